using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.UI.Map;

/// <summary>One stretch of the level map: its name, the colours of its land and what grows or stands on it.</summary>
public sealed record MapTheme(string Name, Color Land, Color Edge, Color Far, MapTheme.Decoration Kind)
{
    public enum Decoration { Trees, Rocks, Pines, Towers }

    /// <summary>Five levels to a stretch, in the order the player meets them; after the last they start over.</summary>
    public static readonly MapTheme[] All =
    [
        new("Green Meadows", Palette.Ground, Palette.GroundEdge, Color.Hex("#A9C48F"), Decoration.Trees),
        new("Dusty Canyon", Color.Hex("#C9A46B"), Color.Hex("#A07F4E"), Color.Hex("#DDC49A"), Decoration.Rocks),
        new("Frosty Peaks", Color.Hex("#DCE6EE"), Color.Hex("#A9BCCB"), Color.Hex("#C2D3E0"), Decoration.Pines),
        new("Iron Works", Color.Hex("#8C8F9E"), Color.Hex("#6A6D7C"), Color.Hex("#B3B6C2"), Decoration.Towers),
    ];

    public const int LevelsPerTheme = 5;

    public static MapTheme ForLevel(int level) => All[level / LevelsPerTheme % All.Length];
}

/// <summary>The pictures of the level map, in the same flat style as the levels: dark outlines, palette fills, one highlight.</summary>
public static class MapArt
{
    public const float ButtonRadius = 0.85f;
    private const float Outline = 0.07f;
    private static readonly Color Ink = Palette.Outline;

    /// <summary>An open level's medallion with <paramref name="stars"/> of its three stars lit.</summary>
    public static Sprite LevelButton(int stars)
    {
        var sprite = new Sprite { name = $"map/level-{stars}", size = new Vector2(2.4f, 2.6f) };
        sprite.shapes.Add(Shape.Circle(new Vector2(0, -0.12f), ButtonRadius, Ink.WithAlpha(0.25f)));
        sprite.shapes.Add(Shape.Circle(Vector2.Zero, ButtonRadius, Color.White, Ink, Outline));
        sprite.shapes.Add(Shape.Circle(Vector2.Zero, ButtonRadius - 0.16f, stars > 0 ? Palette.Goal.WithAlpha(0.35f) : Palette.SkyBottom));
        for (int i = 0; i < 3; i++)
        {
            float angle = MathF.PI / 2 + (1 - i) * 0.62f;
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (ButtonRadius + 0.2f);
            sprite.shapes.Add(Shape.Polygon(UiIcons.StarPoints(0.3f, 0.13f, at), i < stars ? Palette.Goal : Palette.SteelHighlight, Ink, 0.05f));
        }
        return sprite;
    }

    /// <summary>A level not yet open: a grey medallion with a padlock.</summary>
    public static Sprite LockedButton()
    {
        var sprite = new Sprite { name = "map/level-locked", size = new Vector2(2.4f, 2.6f) };
        sprite.shapes.Add(Shape.Circle(new Vector2(0, -0.12f), ButtonRadius, Ink.WithAlpha(0.25f)));
        sprite.shapes.Add(Shape.Circle(Vector2.Zero, ButtonRadius, Palette.Steel, Ink, Outline));
        sprite.shapes.Add(Shape.Circle(Vector2.Zero, ButtonRadius - 0.16f, Palette.SteelHighlight));
        var lockAt = new Vector2(0.55f, -0.55f);
        sprite.shapes.Add(Shape.Line(UiIcons.Arc(lockAt + new Vector2(0, 0.1f), 0.17f, 0, 180), Ink, 0.08f));
        sprite.shapes.Add(Shape.Rect(lockAt - new Vector2(0, 0.08f), new Vector2(0.5f, 0.36f), Palette.Mechanic, 0.06f, Ink, 0.06f));
        sprite.shapes.Add(Shape.Circle(lockAt - new Vector2(0, 0.08f), 0.05f, Ink));
        return sprite;
    }

