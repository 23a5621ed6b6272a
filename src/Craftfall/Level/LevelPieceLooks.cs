/*
 * Draws the hazards, enemies, collectables and effects of a level as sprites made of simple
 * shapes, centred on zero with y pointing up. Pictures that never vary are static fields, built
 * once and shared by all their users, so changing one changes it everywhere. Those that depend on
 * a size or kind come from methods that build a new sprite on each call and put the variant into
 * its name. Nearly all go through Make, while KillFloor and BaseOutline add their shapes step by
 * step because they compute them in loops. Shapes are listed from back to front.
 */
using System.Globalization;
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Level;

/// <summary>The pictures of hazards, enemies and collectables: saturated against the calm world, each readable at a glance.</summary>
public static class LevelPieceLooks
{
    private const float line = 0.05f;
    /// <summary>
    /// Static fields are initialised in the order they are written, so this colour must stay above
    /// Puff, which reads it. Placed below, it would still hold its default value when Puff is
    /// built.
    /// </summary>
    private static readonly Color puffWhite = Color.Hex("#F4F1EA");
    private static readonly Color rock = Color.Hex("#6B6570");
    private static readonly Color rockLight = Color.Hex("#8F8894");
    private static readonly Color ember = Color.Hex("#FF7B2E");

    private static string Size(Vector2 size) => string.Create(CultureInfo.InvariantCulture, $"{size.X:0.###}x{size.Y:0.###}");

    public static readonly Sprite Puff = Make("piece/puff", new Vector2(1.4f, 1.2f),
        Shape.Circle(new Vector2(-0.28f, -0.1f), 0.3f, puffWhite),
        Shape.Circle(new Vector2(0.3f, -0.08f), 0.28f, puffWhite),
        Shape.Circle(new Vector2(0, 0.14f), 0.38f, puffWhite));

    /// <summary>
    /// Two four-pointed stars, the smaller turned by 45 degrees, make eight rays: long ones up,
    /// down and sideways, short ones on the diagonals.
    /// </summary>
    public static readonly Sprite Sparkle = Make("piece/sparkle", new Vector2(1.6f, 1.6f),
        Shape.Polygon(Star(0.78f, 0.18f, 4, 0), Palette.Goal.WithAlpha(0.9f)),
        Shape.Polygon(Star(0.5f, 0.12f, 4, 45), Color.White.WithAlpha(0.9f)));

    /// <summary>The soft ring behind a resource lying in the level.</summary>
    public static readonly Sprite CollectableGlow = Make("piece/collectable-glow", new Vector2(1.3f, 1.3f),
        Shape.Circle(Vector2.Zero, 0.62f, Color.White.WithAlpha(0.35f)),
        Shape.Circle(Vector2.Zero, 0.48f, Color.White.WithAlpha(0.5f)));

