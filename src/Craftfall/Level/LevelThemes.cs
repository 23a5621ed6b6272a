/*
 * Draws the scenery of a level from code: four fixed themes, each with colours, repeating
 * background layers and decorations for the ground. A layer holds a generator function, not a
 * picture; LayerSprite runs it with a random source seeded from the theme and layer names and lays
 * the resulting tile side by side. Decorations are instead built once, when the static fields of
 * LevelThemes are initialised, so the declaration order of those fields matters. Generators work
 * with the ground line at y = 0 and fill down to −LayerDepth; LayerSprite recentres the shapes,
 * and LayerCentreHeight gives the height that undoes this shift.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Level;

/// <summary>One layer of a theme's background: a repeating tile of silhouettes, far layers moving most with the camera.</summary>
public sealed record ThemeLayer(string Name, float Rate, float TileWidth, Func<Random, float, List<Shape>> Tile);

/// <summary>A thing that stands on the ground; a lamp also has a flickering glow.</summary>
public sealed record ThemeDecoration(Sprite Sprite, Sprite? Glow = null)
{
    /// <summary>
    /// Lets a theme list plain sprites beside full decorations; a sprite converted this way has a
    /// null Glow.
    /// </summary>
    public static implicit operator ThemeDecoration(Sprite sprite) => new(sprite);
}

/// <summary>
/// The look of a level's world: its sky, its ground's fill and edge, the background layers behind it and the things
/// that stand on the ground. Everything is made of flat fills and lines, so it costs little to draw however big it is.
/// </summary>
public sealed record LevelTheme(
    string Name,
    Color SkyTop,
    Color SkyBottom,
    Color Ground,
    Color GroundEdge,
    IReadOnlyList<ThemeLayer> Layers,
    IReadOnlyList<ThemeDecoration> Decorations,
    float DecorationSpacing);

/// <summary>The looks a level's world can have.</summary>
public static class LevelThemes
{
    /// <summary>
    /// Must equal the Name of one of the themes in All, or Get(Default) throws.
    /// </summary>
    public const string Default = "meadow";
    /// <summary>How far below the ground line each background layer's fill reaches, so no gap ever shows beneath it.</summary>
    public const float LayerDepth = 3;

    /// <summary>The glowing part of a factory lamp: it flickers. (Declared before the themes, which use it.)</summary>
    public static readonly Sprite LampGlow = new()
    {
        name = "theme/lamp-glow",
        size = new Vector2(2.4f, 3.2f),
        shapes =
        [
            Shape.Polygon([new(-0.18f, 1.45f), new(0.18f, 1.45f), new(1.1f, -1.6f), new(-1.1f, -1.6f)], Color.Hex("#FFD36B").WithAlpha(0.4f)),
            Shape.Polygon(Round(new Vector2(0, 1.45f), 0.22f, 12), Color.Hex("#FFF1C8")),
        ],
    };

    /// <summary>
    /// Layers run from far to near with falling rates. In the near hills the ridge takes its random
    /// numbers before the clumps take theirs, so swapping the two, or adding a draw before them,
    /// changes the picture.
    /// </summary>
    public static readonly LevelTheme Meadow = new("meadow",
        Palette.SkyTop, Palette.SkyBottom, Palette.Ground, Palette.GroundEdge,
        [
            new("far hills", 0.85f, 36, (r, w) => [Ridge(r, w, 3.2f, 1.6f, 2, Color.Hex("#B9D5C3"))]),
            new("near hills", 0.6f, 28, (r, w) => [Ridge(r, w, 1.5f, 0.9f, 3, Color.Hex("#9DC29A")), .. Clumps(r, w, 1.5f, 0.9f, 3, 4, Color.Hex("#86B083"))]),
        ],
        [Tree(Color.Hex("#5E8C4A"), Color.Hex("#7DAA5E")), Tree(Color.Hex("#6E9A4F"), Color.Hex("#8FBA69"), 0.8f), Bush(Color.Hex("#6A9A50"))],
        6);

    /// <summary>
    /// Mesas and Ridge each return one shape, so their results are wrapped in a list here.
    /// </summary>
    public static readonly LevelTheme Canyon = new("canyon",
        Color.Hex("#F2B880"), Color.Hex("#FCE8CF"), Color.Hex("#D9A56B"), Color.Hex("#B37B45"),
        [
            new("far mesas", 0.88f, 40, (r, w) => [Mesas(r, w, 5.5f, Color.Hex("#EBC29B"))]),
            new("buttes", 0.68f, 30, (r, w) => [Mesas(r, w, 3.2f, Color.Hex("#DC9F73"))]),
            new("dunes", 0.45f, 22, (r, w) => [Ridge(r, w, 0.9f, 0.6f, 2, Color.Hex("#E7B985"))]),
        ],
        [Cactus(Color.Hex("#5F8F55")), Cactus(Color.Hex("#6E9C5C"), 0.7f), Rock(Color.Hex("#A8764E"))],
        7);

    /// <summary>
    /// The pines share the ridge's fill and merge with it into one silhouette. The ridge never dips
    /// below 0.3 − 0.2 = 0.1, while the pines' feet are at 0.3 − 0.3 = 0, so no foot shows above
    /// the ridge line.
    /// </summary>
    public static readonly LevelTheme Peaks = new("peaks",
        Color.Hex("#9DB6D6"), Color.Hex("#EEF3FA"), Color.Hex("#F2F6FA"), Color.Hex("#B9C8D8"),
        [
            new("far peaks", 0.88f, 34, (r, w) => Mountains(r, w, 8, 3, Color.Hex("#C9D6E6"), Color.Hex("#F7FAFD"))),
            new("near peaks", 0.7f, 26, (r, w) => Mountains(r, w, 4.5f, 4, Color.Hex("#93A9C4"), Color.Hex("#E9F0F7"))),
            new("pine woods", 0.5f, 18, (r, w) => [Ridge(r, w, 0.3f, 0.2f, 2, Color.Hex("#6F8C99")), .. Pines(r, w, 0.3f, 9, Color.Hex("#6F8C99"))]),
        ],
        [Pine(Color.Hex("#3E6B5C")), Pine(Color.Hex("#4B7A66"), 0.7f), SnowMound()],
        5);

    /// <summary>
    /// Only the lamp carries a glow. It refers to the LampGlow field, which has to be initialised
    /// before this one.
    /// </summary>
    public static readonly LevelTheme Factory = new("factory",
        Color.Hex("#1C2140"), Color.Hex("#3B3F6B"), Color.Hex("#4A4E66"), Color.Hex("#8A8FA8"),
        [
            new("skyline", 0.9f, 32, (r, w) => Skyline(r, w, 4, 9, Color.Hex("#2A2F52"), Color.Hex("#F4D58D").WithAlpha(0.55f))),
            new("works", 0.65f, 26, (r, w) => Works(r, w, Color.Hex("#353A5E"))),
        ],
        [new ThemeDecoration(Lamp(), LampGlow), Barrel(Color.Hex("#C2553F")), Barrel(Color.Hex("#4C7FA6"))],
        8);

    /// <summary>
    /// Has to stay below the four themes: static fields are initialised in the order they are
    /// written, so placed above them the list would hold nulls.
    /// </summary>
    public static readonly IReadOnlyList<LevelTheme> All = [Meadow, Canyon, Peaks, Factory];
    /// <summary>
    /// Reads All during initialisation and therefore has to follow it.
    /// </summary>
    public static readonly IReadOnlyList<string> Names = All.Select(t => t.Name).ToList();

    /// <summary>
    /// The match is exact and case-sensitive; an unknown name makes First throw an
    /// InvalidOperationException instead of falling back to Default.
    /// </summary>
    public static LevelTheme Get(string name) => All.First(t => t.Name == name);

    // --- background layers -------------------------------------------------------------------------------------

    /// <summary>A smooth ridge that ends as high as it starts: sines with a whole number of waves across the tile.</summary>
    private static Shape Ridge(Random r, float width, float height, float swing, int waves, Color fill)
    {
        // ToArray fixes the three phases. All points of the ridge must share them, and a lazy
        // sequence would draw new numbers each time it was read.
        var phases = Enumerable.Range(0, 3).Select(_ => r.NextSingle() * MathF.Tau).ToArray();
        var points = new List<Vector2>();
        // The bound is inclusive: 48 steps need 49 points, so that the last one lies exactly at x
        // = width and meets the next tile.
        for (int i = 0; i <= 48; i++)
        {
            float x = width * i / 48;
            points.Add(new Vector2(x, RidgeHeight(x, width, height, swing, waves, phases)));
        }
        return Fill(points, width, fill);
    }

    private static float RidgeHeight(float x, float width, float height, float swing, int waves, float[] phases)
    {
        // Turns the position into an angle that makes one full turn across the tile.
        float t = x / width * MathF.Tau;
        // The weights add up to 1, so the result stays within height ± swing: 3.2 ± 1.6 gives 1.6
        // to 4.8. The wave counts must be whole for both tile ends to match; waves = 2 gives 2, 3
        // and 5 waves.
        return height + swing * (0.6f * MathF.Sin(waves * t + phases[0]) + 0.3f * MathF.Sin((waves + 1) * t + phases[1]) + 0.1f * MathF.Sin((2 * waves + 1) * t + phases[2]));
    }

    /// <summary>Round clumps of trees along a ridge made with the same numbers.</summary>
    private static IEnumerable<Shape> Clumps(Random r, float width, float height, float swing, int waves, int count, Color fill)
    {
        // Takes a single number from the layer's random source and draws the rest from its own, so
        // a change of count does not shift what later generators would draw from r.
        var copy = new Random(r.Next());
        for (int i = 0; i < count; i++)
        {
            // Each clump keeps to the middle 60% of its own slot. With width 28 and 4 clumps a
            // slot is 7 wide, so the first centre lies between 1.4 and 5.6, and a radius below 1.1
            // keeps it inside the tile.
            float x = width * (i + 0.2f + 0.6f * copy.NextSingle()) / count;
            float size = 0.6f + 0.5f * copy.NextSingle();
            // The centre is set near the ridge's lowest possible height, not at its real height at
            // x: for 1.5 and 0.9 that is 0.69 plus 0.6 × size.
            yield return Shape.Polygon(Round(new Vector2(x, height - swing * 0.9f + size * 0.6f), size, 14), fill);
        }
    }

    /// <summary>Flat-topped mesas with steep sides.</summary>
    private static Shape Mesas(Random r, float width, float height, Color fill)
    {
        // The outline starts and ends at 0.3 × height, so neighbouring copies of the tile join
        // without a step.
        var points = new List<Vector2> { new(0, height * 0.3f) };
        float x = 0;
        while (x < width - 6)
        {
            // Tops lie between 0.6 and 1.1 × height, always above the 0.3 × height floor; for
            // height 5.5 that is 3.3 to 6.05 over a floor of 1.65.
            float gap = 1 + r.NextSingle() * 3, top = 2 + r.NextSingle() * 5, h = height * (0.6f + 0.5f * r.NextSingle());
            x += gap;
            points.Add(new Vector2(x, height * 0.3f));
            points.Add(new Vector2(x + 0.6f, h));
            points.Add(new Vector2(x + 0.6f + top, h));
            points.Add(new Vector2(x + 1.4f + top, height * 0.3f));
            x += 1.4f + top;
        }
        points.Add(new Vector2(width, height * 0.3f));
        return Fill(points, width, fill);
    }

    /// <summary>Jagged mountains with snow on their tops.</summary>
    private static List<Shape> Mountains(Random r, float width, float height, int peaks, Color rock, Color snow)
    {
        // The first point and the last valley are both at 0.2 × height, which lets the tile repeat
        // without a step.
        var points = new List<Vector2> { new(0, height * 0.2f) };
        var caps = new List<Shape>();
        float step = width / peaks;
        for (int i = 0; i < peaks; i++)
        {
            // The peak stays between 30% and 70% of its slot. This keeps the points in order from
            // left to right and the slope's divisor below above zero.
            float peakX = step * (i + 0.3f + 0.4f * r.NextSingle()), peakY = height * (0.7f + 0.5f * r.NextSingle());
            float valley = height * (0.15f + 0.25f * r.NextSingle());
            points.Add(new Vector2(peakX, peakY));
            // Inner valleys may shift left by up to a tenth of a slot and vary in height; the last
            // one is pinned to x = width and the shared edge height.
            points.Add(new Vector2(step * (i + 1) - (i == peaks - 1 ? 0 : step * 0.1f * r.NextSingle()), i == peaks - 1 ? height * 0.2f : valley));
            // The snow follows both slopes down a quarter of the way, with a ragged lower edge.
            float slopeL = (peakY - height * 0.2f) / (peakX - (step * i)), drop = peakY * 0.28f;
            // Both sides use the left slope, so the cap is symmetrical. The minimum slope of 0.5
            // limits its half-width to twice the drop on gentle mountains.
            float left = peakX - drop / MathF.Max(slopeL, 0.5f), right = peakX + drop / MathF.Max(slopeL, 0.5f);
            caps.Add(Shape.Polygon([new(peakX, peakY), new(right, peakY - drop), new((peakX + right) / 2, peakY - drop * 0.7f),
                new(peakX, peakY - drop * 0.95f), new((peakX + left) / 2, peakY - drop * 0.7f), new(left, peakY - drop)], snow));
        }
        return [Fill(points, width, rock), .. caps];
    }

    /// <summary>Little pines along a low ridge.</summary>
    private static IEnumerable<Shape> Pines(Random r, float width, float baseHeight, int count, Color fill)
    {
        for (int i = 0; i < count; i++)
        {
            // Height h runs from 1.4 to 2.6, and the half-width of 0.3 × h keeps every pine in the
            // same proportions.
            float x = width * (i + 0.15f + 0.7f * r.NextSingle()) / count, h = 1.4f + r.NextSingle() * 1.2f;
            yield return Shape.Polygon([new(x - h * 0.3f, baseHeight - 0.3f), new(x, baseHeight + h), new(x + h * 0.3f, baseHeight - 0.3f)], fill);
        }
    }

    /// <summary>Blocks of buildings with a few lit windows.</summary>
    private static List<Shape> Skyline(Random r, float width, float low, float high, Color fill, Color window)
    {
        var shapes = new List<Shape>();
        var windows = new List<Shape>();
        float x = 0;
        while (x < width)
        {
            // The last building is cut to the width that remains, so the row ends at the tile's
            // edge.
            float w = MathF.Min(1.5f + r.NextSingle() * 3, width - x), h = low + r.NextSingle() * (high - low);
            // Spans from −LayerDepth up to h: for h = 5 the centre is 1 and the height 8. The
            // extra 0.02 makes neighbours overlap slightly, so no seam shows between them.
            shapes.Add(Block(new Vector2(x + w / 2, (h - LayerDepth) / 2), new Vector2(w + 0.02f, h + LayerDepth), fill));
            // Rows start at 1 and stop 0.8 below the roof: h = 5 gives rows at 1, 2.1 and 3.2.
            // Each place on the grid has a 22% chance of a lit window.
            for (float wy = 1; wy < h - 0.8f; wy += 1.1f)
                for (float wx = x + 0.45f; wx < x + w - 0.45f; wx += 0.9f)
                    if (r.NextSingle() < 0.22f)
                        windows.Add(Block(new Vector2(wx, wy), new Vector2(0.35f, 0.5f), window));
            x += w;
        }
        // Windows follow all the buildings, so that no building is listed after a window and
        // covers it.
        return [.. shapes, .. windows];
    }

    /// <summary>Chimneys, tanks and sheds of the works.</summary>
    private static List<Shape> Works(Random r, float width, Color fill)
    {
        // A band across the whole tile from −3 to 2. The structures start at about y = 1, so their
        // feet are hidden inside it.
        var shapes = new List<Shape> { Block(new Vector2(width / 2, 1 - LayerDepth / 2), new Vector2(width + 0.02f, LayerDepth + 2), fill) };
        float x = 1;
        while (x < width - 3)
        {
            switch (r.Next(3))
            {
                case 0:
                    float h = 5 + r.NextSingle() * 4;
                    shapes.Add(Shape.Polygon([new(x, 1), new(x + 0.2f, h), new(x + 0.9f, h), new(x + 1.1f, 1)], fill));
                    shapes.Add(Block(new Vector2(x + 0.55f, h - 0.5f), new Vector2(0.8f, 0.25f), Color.Hex("#E63946").WithAlpha(0.7f)));
                    x += 2.5f;
                    break;
                case 1:
                    // The circle spans 1 to 3.6; the block below squares off its lower half,
                    // leaving a tank with a domed top.
                    shapes.Add(Shape.Polygon(Round(new Vector2(x + 1.3f, 2.3f), 1.3f, 18), fill));
                    shapes.Add(Block(new Vector2(x + 1.3f, 1.6f), new Vector2(2.6f, 1.4f), fill));
                    x += 3.4f;
                    break;
                default:
                    float w = 3 + r.NextSingle() * 2;
                    // The roof drops from 3.2 to 2.4 halfway along and rises again, which gives
                    // the saw-tooth outline of a factory shed.
                    shapes.Add(Shape.Polygon([new(x, 1), new(x, 3), new(x + w / 2, 3.2f), new(x + w / 2, 2.4f), new(x + w, 3.2f), new(x + w, 1)], fill));
                    x += w + 1;
                    break;
            }
        }
        return shapes;
    }

    /// <summary>The area under a ridge, down to well below the ground line.</summary>
    private static Shape Fill(List<Vector2> ridge, float width, Color fill) =>
        Shape.Polygon([.. ridge, new(width, -LayerDepth), new(0, -LayerDepth)], fill);

    private static Shape Block(Vector2 centre, Vector2 size, Color fill) => Shape.Rect(centre, size, fill);

    /// <summary>
    /// Corners run counter-clockwise from the rightmost point. The sequence is lazy and computed
    /// anew each time it is read.
    /// </summary>
    private static IEnumerable<Vector2> Round(Vector2 centre, float radius, int corners) =>
        Enumerable.Range(0, corners).Select(i => centre + radius * new Vector2(MathF.Cos(i * MathF.Tau / corners), MathF.Sin(i * MathF.Tau / corners)));

    // --- things that stand on the ground ------------------------------------------------------------------------

    private static Sprite Decoration(string name, Vector2 size, params Shape[] shapes) =>
        new() { name = $"theme/{name}", size = size, shapes = [.. shapes] };

    /// <summary>Sprites stand with their foot at y = −size.Y / 2; these place shapes from that foot.</summary>
    private static Vector2 Foot(Vector2 size, float x, float y) => new(x, y - size.Y / 2);

    /// <summary>
    /// Positions and sizes are both multiplied by scale, since Foot subtracts half of an already
    /// scaled height. At scale 1 the trunk runs from −0.1 to 1.5 and ends inside the crown, which
    /// starts at 1.15.
    /// </summary>
    private static Sprite Tree(Color dark, Color light, float scale = 1)
    {
        var size = new Vector2(2.4f, 3.4f) * scale;
        return Decoration($"tree-{dark}-{scale}", size,
            Block(Foot(size, 0, 0.7f * scale), new Vector2(0.3f, 1.6f) * scale, Color.Hex("#7A5A3A")),
            Shape.Polygon(Round(Foot(size, 0, 2.2f * scale), 1.05f * scale, 16), dark),
            Shape.Polygon(Round(Foot(size, -0.25f * scale, 2.45f * scale), 0.6f * scale, 14), light));
    }

    /// <summary>
    /// The two outer circles reach 0.1 below the foot, so the bush looks rooted instead of resting
    /// on one point.
    /// </summary>
    private static Sprite Bush(Color fill)
    {
        var size = new Vector2(1.8f, 0.9f);
        return Decoration($"bush-{fill}", size,
            Shape.Polygon(Round(Foot(size, -0.4f, 0.35f), 0.45f, 12), fill),
            Shape.Polygon(Round(Foot(size, 0.35f, 0.3f), 0.4f, 12), fill),
            Shape.Polygon(Round(Foot(size, 0, 0.5f), 0.4f, 12), fill));
    }

    private static Sprite Cactus(Color fill, float scale = 1)
    {
        var size = new Vector2(1.4f, 2.4f) * scale;
        return Decoration($"cactus-{fill}-{scale}", size,
            Block(Foot(size, 0, 1.05f * scale), new Vector2(0.36f, 2.1f) * scale, fill),
            Block(Foot(size, -0.4f, 1.2f * scale), new Vector2(0.24f, 0.7f) * scale, fill),
            Block(Foot(size, -0.26f, 0.9f * scale), new Vector2(0.3f, 0.2f) * scale, fill),
            Block(Foot(size, 0.4f, 1.5f * scale), new Vector2(0.24f, 0.8f) * scale, fill),
            Block(Foot(size, 0.26f, 1.2f * scale), new Vector2(0.3f, 0.2f) * scale, fill));
    }

    private static Sprite Rock(Color fill)
    {
        var size = new Vector2(1.6f, 0.9f);
        return Decoration($"rock-{fill}", size,
            Shape.Polygon([Foot(size, -0.75f, -0.1f), Foot(size, -0.5f, 0.5f), Foot(size, 0, 0.8f), Foot(size, 0.55f, 0.55f), Foot(size, 0.75f, -0.1f)], fill));
    }

    private static Sprite Pine(Color fill, float scale = 1)
    {
        var size = new Vector2(1.8f, 3.6f) * scale;
        // Here w is half the tier's width. At scale 1 the tiers span 0.5 to 2.0, 1.3 to 2.7 and
        // 2.1 to 3.5, each overlapping the one below; the snow tip shares the top tier's apex at
        // 3.5.
        Shape Tier(float y, float w, float h) =>
            Shape.Polygon([Foot(size, -w * scale, y * scale), Foot(size, 0, (y + h) * scale), Foot(size, w * scale, y * scale)], fill);
        return Decoration($"pine-{fill}-{scale}", size,
            Block(Foot(size, 0, 0.3f * scale), new Vector2(0.24f, 0.8f) * scale, Color.Hex("#6B5040")),
            Tier(0.5f, 0.85f, 1.5f), Tier(1.3f, 0.65f, 1.4f), Tier(2.1f, 0.45f, 1.4f),
            Shape.Polygon([Foot(size, -0.2f * scale, 3.0f * scale), Foot(size, 0, 3.5f * scale), Foot(size, 0.2f * scale, 3.0f * scale)], Color.Hex("#F4F8FC")));
    }

    private static Sprite SnowMound()
    {
        var size = new Vector2(2, 0.7f);
        return Decoration("snow-mound", size, Shape.Polygon([Foot(size, -1, -0.1f), Foot(size, -0.5f, 0.45f), Foot(size, 0.2f, 0.6f), Foot(size, 1, -0.1f)], Color.Hex("#FFFFFF")));
    }

    private static Sprite Lamp()
    {
        var size = new Vector2(1.2f, 3.4f);
        return Decoration("lamp", size,
            Block(Foot(size, 0, 1.5f), new Vector2(0.14f, 3.0f), Color.Hex("#23263D")),
            Block(Foot(size, 0.2f, 3.0f), new Vector2(0.6f, 0.12f), Color.Hex("#23263D")),
            Block(Foot(size, 0.4f, 2.9f), new Vector2(0.36f, 0.16f), Color.Hex("#F4D58D")));
    }

    /// <summary>
    /// The dark hoops are 0.02 wider than the body and listed after it, so they stand out slightly
    /// at both sides.
    /// </summary>
    private static Sprite Barrel(Color fill)
    {
        var size = new Vector2(0.8f, 1.0f);
        return Decoration($"barrel-{fill}", size,
            Block(Foot(size, 0, 0.45f), new Vector2(0.7f, 0.9f), fill),
            Block(Foot(size, 0, 0.25f), new Vector2(0.72f, 0.08f), Color.Hex("#23263D")),
            Block(Foot(size, 0, 0.7f), new Vector2(0.72f, 0.08f), Color.Hex("#23263D")));
    }

    /// <summary>The sprite of a layer: <paramref name="copies"/> tiles side by side, the picture's middle at its centre.</summary>
    public static Sprite LayerSprite(LevelTheme theme, ThemeLayer layer, int copies)
    {
        // The seed depends on the names alone, so a layer looks the same on every run and for any
        // number of copies; renaming a theme or layer changes its picture.
        var tile = layer.Tile(new Random(HashCode(theme.Name + layer.Name)), layer.TileWidth);
        // The top is measured from the shapes, while the bottom is always −LayerDepth. An empty
        // tile would make Max throw.
        float top = tile.SelectMany(Extent).Max(p => p.Y), bottom = -LayerDepth;
        // Three copies of a 36-wide tile start at −54, −18 and 18. With a top of 4 and a bottom of
        // −3 the shift is −0.5, so the picture spans −3.5 to 3.5 and LayerCentreHeight returns
        // 0.5.
        float shiftX = -copies * layer.TileWidth / 2, shiftY = -(top + bottom) / 2;
        var sprite = new Sprite { name = $"theme/{theme.Name}/{layer.Name}/{copies}", size = new Vector2(copies * layer.TileWidth, top - bottom) };
        for (int c = 0; c < copies; c++)
            foreach (var shape in tile)
                sprite.shapes.Add(Moved(shape, new Vector2(shiftX + c * layer.TileWidth, shiftY)));
        return sprite;
    }

    /// <summary>How far the layer's centre sits above its ground line.</summary>
    public static float LayerCentreHeight(Sprite layerSprite) => layerSprite.size.Y / 2 - LayerDepth;

    /// <summary>
    /// Reads a rectangle's centre and size, or else the points; rotation, radius and outline width
    /// are not counted.
    /// </summary>
    private static IEnumerable<Vector2> Extent(Shape s) => s.kind == ShapeKind.Rect ? [s.center + s.size / 2, s.center - s.size / 2] : s.points;

    /// <summary>
    /// Builds a new shape with its own list of points, because the same tile is read again for
    /// every copy. A field that is not listed here is lost from the layer.
    /// </summary>
    private static Shape Moved(Shape s, Vector2 by) => new()
    {
        kind = s.kind, center = s.center + by, size = s.size, radius = s.radius, rotation = s.rotation,
        points = s.points.Select(p => p + by).ToList(), fill = s.fill, fillBottom = s.fillBottom, outline = s.outline, outlineWidth = s.outlineWidth,
    };

    /// <summary>A hash of a text that is the same on every run (string.GetHashCode is not).</summary>
    private static int HashCode(string text)
    {
        unchecked
        {
            // Overflow simply wraps around, and a negative result is still a valid seed. The text
            // "a" gives 17 × 31 + 97 = 624.
            int h = 17;
            foreach (char c in text)
                h = h * 31 + c;
            return h;
        }
    }
}
