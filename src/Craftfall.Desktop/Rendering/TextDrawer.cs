/*
 * Lines come measured from a caching layout, are placed by alignment inside the item's rectangle,
 * and are drawn through a matrix that turns with the widget.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Desktop.Rendering;

/// <summary>UI texts: broken into lines to fit their rectangle when they wrap, placed by their alignment.</summary>
public sealed class TextDrawer(Fonts fonts, Shaders shaders) : UiDrawer<Text>
{
    private readonly TextLayout layout = new((text, size, bold) => fonts.Measure(text, size, bold).X);

    protected override void Draw(in UiDrawItem item, Text text)
    {
        Platform.Color colour = item.DrawColor;
        if (colour.A <= 0 || text.Value.Length == 0)
            return;
        var rect = item.ScreenRect;
        float size = text.FontSize * item.PixelScale.Y;
        if (size < 1)
            return;
        shaders.Textured();
        using var turned = new TurnedMatrix(item);
        // An infinite width lets every measured line fit, so only '\n' breaks an unwrapped text.
        var lines = layout.Lines(text.Value, size, text.Bold, text.Wrap ? rect.Width : float.PositiveInfinity);
        // Each line is one size high: two 20-pixel lines in a 100-pixel rectangle with AlignY 0.5
        // start 30 below its top. Text taller than the rectangle overflows it.
        float top = rect.Y + (rect.Height - lines.Count * size) * text.AlignY;
        for (int i = 0; i < lines.Count; i++)
        {
            var (line, width) = lines[i];
            var at = new Vector2(rect.X + (rect.Width - width) * text.AlignX, top + i * size);
            fonts.Draw(line, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, colour, text.Bold);
        }
    }
}