    /// <summary>
    /// Only Walker has its own case. Grunt and any kind added later fall to the default and get the
    /// grunt picture without an error. In both pictures the feet come first, so the body covers
    /// their upper ends; they reach almost to the bottom edge at y = -0.55. The walker's single eye
    /// and pupil sit right of centre, so it is drawn facing right, while the grunt looks straight
    /// ahead.
    /// </summary>
    public static Sprite Enemy(LevelSceneData.EnemyKind kind) => kind switch
    {
        LevelSceneData.EnemyKind.Walker => Make("piece/enemy-walker", new Vector2(1, 1.1f),
            Shape.Rect(new Vector2(-0.2f, -0.43f), new Vector2(0.14f, 0.22f), Palette.Outline, 0.05f),
            Shape.Rect(new Vector2(0.2f, -0.43f), new Vector2(0.14f, 0.22f), Palette.Outline, 0.05f),
            Shape.Polygon([new(-0.3f, 0.28f), new(-0.18f, 0.52f), new(-0.06f, 0.32f), new(0.06f, 0.52f), new(0.18f, 0.32f), new(0.3f, 0.52f), new(0.36f, 0.2f)],
                Color.Hex("#1F7A70"), Palette.Outline, line),
            Shape.Rect(new Vector2(0, -0.02f), new Vector2(0.8f, 0.72f), Color.Hex("#2A9D8F"), 0.3f, Palette.Outline, line),
            Shape.Rect(new Vector2(0, 0.2f), new Vector2(0.56f, 0.1f), Color.Hex("#5CC4B7"), 0.05f),
            Shape.Circle(new Vector2(0.12f, 0.02f), 0.13f, Color.White, Palette.Outline, 0.03f),
            Shape.Circle(new Vector2(0.16f, 0.02f), 0.06f, Palette.Outline),
            Shape.Line([new(-0.12f, -0.2f), new(0.26f, -0.2f)], Palette.Outline, 0.05f)),
        _ => Make("piece/enemy-grunt", new Vector2(1, 1.1f),
            Shape.Rect(new Vector2(-0.22f, -0.45f), new Vector2(0.24f, 0.14f), Palette.Outline, 0.06f),
            Shape.Rect(new Vector2(0.22f, -0.45f), new Vector2(0.24f, 0.14f), Palette.Outline, 0.06f),
            Shape.Circle(new Vector2(0, -0.02f), 0.44f, Color.Hex("#7B4FC9"), Palette.Outline, line),
            Shape.Circle(new Vector2(-0.18f, 0.2f), 0.1f, Color.Hex("#A27FE0")),
            Shape.Circle(new Vector2(-0.14f, 0.02f), 0.12f, Color.White, Palette.Outline, 0.03f),
            Shape.Circle(new Vector2(0.14f, 0.02f), 0.12f, Color.White, Palette.Outline, 0.03f),
            Shape.Circle(new Vector2(-0.12f, 0f), 0.05f, Palette.Outline),
            Shape.Circle(new Vector2(0.12f, 0f), 0.05f, Palette.Outline),
            Shape.Line([new(-0.28f, 0.2f), new(-0.06f, 0.12f)], Palette.Outline, 0.05f),
            Shape.Line([new(0.28f, 0.2f), new(0.06f, 0.12f)], Palette.Outline, 0.05f),
            Shape.Rect(new Vector2(0, -0.24f), new Vector2(0.26f, 0.07f), Palette.Outline, 0.03f)),
    };

    /// <summary>The rocky vent a geyser blows from; a fire geyser's glows.</summary>
    public static Sprite GeyserVent(float width, bool fire)
    {
        // The rock is 0.2 wider than the blast on each side and narrows upwards to the blast's
        // width at the mouth. For a width of 1.2 the foot reaches 0.8 to each side, the shoulder
        // 0.68 and the mouth 0.6.
        var size = new Vector2(width + 0.4f, 0.5f);
        float h = size.X / 2;
        return Make($"piece/geyser-vent-{(fire ? "fire" : "steam")}-{Size(size)}", size,
            Shape.Polygon([new(-h, -0.25f), new(h, -0.25f), new(h - 0.12f, 0.1f), new(width / 2, 0.22f), new(-width / 2, 0.22f), new(-h + 0.12f, 0.1f)], rock, Palette.Outline, line),
            Shape.Rect(new Vector2(0, 0.14f), new Vector2(width * 0.8f, 0.1f), fire ? ember : Palette.Outline, 0.05f),
            Shape.Rect(new Vector2(-h * 0.5f, -0.06f), new Vector2(h * 0.5f, 0.06f), rockLight, 0.03f));
    }

    /// <summary>The column a geyser blows while it bursts, from its mouth up to its reach.</summary>
    public static Sprite GeyserPlume(float width, float length, bool fire)
    {
        // The mouth is at the bottom edge, y = -length / 2, because the sprite is centred on the
        // middle of the column.
        var size = new Vector2(width, length);
        // A fill needs some colour at its top as well, or it is not drawn at all.
        var top = fire ? Color.Hex("#FFD16618") : Color.Hex("#FFFFFF18");
        // The colour at the mouth is far denser than the one at the top, so the column fades out
        // along its reach.
        var bottom = fire ? Color.Hex("#FF5A1FE0") : Color.Hex("#E6F4FFE0");
        var core = fire ? Color.Hex("#FFE08A") : Color.White;
        // Both shapes are written out in full to set fillBottom, which gives them a vertical
        // gradient. The outer column widens from width at the mouth to 1.4 times that at the top,
        // so it spills past the sprite's stated size. The bright core covers the lower 60 percent:
        // at length 3 it runs from -1.5 to 0.3.
        return Make($"piece/geyser-plume-{(fire ? "fire" : "steam")}-{Size(size)}", size,
            new Shape { kind = ShapeKind.Polygon, points = [new(-width / 2, -length / 2), new(width / 2, -length / 2), new(width * 0.7f, length / 2), new(-width * 0.7f, length / 2)], fill = top, fillBottom = bottom },
            new Shape { kind = ShapeKind.Rect, center = new Vector2(0, -length * 0.2f), size = new Vector2(width * 0.35f, length * 0.6f), radius = width * 0.17f, fill = core.WithAlpha(0.1f), fillBottom = core.WithAlpha(0.8f) });
    }

