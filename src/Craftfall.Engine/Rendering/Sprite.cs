using System.Numerics;
using System.Text.Json.Serialization;

namespace Craftfall.Platform;

/// <summary>
/// A picture made of flat vector shapes, in its own units (for world sprites 1 unit = 1 world unit), y up, centred on the
/// pivot. The window bakes each sprite into a texture once; headless runs never draw it.
/// </summary>
public sealed class Sprite
{
    /// <summary>Unique name; the window caches the baked texture by it.</summary>
    public string name = "";
    /// <summary>Width and height of the picture's box.</summary>
    public Vector2 size = Vector2.One;
    /// <summary>Drawn in order, later ones on top.</summary>
    public List<Shape> shapes = [];

    public override string ToString() => name;
}

public enum ShapeKind { Rect, Circle, Polygon, Line }

/// <summary>One shape of a sprite. Coordinates are relative to the sprite's centre, y up.</summary>
public sealed class Shape
{
    public ShapeKind kind;
    /// <summary>Rect and circle: the centre.</summary>
    public Vector2 center;
    /// <summary>Rect: width and height.</summary>
    public Vector2 size;
    /// <summary>Rect: corner radius; circle: radius.</summary>
    public float radius;
    /// <summary>Rect: rotation in degrees, counter-clockwise.</summary>
    public float rotation;
    /// <summary>Polygon (convex or not, no self-crossing) and line: the points.</summary>
    public List<Vector2> points = [];
    public Color fill = Color.Clear;
    /// <summary>A second fill colour: when set, the fill runs from <see cref="fill"/> at the top to this at the bottom.</summary>
    public Color? fillBottom;
    public Color outline = Color.Clear;
    /// <summary>Outline (and line) width, in sprite units.</summary>
    public float outlineWidth;

    [JsonIgnore] public bool HasFill => fill.A > 0;
    [JsonIgnore] public bool HasOutline => outline.A > 0 && outlineWidth > 0;

    public static Shape Rect(Vector2 center, Vector2 size, Color fill, float radius = 0, Color? outline = null, float outlineWidth = 0) =>
        new() { kind = ShapeKind.Rect, center = center, size = size, radius = radius, fill = fill, outline = outline ?? Color.Clear, outlineWidth = outlineWidth };

    public static Shape Circle(Vector2 center, float radius, Color fill, Color? outline = null, float outlineWidth = 0) =>
        new() { kind = ShapeKind.Circle, center = center, radius = radius, fill = fill, outline = outline ?? Color.Clear, outlineWidth = outlineWidth };

    public static Shape Polygon(IEnumerable<Vector2> points, Color fill, Color? outline = null, float outlineWidth = 0) =>
        new() { kind = ShapeKind.Polygon, points = points.ToList(), fill = fill, outline = outline ?? Color.Clear, outlineWidth = outlineWidth };

    public static Shape Line(IEnumerable<Vector2> points, Color color, float width) =>
        new() { kind = ShapeKind.Line, points = points.ToList(), outline = color, outlineWidth = width };
}
