using System.Numerics;
using Craftfall.Damage;
using Craftfall.Platform;
using Craftfall.Vehicles.Details;
using static Craftfall.Platform.ContentChecks;
using static Craftfall.Vehicles.CellChecks;

namespace Craftfall.Vehicles;

/// <summary>
/// The authored values of a detail kind's live template: layer, nodes, hit points, body, collider, picture and the values
/// its behaviour reads. Lengths are in cell units (a cell is 1 world unit), centred on the cell, y up, drawn as placed
/// upright; an attachment is authored hanging from its neighbour, with its node on <see cref="RelativePosition.UPPER"/>.
/// </summary>
public sealed class DetailTemplate
{
    public Detail.Type detType;
    public float hp = 10;
    /// <summary>Material kind for damage; craft details are <see cref="ElementType.VOK"/>.</summary>
    public ElementType type = ElementType.VOK;
    public float mass;
    public List<NodeTemplate> nodes = [];
    public ColliderShape collider = new();
    /// <summary>The picture drawn on the detail's body.</summary>
    public Sprite look = null!;
    public DetailBehaviour behaviour = null!;

    internal void Validate(string at)
    {
        Positive(hp, Field(at, "hp"));
        Positive(mass, Field(at, "mass"));
        ValidateNodes(Field(at, "nodes"));
        Present(collider, Field(at, "collider")).Validate(Field(at, "collider"), inCell: true);
        Sprite(look, Field(at, "look"));
        Present(behaviour, Field(at, "behaviour")).Validate(Field(at, "behaviour"));
        if (behaviour is IProjectileThrower shooter)
            ContentFieldException.Require(!collider.Contains(shooter.ProjectileSpawnPoint), Field(at, "behaviour.projectileSpawnPoint"),
                "the shot would start inside the weapon's own collider and spend its hit on the craft.");
    }

    private void ValidateNodes(string at)
    {
        Present(nodes, at);
        var sides = new HashSet<RelativePosition>();
        for (int i = 0; i < nodes.Count; i++)
        {
            var node = Present(nodes[i], Item(at, i));
            ContentFieldException.Require(Enum.IsDefined(node.position), Item(at, i) + ".position", $"{node.position} is not a side.");
            ContentFieldException.Require(sides.Add(node.position), Item(at, i) + ".position",
                $"a second node on {node.position}; a side holds one node.");
        }
        switch (detType)
        {
            case Detail.Type.BASIC:
                foreach (var side in Enum.GetValues<RelativePosition>())
                    ContentFieldException.Require(sides.Contains(side), at,
                        $"a BASIC detail needs a node on each side and one in the centre; {side} is missing.");
                break;
            case Detail.Type.INNER:
                ContentFieldException.Require(nodes.Count == 1 && sides.Contains(RelativePosition.CENTER), at,
                    "an INNER detail has exactly one node, on CENTER, which joins it to the frame block of its cell.");
                break;
            case Detail.Type.OUTER:
                ContentFieldException.Require(nodes.Count >= 1, at, "an OUTER detail needs a node to hang on.");
                ContentFieldException.Require(!sides.Contains(RelativePosition.CENTER), at,
                    "an OUTER detail fills its cell alone, so a CENTER node would join nothing.");
                break;
            default:
                throw new ContentFieldException(Field(at, "detType"), $"{detType} is not a layer.");
        }
    }
}

/// <summary>A connection point of a detail, as authored.</summary>
public sealed class NodeTemplate
{
    public RelativePosition position;
    /// <summary>The node keeps its side when the attachment would be turned to face a neighbour.</summary>
    public bool immutable;
}

public enum ColliderKind { Box, Circle, Polygon }

/// <summary>A collider in its body's local units: a box (<see cref="size"/>), a circle (<see cref="radius"/>) or a convex polygon.</summary>
public sealed class ColliderShape
{
    /// <summary>The physics engine's limit on the corners of one polygon.</summary>
    public const int MaxPolygonPoints = 8;