    /// <summary>A strip of red-hot spikes.</summary>
    public static Sprite KillFloor(Vector2 size)
    {
        var sprite = new Sprite { name = $"piece/kill-floor-{Size(size)}", size = size };
        // Spikes take up to 80 percent of the strip's height but never more than 0.35, so a strip
        // 0.5 high has spikes of 0.35.
        float spike = MathF.Min(0.35f, size.Y * 0.8f);
        sprite.shapes.Add(Shape.Rect(Vector2.Zero, size, Color.Hex("#3A2E39"), 0.04f, Palette.Outline, line));
        // Rounding down and then dividing the width evenly makes the spikes fill the strip
        // exactly. A width of 4 gives 12 spikes of about 0.333 each; a width of 0.2 would give
        // none, so the minimum of 2 applies.
        int count = Math.Max(2, (int)(size.X / 0.32f));
        float step = size.X / count;
        // The outline starts in the valley at the left edge. Each pass of the loop then adds a tip
        // at the strip's top edge and the valley to its right, so neighbouring spikes share a
        // valley.
        var points = new List<Vector2> { new(-size.X / 2, size.Y / 2 - spike) };
        for (int i = 0; i < count; i++)
        {
            float x = -size.X / 2 + i * step;
            points.Add(new Vector2(x + step / 2, size.Y / 2));
            points.Add(new Vector2(x + step, size.Y / 2 - spike));
        }
        // Two corners just below the valleys close the outline along the bottom, from right to
        // left, and leave a thin base that joins the spikes.
        points.Add(new Vector2(size.X / 2, size.Y / 2 - spike - 0.01f));
        points.Add(new Vector2(-size.X / 2, size.Y / 2 - spike - 0.01f));
        sprite.shapes.Add(Shape.Polygon(points, Palette.Danger, Palette.Outline, 0.03f));
        sprite.shapes.Add(Shape.Rect(new Vector2(0, size.Y / 2 - spike - 0.06f), new Vector2(size.X - 0.1f, 0.06f), ember, 0.03f));
        return sprite;
    }

    public static readonly Sprite LeverBase = Make("piece/lever-base", new Vector2(0.9f, 0.4f),
        Shape.Rect(new Vector2(0, -0.06f), new Vector2(0.8f, 0.26f), Palette.Steel, 0.08f, Palette.Outline, line),
        Shape.Rect(new Vector2(0, 0.01f), new Vector2(0.6f, 0.06f), Palette.SteelHighlight, 0.03f));

    /// <summary>The handle, pivoting at its foot (the sprite's bottom centre is at y = −0.45).</summary>
    public static readonly Sprite LeverHandle = Make("piece/lever-handle", new Vector2(0.3f, 1),
        Shape.Rect(new Vector2(0, -0.05f), new Vector2(0.09f, 0.8f), Palette.Outline, 0.04f),
        Shape.Circle(new Vector2(0, 0.36f), 0.13f, Palette.Danger, Palette.Outline, line));

    /// <summary>
    /// The outline runs 0.02 past each end, so links set one length apart overlap slightly and show
    /// no gap. The clear fill leaves the middle of the link open, and the thin dark stroke runs
    /// along the centre of the wider steel one.
    /// </summary>
    public static Sprite ChainLink(float length)
    {
        var size = new Vector2(0.2f, length);
        return Make($"piece/chain-link-{Size(size)}", size,
            Shape.Rect(Vector2.Zero, new Vector2(0.16f, length + 0.04f), Color.Clear, 0.08f, Palette.Steel, 0.06f),
            Shape.Rect(Vector2.Zero, new Vector2(0.16f, length + 0.04f), Color.Clear, 0.08f, Palette.Outline, 0.02f));
    }

