/*
 * Builds the sprites for the start base, the goal star with its glow and pole, and the level's
 * elements. Each public method creates a new sprite, centred on zero with y pointing up, and adds
 * shapes from back to front, so highlights and marks come after the body they lie on. Where a
 * picture varies, its name spells out the size and variant that shaped it. The only shared state
 * is constants and colours that are set once.
 */
using System.Globalization;
using System.Numerics;
using Craftfall.Damage;
using Craftfall.Platform;

namespace Craftfall.Level;

/// <summary>The pictures of the level world: calm start base and elements, a clear gold goal.</summary>
public static class LevelLooks
{
    /// <summary>A goal star higher than this above the ground floats without a pole.</summary>
    public const float MaxPole = 3.5f;
    private const float outlineWidth = 0.05f;
    private static readonly Color goalHighlight = Color.Hex("#FFE7A8");

    /// <summary>
    /// Element looks its type up here directly, so a type without an entry throws
    /// KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<ElementType, (Color Fill, Color Highlight)> materialColours = new()
    {
        [ElementType.FOAM] = (Color.Hex("#E3D3AE"), Color.Hex("#F1E8D2")),
        [ElementType.PLASTIC] = (Color.Hex("#7FB0AE"), Color.Hex("#A9CDCB")),
        [ElementType.STEEL] = (Palette.Steel, Palette.SteelHighlight),
        [ElementType.GLASS] = (Color.Hex("#BFE3EEC0"), Color.Hex("#EAF7FBD0")),
        [ElementType.RUBBER] = (Color.Hex("#5B5767"), Color.Hex("#7B778A")),
        [ElementType.VOK] = (Palette.Wood, Palette.WoodHighlight),
    };

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine. At most three
    /// decimals are kept, so (1.5, 0.25) gives "1.5x0.25", and sizes that differ by less share a
    /// name.
    /// </summary>
    private static string Size(Vector2 size) => string.Create(CultureInfo.InvariantCulture, $"{size.X:0.###}x{size.Y:0.###}");

    public static Sprite StartBase(Vector2 size)
    {
        var sprite = new Sprite { name = $"level/start-base-{Size(size)}", size = size };
        float band = MathF.Min(0.14f, size.Y / 3);
        sprite.shapes.Add(Shape.Rect(Vector2.Zero, size, Palette.Steel, 0.1f, Palette.Outline, outlineWidth));
        // The band's top edge sits one outline width below the base's top edge. At height 1 the
        // band is 0.14 high and centred at 0.38, so it spans 0.31 to 0.45.
        sprite.shapes.Add(Shape.Rect(new Vector2(0, size.Y / 2 - band / 2 - outlineWidth), new Vector2(size.X - 0.2f, band), Palette.SteelHighlight, band / 2));
        return sprite;
    }

    public static Sprite GoalStar()
    {
        var sprite = new Sprite { name = "level/goal-star", size = new Vector2(1.3f, 1.3f) };
        sprite.shapes.Add(Shape.Polygon(StarPoints(0.62f, 0.27f, Vector2.Zero), Palette.Goal, Palette.Outline, 0.06f));
        sprite.shapes.Add(Shape.Polygon(StarPoints(0.26f, 0.12f, new Vector2(-0.05f, 0.07f)), goalHighlight));
        return sprite;
    }

    /// <summary>The glow around a star not yet reached.</summary>
    public static Sprite GoalGlow()
    {
        var sprite = new Sprite { name = "level/goal-glow", size = new Vector2(2.4f, 2.4f) };
        sprite.shapes.Add(Shape.Circle(Vector2.Zero, 1.18f, Palette.Goal.WithAlpha(0.2f)));
        sprite.shapes.Add(Shape.Circle(Vector2.Zero, 0.86f, Palette.Goal.WithAlpha(0.35f)));
        return sprite;
    }

    public static Sprite GoalPole(float length)
    {
        var size = new Vector2(0.12f, length);
        var sprite = new Sprite { name = $"level/goal-pole-{Size(size)}", size = size };
        sprite.shapes.Add(Shape.Rect(Vector2.Zero, size, Palette.Outline, 0.04f));
        return sprite;
    }

    /// <summary>An element in its material's colours; a goal's target carries a gold outline and mark.</summary>
    public static Sprite Element(ElementType type, LevelSceneData.ElementShape shape, Vector2 size, bool marked)
    {
        var (fill, highlight) = materialColours[type];
        var outline = marked ? Palette.Goal : Palette.Outline;
        float width = marked ? 0.09f : outlineWidth;
        var sprite = new Sprite { name = $"level/element-{type}-{shape}-{Size(size)}{(marked ? "-target" : "")}", size = size };
        float small = MathF.Min(size.X, size.Y);
        if (shape == LevelSceneData.ElementShape.Circle)
        {
            // A circle takes its diameter from size.X alone; size.Y only affects the name and the
            // mark's scale.
            sprite.shapes.Add(Shape.Circle(Vector2.Zero, size.X / 2, fill, outline, width));
            sprite.shapes.Add(Shape.Circle(new Vector2(-size.X * 0.18f, size.X * 0.18f), size.X * 0.12f, highlight));
        }
        else
        {
            float radius = MathF.Min(0.08f, small / 4);
            float band = MathF.Min(0.12f, size.Y / 4);
            sprite.shapes.Add(Shape.Rect(Vector2.Zero, size, fill, radius, outline, width));
            // The highlight stays inside the rounded corners and the outline. On a marked block
            // 0.2 wide and high, 0.2 - 0.1 - 0.18 is negative, so the floor of 0.05 keeps the
            // width positive.
            sprite.shapes.Add(Shape.Rect(new Vector2(0, size.Y / 2 - band / 2 - width), new Vector2(MathF.Max(size.X - 2 * radius - 2 * width, 0.05f), band), highlight, band / 2));
        }
        if (marked)
            sprite.shapes.Add(Shape.Polygon(StarPoints(small * 0.22f, small * 0.1f, Vector2.Zero), Palette.Goal, Palette.Outline, outlineWidth * 0.6f));
        return sprite;
    }

    /// <summary>
    /// Walks ten corners counter-clockwise in steps of 36 degrees, starting straight up. Even steps
    /// use the outer radius and odd ones the inner, which gives five tips with a notch after each.
    /// </summary>
    private static IEnumerable<Vector2> StarPoints(float outer, float inner, Vector2 centre)
    {
        for (int i = 0; i < 10; i++)
        {
            float angle = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            yield return centre + new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }
}
