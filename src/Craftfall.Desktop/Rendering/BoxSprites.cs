using System.Numerics;
using System.Runtime.CompilerServices;
using Craftfall.Platform;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// Sprites made only of rectangles (rounded or sharp, turned or not) and circles, outlined or not, such as the
/// construction grid's cells: drawn as smooth boxes by the box shader instead of from baked textures, so they cost no
/// bake and, under a software rasteriser, less to draw than a texture of the same size. A sprite's outline is centred on
/// its shape's edge: a ring as wide inside the shape grown by half of it.
/// </summary>
public sealed class BoxSprites(Shaders shaders)
{
    private readonly ConditionalWeakTable<Sprite, object> verdicts = [];
    private static readonly object Yes = new(), No = new();

    public bool IsBoxes(Sprite sprite) => verdicts.GetValue(sprite, static candidate =>
        candidate.shapes.Count > 0 && candidate.shapes.TrueForAll(s => s.kind == ShapeKind.Circle || (s.kind == ShapeKind.Rect && s.fillBottom == null)) ? Yes : No) == Yes;

    /// <summary>
    /// Draws the sprite's shapes in order through <paramref name="toScreen"/> (sprite units to window pixels, the same
    /// scale along both axes, mirrored or not), tinted.
    /// </summary>
    public void Draw(Sprite sprite, Matrix3x2 toScreen, Platform.Color tint)
    {
        float scale = new Vector2(toScreen.M11, toScreen.M12).Length();
        var shapes = sprite.shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            var s = shapes[i];
            Vector2 centre = Vector2.Transform(s.center, toScreen);
            Vector2 axis = Vector2.TransformNormal(s.kind == ShapeKind.Rect ? Platform.Transform.Rotate(Vector2.UnitX, s.rotation) : Vector2.UnitX, toScreen);
            axis = axis.LengthSquared() > 0 ? Vector2.Normalize(axis) : Vector2.UnitX;
            Vector2 half = (s.kind == ShapeKind.Rect ? s.size / 2 : new Vector2(s.radius)) * scale;
            float radius = s.radius * scale;
            if (s.HasFill)
                shaders.Fill(centre, axis, half, radius, Tinted(s.fill, tint));
            if (s.HasOutline)
            {
                float stroke = s.outlineWidth * scale;
                shaders.Ring(centre, axis, half + new Vector2(stroke / 2), radius + stroke / 2, stroke, Tinted(s.outline, tint));
            }
        }
    }

    private static Raylib_cs.Color Tinted(Platform.Color c, Platform.Color tint) =>
        new Platform.Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A).ToRaylib();
}