    public static readonly Sprite ChainHook = Make("piece/chain-hook", new Vector2(0.5f, 0.5f),
        Shape.Rect(new Vector2(0, 0.1f), new Vector2(0.44f, 0.16f), Palette.Steel, 0.05f, Palette.Outline, line),
        Shape.Circle(Vector2.Zero, 0.09f, Palette.Outline));

    /// <summary>
    /// The order matters here: the fuse comes first so that the middle stick hides its lower end,
    /// the middle stick overlaps the outer two, and the straps lie across all three.
    /// </summary>
    public static readonly Sprite Dynamite = Make("piece/level-dynamite", new Vector2(0.8f, 0.9f),
        Shape.Line([new(0.02f, 0.24f), new(0.08f, 0.36f), new(0.18f, 0.4f)], Palette.Outline, 0.04f),
        Shape.Circle(new Vector2(0.2f, 0.41f), 0.06f, Palette.Goal),
        Shape.Rect(new Vector2(-0.2f, -0.1f), new Vector2(0.2f, 0.62f), Palette.Danger, 0.05f, Palette.Outline, line),
        Shape.Rect(new Vector2(0.2f, -0.1f), new Vector2(0.2f, 0.62f), Palette.Danger, 0.05f, Palette.Outline, line),
        Shape.Rect(new Vector2(0, -0.06f), new Vector2(0.2f, 0.66f), Color.Hex("#F25C66"), 0.05f, Palette.Outline, line),
        Shape.Rect(new Vector2(0, -0.12f), new Vector2(0.66f, 0.1f), Palette.Outline, 0.02f),
        Shape.Rect(new Vector2(0, 0.1f), new Vector2(0.66f, 0.06f), Palette.Goal, 0.02f));

    /// <summary>Where the craft was built: a frame of corner marks round the grid, faded in once the craft has gone.</summary>
    public static Sprite BaseOutline(Vector2 size)
    {
        // The extra 0.2 leaves a margin of 0.1 on each side for the corner strokes, which stick
        // out by half their width of 0.09. The name keeps the size without this margin.
        var sprite = new Sprite { name = $"piece/base-outline-{Size(size)}", size = size + new Vector2(0.2f, 0.2f) };
        var colour = Color.White.WithAlpha(0.85f);
        sprite.shapes.Add(Shape.Rect(Vector2.Zero, size, Color.White.WithAlpha(0.08f), 0.12f, Color.White.WithAlpha(0.35f), 0.04f));
        // At a third of the shorter side, two arms on one edge always leave a gap between them. A
        // side of 1.2 gives arms of 0.4 and a gap of 0.4.
        float arm = MathF.Min(0.5f, MathF.Min(size.X, size.Y) / 3);
        foreach (var (sx, sy) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
        {
            var corner = new Vector2(sx * size.X / 2, sy * size.Y / 2);
            // Subtracting the sign times the arm leads from the corner back along the edges. On a
            // 4 by 3 grid the upper right corner (2, 1.5) gets arms ending at (2, 1) and (1.5,
            // 1.5).
            sprite.shapes.Add(Shape.Line([corner - new Vector2(0, sy * arm), corner, corner - new Vector2(sx * arm, 0)], colour, 0.09f));
        }
        return sprite;
    }

    private static Sprite Make(string name, Vector2 size, params Shape[] shapes) => new() { name = name, size = size, shapes = [.. shapes] };

    /// <summary>
    /// Alternates tips and notches counter-clockwise from straight up, plus the turn. With 4 points
    /// the step is 45 degrees: a tip at 90, a notch at 135, the next tip at 180.
    /// </summary>
    private static IEnumerable<Vector2> Star(float outer, float inner, int points, float turnDegrees)
    {
        for (int i = 0; i < points * 2; i++)
        {
            float angle = MathF.PI / 2 + i * MathF.PI / points + turnDegrees * MathF.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            yield return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }
}