    /// <summary>The marker over the level to play next: the pilot's round helmet on a pin.</summary>
    public static Sprite HereMarker()
    {
        var sprite = new Sprite { name = "map/here", size = new Vector2(1.2f, 1.4f) };
        sprite.shapes.Add(Shape.Polygon([new(-0.3f, 0.05f), new(0.3f, 0.05f), new(0, -0.62f)], Palette.Danger, Ink, 0.06f));
        sprite.shapes.Add(Shape.Circle(new Vector2(0, 0.2f), 0.42f, Palette.Danger, Ink, 0.07f));
        sprite.shapes.Add(Shape.Circle(new Vector2(0, 0.2f), 0.22f, Color.White));
        return sprite;
    }

    /// <summary>The hilly top edge of a stretch of land from <paramref name="fromX"/> to <paramref name="toX"/>, the same for the same seed.</summary>
    public static List<Vector2> LandTop(float fromX, float toX, float baseY, int seed, bool far)
    {
        var rng = new Random(seed);
        var top = new List<Vector2>();
        float step = far ? 3.5f : 2.5f;
        for (float x = fromX; x < toX + step; x += step)
            top.Add(new Vector2(MathF.Min(x, toX), baseY + (float)rng.NextDouble() * (far ? 2.4f : 1.1f)));
        // Neighbouring stretches meet in a valley, without a step between them.
        top[0] = top[0] with { Y = baseY };
        top[^1] = top[^1] with { Y = baseY };
        return top;
    }

    /// <summary>The height of <paramref name="top"/> at <paramref name="x"/>.</summary>
    public static float HeightAt(IReadOnlyList<Vector2> top, float x)
    {
        for (int i = 1; i < top.Count; i++)
            if (x <= top[i].X)
                return top[i - 1].Y + (top[i].Y - top[i - 1].Y) * (x - top[i - 1].X) / MathF.Max(1e-4f, top[i].X - top[i - 1].X);
        return top[^1].Y;
    }

    /// <summary>Land under a stretch of the map, below its top edge.</summary>
    public static Sprite Land(MapTheme theme, List<Vector2> top, float bottom, bool far)
    {
        float fromX = top[0].X, toX = top[^1].X;
        float maxY = top.Max(p => p.Y);
        var centre = new Vector2((fromX + toX) / 2, (maxY + bottom) / 2);
        var outline = top.Select(p => p - centre).ToList();
        var body = new List<Vector2>(outline) { new(toX - centre.X, bottom - centre.Y), new(fromX - centre.X, bottom - centre.Y) };
        var sprite = new Sprite { name = $"map/land-{theme.Name}-{fromX:0}-{toX:0}-{(far ? "far" : "near")}-{top.Sum(p => p.Y):0.###}", size = new Vector2(toX - fromX, maxY - bottom) };
        sprite.shapes.Add(Shape.Polygon(body, far ? theme.Far : theme.Land));
        if (!far)
            sprite.shapes.Add(Shape.Line(outline, theme.Edge, 0.2f));
        return sprite;
    }

    /// <summary>What stands on the land of a theme, about two units high, its foot at the sprite's bottom.</summary>
    public static Sprite Decoration(MapTheme theme, int variant)
    {
        var sprite = new Sprite { name = $"map/deco-{theme.Kind}-{variant % 2}", size = new Vector2(1.8f, 2.4f) };
        var shapes = sprite.shapes;
        bool small = variant % 2 == 1;
        float s = small ? 0.75f : 1f;
        switch (theme.Kind)
        {
            case MapTheme.Decoration.Trees:
                shapes.Add(Shape.Rect(new Vector2(0, -0.85f * s - 0.2f * (1 - s)), new Vector2(0.22f, 0.7f) * s, Palette.Wood, 0.05f, Ink, 0.05f));
                shapes.Add(Shape.Circle(new Vector2(0, -0.1f * s), 0.62f * s, Color.Hex("#5E8C4A"), Ink, 0.06f));
                shapes.Add(Shape.Circle(new Vector2(-0.2f, 0.1f) * s, 0.2f * s, Color.Hex("#86AE6B")));
                break;
            case MapTheme.Decoration.Rocks:
                shapes.Add(Shape.Polygon([new(-0.8f * s, -1.2f), new(-0.55f * s, -1.2f + 0.9f * s), new(0.05f, -1.2f + 1.2f * s), new(0.7f * s, -1.2f + 0.5f * s), new(0.8f * s, -1.2f)],
                    Color.Hex("#B9875A"), Ink, 0.06f));
                shapes.Add(Shape.Line([new(-0.45f * s, -1.2f + 0.7f * s), new(0.05f, -1.2f + 0.95f * s)], Color.Hex("#D9A97A"), 0.1f));
                break;
            case MapTheme.Decoration.Pines:
                s *= 0.8f;
                shapes.Add(Shape.Rect(new Vector2(0, -1.05f), new Vector2(0.22f, 0.3f), Palette.Wood, 0.04f, Ink, 0.05f));
                shapes.Add(Shape.Polygon([new(-0.75f * s, -0.9f), new(0.75f * s, -0.9f), new(0, -0.9f + 2f * s)], Color.Hex("#4F7F6A"), Ink, 0.06f));
                shapes.Add(Shape.Polygon([new(-0.28f * s, -0.9f + 1.25f * s), new(0.28f * s, -0.9f + 1.25f * s), new(0, -0.9f + 2f * s)], Color.White));
                break;
            default:
                shapes.Add(Shape.Rect(new Vector2(0, -1.2f + 0.9f * s), new Vector2(0.5f, 1.8f * s), Palette.Steel, 0.04f, Ink, 0.06f));
                shapes.Add(Shape.Rect(new Vector2(0, -1.2f + 1.75f * s), new Vector2(0.62f, 0.16f), Palette.Danger, 0.04f, Ink, 0.04f));
                shapes.Add(Shape.Rect(new Vector2(-0.1f, -1.2f + 0.9f * s), new Vector2(0.1f, 1.4f * s), Palette.SteelHighlight, 0.04f));
                break;
        }
        return sprite;
    }

