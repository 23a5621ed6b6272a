using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// UI images: a sprite from its baked textures, or a plain rounded rectangle with its outline and soft shadow, each cut
/// to the image's fill amount.
/// </summary>
public sealed class ImageDrawer(SpriteTextures textures, Shaders shaders) : UiDrawer<Platform.Image>
{
    protected override void Gather(in UiDrawItem item, Platform.Image image, List<(Sprite, float)> wanted)
    {
        if (image.Sprite is { } sprite && SpriteBox(item, image, sprite) is var (_, unit) && unit.X > 0)
            wanted.Add((sprite, MathF.Max(unit.X, unit.Y)));
    }

    protected override void Draw(in UiDrawItem item, Platform.Image image)
    {
        if (image.Sprite is { } sprite)
            DrawSprite(item, image, sprite);
        else
            DrawPlain(item, image);
    }

    private void DrawPlain(in UiDrawItem item, Platform.Image image)
    {
        var rect = item.ScreenRect;
        float scale = item.PixelScale.Y;
        float radius = image.CornerRadius * scale;
        Platform.Color fill = item.DrawColor;
        Platform.Color outline = image.HasOutline ? image.OutlineColor with { A = image.OutlineColor.A * item.Opacity } : Platform.Color.Clear;
        if (fill.A <= 0 && outline.A <= 0)
            return;
        var box = new Box(rect.Min, rect.Max);
        // Whole boxes are turned corner by corner; one cut to a fill amount is drawn through the turned matrix.
        var turn = new Turn(item.ScreenPivot, item.Rotation);
        using var turned = image.FillAmount < 1 ? new TurnedMatrix(item) : default;
        if (image.Shadow)
        {
            float blur = Platform.Image.ShadowOffset * scale;
            var offset = new Vector2(0, blur);
            var shadow = new Box(box.Min + offset, box.Max + offset);
            var colour = Platform.Image.ShadowColor;
            shaders.Draw(shadow.Grow(blur + 1), new Shaders.Shape(shadow, radius, Softness: blur),
                colour with { A = colour.A * item.Opacity }, Fill(image, shadow), turn);
        }
        float outlineWidth = outline.A > 0 ? image.OutlineWidth * scale : 0;
        shaders.Draw(box.Grow(1), new Shaders.Shape(box, radius, outlineWidth, outline), fill, Fill(image, box), turn);
    }

    private void DrawSprite(in UiDrawItem item, Platform.Image image, Sprite sprite)
    {
        var (box, unit) = SpriteBox(item, image, sprite);
        if (unit.X <= 0)
            return;
        Vector2 centre = (box.Min + box.Max) / 2;
        Vector2 mirror = new(item.FlipX ? -1 : 1, item.FlipY ? -1 : 1);
        var shape = new Shaders.Shape(box, 0, Textured: true, Flip: new Vector2(item.FlipX ? 1 : 0, item.FlipY ? 1 : 0));
        var tiles = textures.Get(sprite, MathF.Max(unit.X, unit.Y));
        using var turned = new TurnedMatrix(item);
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            // Tiles may reach past the sprite's box where shapes stick out; sprite y is up, the screen's down.
            Vector2 a = centre + new Vector2(tile.Min.X, -tile.Max.Y) * unit * mirror;
            Vector2 b = centre + new Vector2(tile.Max.X, -tile.Min.Y) * unit * mirror;
            shaders.Draw(tile.Texture, new Box(Vector2.Min(a, b), Vector2.Max(a, b)), shape, item.DrawColor, Fill(image, box));
        }
    }

    /// <summary>Where the sprite goes and window pixels per sprite unit; no size when there is nothing to draw.</summary>
    private static (Box Box, Vector2 Unit) SpriteBox(in UiDrawItem item, Platform.Image image, Sprite sprite)
    {
        var rect = item.ScreenRect;
        if (sprite.size.X <= 0 || sprite.size.Y <= 0 || rect.Width <= 0 || rect.Height <= 0)
            return default;
        Vector2 boxSize = rect.Size;
        if (image.PreserveAspect)
        {
            float fit = MathF.Min(rect.Width / sprite.size.X, rect.Height / sprite.size.Y);
            boxSize = sprite.size * fit;
        }
        Vector2 centre = rect.Center;
        return (new Box(centre - boxSize / 2, centre + boxSize / 2), boxSize / sprite.size);
    }

    private static Shaders.FillCut Fill(Platform.Image image, Box box) => new(image.FillMethod, image.FillAmount, box);
}
