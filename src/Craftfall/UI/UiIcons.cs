/*
 * Holds the interface's icons as vector sprites, each built once when the class is initialised and
 * shared by all who use it. An icon is a list of shapes in a square running from -0.5 to 0.5 on
 * both axes, with details listed after the fills they lie on. Icon wraps the shapes into a named
 * Sprite, while Arc and StarPoints compute the point lists for curved lines and stars.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.UI;

/// <summary>
/// The pictures of the game's buttons and goal marks, drawn in the same flat style as the details: a dark outline,
/// palette fills, one unit square centred on the pivot (y up).
/// </summary>
public static class UiIcons
{
    private const float Stroke = 0.12f;
    /// <summary>
    /// Must stay above the sprites: static fields are initialised in the order they are written, so
    /// an icon placed before this one would be built with the default colour instead of the
    /// outline's.
    /// </summary>
    private static readonly Color Ink = Palette.Outline;

    /// <summary>
    /// A rectangle is given by its centre and full size: the bars span x from -0.28 to -0.08 and
    /// from 0.08 to 0.28, leaving a gap of 0.16.
    /// </summary>
    public static readonly Sprite Pause = Icon("ui/pause",
        Shape.Rect(new(-0.18f, 0), new(0.2f, 0.7f), Ink, 0.06f),
        Shape.Rect(new(0.18f, 0), new(0.2f, 0.7f), Ink, 0.06f));

    /// <summary>
    /// The arc covers 300 degrees and leaves its gap at the upper right. It starts at 60 degrees,
    /// about (0.15, 0.26), which lies inside the triangle, so the arrowhead covers that end of the
    /// line and points clockwise.
    /// </summary>
    public static readonly Sprite Restart = Icon("ui/restart",
        Shape.Line(Arc(Vector2.Zero, 0.3f, 60, 360), Ink, Stroke),
        Shape.Polygon([new(0.1f, 0.46f), new(0.38f, 0.3f), new(0.08f, 0.14f)], Ink));

    public static readonly Sprite Launch = Icon("ui/launch",
        Shape.Polygon([new(-0.26f, 0.36f), new(0.38f, 0), new(-0.26f, -0.36f)], Color.White, Ink, 0.07f));

    /// <summary>
    /// The two pages mirror each other and share the edge at x = 0, whose double outline forms the
    /// spine.
    /// </summary>
    public static readonly Sprite Book = Icon("ui/book",
        Shape.Polygon([new(0, 0.26f), new(-0.4f, 0.34f), new(-0.4f, -0.3f), new(0, -0.36f)], Palette.Electric, Ink, 0.07f),
        Shape.Polygon([new(0, 0.26f), new(0.4f, 0.34f), new(0.4f, -0.3f), new(0, -0.36f)], Palette.Electric, Ink, 0.07f),
        Shape.Line([new(-0.3f, 0.12f), new(-0.1f, 0.09f)], Color.White, 0.05f),
        Shape.Line([new(0.1f, 0.09f), new(0.3f, 0.12f)], Color.White, 0.05f));

    /// <summary>
    /// The bulb's circle ends at y = 0.1 - 0.28 = -0.18, just where the base begins (-0.26 + 0.08),
    /// so moving one means moving the other.
    /// </summary>
    public static readonly Sprite Hint = Icon("ui/hint",
        Shape.Circle(new(0, 0.1f), 0.28f, Palette.Goal, Ink, 0.07f),
        Shape.Rect(new(0, -0.26f), new(0.24f, 0.16f), Palette.Steel, 0.03f, Ink, 0.06f),
        Shape.Line([new(-0.08f, 0.12f), new(0, 0.02f), new(0.08f, 0.12f)], Ink, 0.05f));

    public static readonly Sprite Delete = Icon("ui/delete",
        Shape.Rect(new(0, -0.08f), new(0.5f, 0.56f), Palette.Danger, 0.06f, Ink, 0.07f),
        Shape.Rect(new(0, 0.27f), new(0.66f, 0.1f), Ink, 0.04f),
        Shape.Rect(new(0, 0.35f), new(0.2f, 0.1f), Ink, 0.03f),
        Shape.Line([new(-0.1f, 0.08f), new(-0.1f, -0.24f)], Color.White, 0.06f),
        Shape.Line([new(0.1f, 0.08f), new(0.1f, -0.24f)], Color.White, 0.06f));

    /// <summary>
    /// The arc ends at 160 degrees, about (-0.24, 0.06), in the middle of the arrowhead. Redo is
    /// this icon mirrored: each x changes sign and each angle a becomes 180 - a, so -80 to 160
    /// turns into 20 to 260. Change both together.
    /// </summary>
    public static readonly Sprite Undo = Icon("ui/undo",
        Shape.Line(Arc(new(0.02f, -0.04f), 0.28f, -80, 160), Ink, Stroke),
        Shape.Polygon([new(-0.44f, 0.1f), new(-0.2f, -0.14f), new(-0.08f, 0.18f)], Ink));

    /// <summary>The strain view: two blocks joined by a bar that turns from green to red.</summary>
    public static readonly Sprite Strain = Icon("ui/strain",
        Shape.Rect(new(-0.28f, 0), new(0.26f, 0.26f), Palette.Steel, 0.04f, Ink, 0.06f),
        Shape.Rect(new(0.28f, 0), new(0.26f, 0.26f), Palette.Steel, 0.04f, Ink, 0.06f),
        Shape.Line([new(-0.15f, 0), new(0, 0)], Palette.Success, 0.1f),
        Shape.Line([new(0, 0), new(0.15f, 0)], Palette.Danger, 0.1f));

    /// <summary>The undo arrow turned the other way.</summary>
    public static readonly Sprite Redo = Icon("ui/redo",
        Shape.Line(Arc(new(-0.02f, -0.04f), 0.28f, 20, 260), Ink, Stroke),
        Shape.Polygon([new(0.44f, 0.1f), new(0.2f, -0.14f), new(0.08f, 0.18f)], Ink));

    /// <summary>
    /// The same above and below the middle line, so PageTurner can flip it in x to get the back
    /// arrow. The shaft stops at 0.2, inside the head, and does not blunt the tip at 0.4.
    /// </summary>
    public static readonly Sprite Next = Icon("ui/next",
        Shape.Line([new(-0.34f, 0), new(0.2f, 0)], Ink, Stroke + 0.02f),
        Shape.Polygon([new(0.02f, 0.26f), new(0.4f, 0), new(0.02f, -0.26f)], Ink));

    /// <summary>Watch the level map: a folded map with a route on it.</summary>
    public static readonly Sprite Map = Icon("ui/map",
        Shape.Polygon([new(-0.42f, 0.3f), new(-0.14f, 0.38f), new(-0.14f, -0.3f), new(-0.42f, -0.38f)], Palette.Ground, Ink, 0.06f),
        Shape.Polygon([new(-0.14f, 0.38f), new(0.14f, 0.3f), new(0.14f, -0.38f), new(-0.14f, -0.3f)], Palette.SkyTop, Ink, 0.06f),
        Shape.Polygon([new(0.14f, 0.3f), new(0.42f, 0.38f), new(0.42f, -0.3f), new(0.14f, -0.38f)], Palette.Ground, Ink, 0.06f),
        Shape.Circle(new(0.28f, 0.12f), 0.07f, Palette.Danger));

    /// <summary>Back to building: four blocks of the craft grid.</summary>
    public static readonly Sprite Build = Icon("ui/build",
        Shape.Rect(new(-0.18f, 0.18f), new(0.32f, 0.32f), Palette.Wood, 0.05f, Ink, 0.06f),
        Shape.Rect(new(0.18f, 0.18f), new(0.32f, 0.32f), Palette.Wood, 0.05f, Ink, 0.06f),
        Shape.Rect(new(-0.18f, -0.18f), new(0.32f, 0.32f), Palette.Wood, 0.05f, Ink, 0.06f),
        Shape.Rect(new(0.18f, -0.18f), new(0.32f, 0.32f), Palette.Mechanic, 0.05f, Ink, 0.06f));

    public static readonly Sprite Close = Icon("ui/close",
        Shape.Line([new(-0.26f, 0.26f), new(0.26f, -0.26f)], Ink, Stroke + 0.02f),
        Shape.Line([new(-0.26f, -0.26f), new(0.26f, 0.26f)], Ink, Stroke + 0.02f));

    /// <summary>
    /// Shares its radii and outline with StarEmpty, so swapping one for the other changes only the
    /// fill.
    /// </summary>
    public static readonly Sprite Star = Icon("ui/star", Shape.Polygon(StarPoints(0.46f, 0.2f), Palette.Goal, Ink, 0.06f));
    public static readonly Sprite StarEmpty = Icon("ui/star-empty", Shape.Polygon(StarPoints(0.46f, 0.2f), Palette.SteelHighlight, Ink, 0.06f));

    /// <summary>
    /// Both hands are one line bent at the centre, one pointing straight up and the other to the
    /// lower right.
    /// </summary>
    public static readonly Sprite Clock = Icon("ui/clock",
        Shape.Circle(Vector2.Zero, 0.4f, Color.White, Ink, 0.08f),
        Shape.Line([new(0, 0.26f), new(0, 0), new(0.18f, -0.1f)], Ink, 0.07f));

    /// <summary>An angry round face: the enemies.</summary>
    public static readonly Sprite Enemy = Icon("ui/enemy",
        Shape.Circle(Vector2.Zero, 0.38f, Palette.Danger, Ink, 0.07f),
        Shape.Circle(new(-0.13f, 0.04f), 0.07f, Color.White),
        Shape.Circle(new(0.13f, 0.04f), 0.07f, Color.White),
        Shape.Line([new(-0.24f, 0.2f), new(-0.05f, 0.12f)], Ink, 0.06f),
        Shape.Line([new(0.24f, 0.2f), new(0.05f, 0.12f)], Ink, 0.06f),
        Shape.Line([new(-0.14f, -0.2f), new(0.14f, -0.2f)], Ink, 0.06f));

    /// <summary>A crate with a target mark: a given thing to destroy, or one to keep whole.</summary>
    public static readonly Sprite Target = Icon("ui/target",
        Shape.Circle(Vector2.Zero, 0.4f, Color.White, Palette.Danger, 0.1f),
        Shape.Circle(Vector2.Zero, 0.2f, Color.White, Palette.Danger, 0.1f),
        Shape.Circle(Vector2.Zero, 0.05f, Palette.Danger));

    public static readonly Sprite Shield = Icon("ui/shield",
        Shape.Polygon([new(-0.34f, 0.32f), new(0, 0.42f), new(0.34f, 0.32f), new(0.3f, -0.08f), new(0, -0.42f), new(-0.3f, -0.08f)],
            Palette.Success, Ink, 0.07f));

    /// <summary>The crossing-out mark laid over a detail that must stay unused.</summary>
    public static readonly Sprite Ban = Icon("ui/ban",
        Shape.Line(Arc(Vector2.Zero, 0.4f, 0, 360), Palette.Danger, 0.1f),
        Shape.Line([new(-0.28f, 0.28f), new(0.28f, -0.28f)], Palette.Danger, 0.1f));

    /// <summary>
    /// White without an outline, so it needs a darker ground behind it to be seen.
    /// </summary>
    public static readonly Sprite Check = Icon("ui/check",
        Shape.Line([new(-0.3f, 0), new(-0.08f, -0.24f), new(0.32f, 0.26f)], Color.White, 0.14f));

    /// <summary>
    /// Nothing here checks the bounds: points must keep within 0.5 of the centre, with room for the
    /// line's width, to stay inside the unit size.
    /// </summary>
    private static Sprite Icon(string name, params Shape[] shapes) => new() { name = name, size = Vector2.One, shapes = [.. shapes] };

    /// <summary>Points along a circle from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, counter-clockwise.</summary>
    public static List<Vector2> Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees)
    {
        var points = new List<Vector2>();
        // One step per 10 degrees, but at least 4, so that short arcs still look round: 25 degrees
        // would give 2 and is raised to 4 steps of 6.25 degrees.
        int steps = Math.Max(4, (int)(MathF.Abs(toDegrees - fromDegrees) / 10));
        // Both ends are included, so there is one point more than there are steps. Ban's full
        // circle takes 36 steps and 37 points, the last falling back on the first, which closes
        // the ring.
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * MathF.PI / 180f;
            points.Add(centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return points;
    }

    /// <summary>The ten corners of a five-pointed star, its top point up.</summary>
    public static List<Vector2> StarPoints(float outer, float inner, Vector2 centre = default)
    {
        var points = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            // Corners lie 36 degrees apart, starting straight up at 90. Even ones take the outer
            // radius and odd ones the inner, so corner 0 is the top point and corner 5, at 270
            // degrees, the notch at the bottom.
            float a = (90 + i * 36) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            points.Add(centre + r * new Vector2(MathF.Cos(a), MathF.Sin(a)));
        }
        return points;
    }
}