    /// <summary>The dotted road between two level buttons.</summary>
    public static Sprite Road(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var mid = (from + to) / 2;
        var sprite = new Sprite { name = $"map/road-{from.X:0.0},{from.Y:0.0}-{to.X:0.0},{to.Y:0.0}", size = Vector2.Abs(d) + new Vector2(0.6f) };
        float length = d.Length();
        int dots = Math.Max(1, (int)((length - 2 * ButtonRadius - 0.6f) / 0.55f));
        for (int i = 0; i <= dots; i++)
        {
            float t = (ButtonRadius + 0.3f + i * (length - 2 * ButtonRadius - 0.6f) / dots) / length;
            // A gentle bow, so the road winds instead of running straight.
            var bow = new Vector2(-d.Y, d.X) / length * MathF.Sin(t * MathF.PI) * 0.35f;
            sprite.shapes.Add(Shape.Circle(from + d * t + bow - mid, 0.13f, Color.White, Ink, 0.05f));
        }
        return sprite;
    }

    /// <summary>A soft cloud of three puffs on a flat base.</summary>
    public static Sprite Cloud(int variant)
    {
        float w = variant % 2 == 0 ? 3.2f : 2.4f;
        var sprite = new Sprite { name = $"map/cloud-{variant % 2}", size = new Vector2(w + 0.4f, 1.6f) };
        var white = Color.White.WithAlpha(0.85f);
        sprite.shapes.Add(Shape.Rect(new Vector2(0, -0.35f), new Vector2(w, 0.7f), white, 0.35f));
        sprite.shapes.Add(Shape.Circle(new Vector2(-w * 0.22f, -0.05f), w * 0.2f, white));
        sprite.shapes.Add(Shape.Circle(new Vector2(w * 0.08f, 0.15f), w * 0.26f, white));
        sprite.shapes.Add(Shape.Circle(new Vector2(w * 0.3f, -0.1f), w * 0.16f, white));
        return sprite;
    }

    /// <summary>A wooden sign that names a stretch of the map.</summary>
    public static Sprite Sign(float width)
    {
        var sprite = new Sprite { name = $"map/sign-{width:0.0}", size = new Vector2(width, 2.2f) };
        sprite.shapes.Add(Shape.Rect(new Vector2(0, -0.6f), new Vector2(0.24f, 1f), Palette.Wood, 0.05f, Ink, 0.05f));
        sprite.shapes.Add(Shape.Rect(new Vector2(0, 0.35f), new Vector2(width, 0.95f), Palette.Wood, 0.16f, Ink, 0.07f));
        sprite.shapes.Add(Shape.Rect(new Vector2(0, 0.66f), new Vector2(width - 0.3f, 0.14f), Palette.WoodHighlight, 0.07f));
        return sprite;
    }
}
