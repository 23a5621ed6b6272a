using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Craftfall.Platform;

/// <summary>A rectangle of <see cref="Size"/> centred on the offset.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set { size = value; Refresh(); }
    }

    private protected override void CreateShapes(List<AetherShape> shapes)
    {
        var h = size / 2;
        var corners = new Vertices(4)
        {
            ToBody(new Vector2(-h.X, -h.Y)).ToAether(),
            ToBody(new Vector2(h.X, -h.Y)).ToAether(),
            ToBody(new Vector2(h.X, h.Y)).ToAether(),
            ToBody(new Vector2(-h.X, h.Y)).ToAether(),
        };
        corners.ForceCounterClockWise();
        shapes.Add(new PolygonShape(corners, 1f));
    }
}

/// <summary>A circle of <see cref="Radius"/> around the offset; a stretched object gets the larger of its scales.</summary>
public sealed class CircleCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { radius = value; Refresh(); }
    }

    private protected override void CreateShapes(List<AetherShape> shapes) =>
        shapes.Add(new CircleShape(ScaleToBody(radius), 1f) { Position = ToBody(Vector2.Zero).ToAether() });
}

/// <summary>A filled outline; a concave one or one with many corners is split into convex parts.</summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] points = [];

    /// <summary>The outline in the object's local space, at least three points in either winding.</summary>
    public Vector2[] Points
    {
        get => points;
        set { points = value; Refresh(); }
    }

    private protected override void CreateShapes(List<AetherShape> shapes)
    {
        if (points.Length < 3)
            return;
        var outline = new Vertices(points.Length);
        foreach (var p in points)
            outline.Add(ToBody(p).ToAether());
        outline.ForceCounterClockWise();
        if (outline.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && outline.IsConvex())
        {
            shapes.Add(new PolygonShape(outline, 1f));
            return;
        }
        foreach (var part in Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit))
            shapes.Add(new PolygonShape(part, 1f));
    }
}

/// <summary>A chain of line segments through <see cref="Points"/>, for ground outlines; closed when <see cref="Loop"/> is set.</summary>
public sealed class EdgeCollider : Collider
{
    private Vector2[] points = [];
    private bool loop;

    public Vector2[] Points
    {
        get => points;
        set { points = value; Refresh(); }
    }

    public bool Loop
    {
        get => loop;
        set { loop = value; Refresh(); }
    }

    /// <remarks>
    /// One edge per segment, each told its neighbours so that bodies slide over the joins without catching. (The
    /// library's chain shape collides through one scratch edge shared by every world in the process, so worlds stepped
    /// on two threads at once spoil each other's contacts.)
    /// </remarks>
    private protected override void CreateShapes(List<AetherShape> shapes)
    {
        int n = points.Length;
        if (n < 2 || (loop && n < 3))
            return;
        int segments = loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            var edge = new EdgeShape(Point(i), Point((i + 1) % n));
            if (loop || i > 0)
            {
                edge.Vertex0 = Point((i + n - 1) % n);
                edge.HasVertex0 = true;
            }
            if (loop || i + 2 < n)
            {
                edge.Vertex3 = Point((i + 2) % n);
                edge.HasVertex3 = true;
            }
            shapes.Add(edge);
        }
    }

    private AVector2 Point(int i) => ToBody(points[i]).ToAether();
}
