using System.Numerics;
using Craftfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// Draws the screen-space UI on top of the world, in the order of the UI's draw list. Plain rounded rectangles, their
/// outlines and soft shadows are measured per pixel by a small shader, so they stay smooth at any size and while a
/// pressed button shrinks; sprites come from the baked textures; the shader also cuts images to their fill amount.
/// </summary>
public sealed class UiRenderer
{
    private readonly UiDrawList list = new();
    private readonly SpriteTextures textures;
    private readonly Fonts fonts;
    private readonly TextLayout layout;
    private readonly ShapeShader shader;

    public UiRenderer(SpriteTextures textures, Fonts fonts, ShapeShader shader)
    {
        this.textures = textures;
        this.fonts = fonts;
        this.shader = shader;
        layout = new TextLayout((text, size, bold) => fonts.Measure(text, size, bold).X);
    }

    /// <summary>Lists this frame's widgets and adds the baked sprites they need, at their sizes, to <paramref name="wanted"/>.</summary>
    public void Gather(GameEngine engine, List<(Sprite, float)> wanted)
    {
        list.Build(engine);
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].Graphic is Platform.Image { Sprite: { } sprite } image && SpriteBox(items[i], image, sprite) is var (_, unit) && unit.X > 0)
                wanted.Add((sprite, MathF.Max(unit.X, unit.Y)));
    }

    /// <summary>Draws the widgets <see cref="Gather"/> listed.</summary>
    public void Draw()
    {
        var items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            bool turned = item.Rotation != 0;
            if (turned)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(item.ScreenPivot.X, item.ScreenPivot.Y, 0);
                Rlgl.Rotatef(-item.Rotation, 0, 0, 1);
                Rlgl.Translatef(-item.ScreenPivot.X, -item.ScreenPivot.Y, 0);
            }
            switch (item.Graphic)
            {
                case Platform.Image { Sprite: { } sprite } image: DrawSprite(item, image, sprite); break;
                case Platform.Image image: DrawPlain(item, image); break;
                case Text text: DrawText(item, text); break;
            }
            if (turned)
                Rlgl.PopMatrix();
        }
    }

    private void DrawPlain(UiDrawItem item, Platform.Image image)
    {
        var rect = item.ScreenRect;
        float scale = item.PixelScale.Y;
        float radius = image.CornerRadius * scale;
        Platform.Color fill = item.DrawColor;
        Platform.Color outline = image.HasOutline ? image.OutlineColor with { A = image.OutlineColor.A * item.Opacity } : Platform.Color.Clear;
        if (fill.A <= 0 && outline.A <= 0)
            return;
        var box = new Box(rect.Min, rect.Max);
        if (image.Shadow)
        {
            float blur = Platform.Image.ShadowOffset * scale;
            var offset = new Vector2(0, blur);
            var shadow = new Box(box.Min + offset, box.Max + offset);
            var colour = Platform.Image.ShadowColor;
            shader.Draw(shadow.Grow(blur + 1), new ShapeShader.Shape(shadow, radius, Softness: blur),
                colour with { A = colour.A * item.Opacity }, Fill(image, shadow));
        }
        float outlineWidth = outline.A > 0 ? image.OutlineWidth * scale : 0;
        shader.Draw(box.Grow(1), new ShapeShader.Shape(box, radius, outlineWidth, outline), fill, Fill(image, box));
    }

    private void DrawSprite(UiDrawItem item, Platform.Image image, Sprite sprite)
    {
        var (box, unit) = SpriteBox(item, image, sprite);
        if (unit.X <= 0)
            return;
        Vector2 centre = (box.Min + box.Max) / 2;
        Vector2 mirror = new(item.FlipX ? -1 : 1, item.FlipY ? -1 : 1);
        var shape = new ShapeShader.Shape(box, 0, Textured: true, Flip: new Vector2(item.FlipX ? 1 : 0, item.FlipY ? 1 : 0));
        var tiles = textures.Get(sprite, MathF.Max(unit.X, unit.Y));
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            // Tiles may reach past the sprite's box where shapes stick out; sprite y is up, the screen's down.
            Vector2 a = centre + new Vector2(tile.Min.X, -tile.Max.Y) * unit * mirror;
            Vector2 b = centre + new Vector2(tile.Max.X, -tile.Min.Y) * unit * mirror;
            shader.Draw(tile.Texture, new Box(Vector2.Min(a, b), Vector2.Max(a, b)), shape, item.DrawColor, Fill(image, box));
        }
    }

    /// <summary>Where the sprite goes and window pixels per sprite unit; no size when there is nothing to draw.</summary>
    private static (Box Box, Vector2 Unit) SpriteBox(UiDrawItem item, Platform.Image image, Sprite sprite)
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

    private static ShapeShader.FillCut Fill(Platform.Image image, Box box) => new(image.FillMethod, image.FillAmount, box);

    private void DrawText(UiDrawItem item, Text text)
    {
        Platform.Color colour = item.DrawColor;
        if (colour.A <= 0 || text.Value.Length == 0)
            return;
        var rect = item.ScreenRect;
        float size = text.FontSize * item.PixelScale.Y;
        if (size < 1)
            return;
        var lines = layout.Lines(text.Value, size, text.Bold, text.Wrap ? rect.Width : float.PositiveInfinity);
        float top = rect.Y + (rect.Height - lines.Count * size) * text.AlignY;
        for (int i = 0; i < lines.Count; i++)
        {
            var (line, width) = lines[i];
            var at = new Vector2(rect.X + (rect.Width - width) * text.AlignX, top + i * size);
            fonts.Draw(line, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, colour, text.Bold);
        }
    }
}