    public ColliderKind kind;
    public Vector2 center;
    public Vector2 size;
    public float radius;
    public List<Vector2> points = [];

    /// <summary>The corners of the box, or the polygon's points; a circle has none.</summary>
    private IEnumerable<Vector2> Corners => kind switch
    {
        ColliderKind.Box =>
        [
            center + new Vector2(-size.X, -size.Y) / 2, center + new Vector2(size.X, -size.Y) / 2,
            center + new Vector2(size.X, size.Y) / 2, center + new Vector2(-size.X, size.Y) / 2,
        ],
        ColliderKind.Polygon => points,
        _ => [],
    };

    /// <summary>Whether the point lies inside the collider (on its edge counts as inside).</summary>
    public bool Contains(Vector2 point)
    {
        switch (kind)
        {
            case ColliderKind.Circle:
                return Vector2.DistanceSquared(point, center) <= radius * radius;
            case ColliderKind.Box:
                var d = Vector2.Abs(point - center);
                return d.X <= size.X / 2 && d.Y <= size.Y / 2;
            default:
                int sign = 0;
                for (int i = 0; i < points.Count; i++)
                {
                    Vector2 a = points[i], b = points[(i + 1) % points.Count];
                    int s = Math.Sign((b.X - a.X) * (point.Y - a.Y) - (b.Y - a.Y) * (point.X - a.X));
                    if (s == 0)
                        continue;
                    if (sign != 0 && s != sign)
                        return false;
                    sign = s;
                }
                return true;
        }
    }

    /// <param name="inCell">The collider belongs to a craft part and must stay inside its cell, so that neighbours never touch.</param>
    internal void Validate(string at, bool inCell)
    {
        switch (kind)
        {
            case ColliderKind.Box:
                ContentFieldException.Require(size.X > 0 && size.Y > 0, Field(at, "size"), "both sides must be above 0.");
                break;
            case ColliderKind.Circle:
                Positive(radius, Field(at, "radius"));
                break;
            case ColliderKind.Polygon:
                Present(points, Field(at, "points"));
                ContentFieldException.Require(points.Count is >= 3 and <= MaxPolygonPoints, Field(at, "points"),
                    $"a polygon collider has 3 to {MaxPolygonPoints} points (has {points.Count}).");
                ContentFieldException.Require(IsConvex(points), Field(at, "points"), "a polygon collider must be convex.");
                break;
            default:
                throw new ContentFieldException(Field(at, "kind"), $"{kind} is not a collider kind.");
        }
        if (!inCell)
            return;
        if (kind == ColliderKind.Circle)
            WithinCell(new Vector2(MathF.Abs(center.X) + radius, MathF.Abs(center.Y) + radius), at);
        else
            foreach (var corner in Corners)
                WithinCell(corner, at);
    }

    /// <summary>True when every turn along the outline goes the same way and the outline has an area.</summary>
    internal static bool IsConvex(IReadOnlyList<Vector2> polygon)
    {
        int sign = 0;
        for (int i = 0; i < polygon.Count; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Count], c = polygon[(i + 2) % polygon.Count];
            float cross = (b.X - a.X) * (c.Y - b.Y) - (b.Y - a.Y) * (c.X - b.X);
            if (MathF.Abs(cross) < 1e-6f)
                continue;
            int s = Math.Sign(cross);
            if (sign != 0 && s != sign)
                return false;
            sign = s;
        }
        return sign != 0;
    }
}

/// <summary>The draggable figure shown while the player carries a detail: the detail's look hanging from a hinge.</summary>
public sealed class ConstructionTemplate
{
    /// <summary>Where on the figure, in cell units, the drag platform's hinge holds it.</summary>
    public Vector2 hingeAnchor;

    internal void Validate(string at) => WithinCell(hingeAnchor, Field(at, "hingeAnchor"));
}
