/*
 * Tests line breaking with a made-up measuring function in place of a real font, so each expected
 * break can be worked out by counting characters.
 */
using Craftfall.Desktop.Rendering;

namespace Craftfall.Desktop.Tests;

public class TextLayoutTests
{
    /// <summary>Every character 10 px wide at size 10, bold ones 12.</summary>
    private static readonly TextLayout layout = new((text, size, bold) => text.Length * size * (bold ? 1.2f : 1f));

    [Theory]
    [InlineData("one two three", 1000, "one two three")]
    [InlineData("one two three", 70, "one two|three")]
    [InlineData("one two three", 69, "one|two|three")]
    [InlineData("one two three", 10, "one|two|three")]
    [InlineData("first\nsecond line", 1000, "first|second line")]
    [InlineData("a\n\nb", 1000, "a||b")]
    [InlineData("unbreakable", 30, "unbreakable")]
    [InlineData("in 12\u00a0s", 40, "in|12 s")]
    public void Lines_break_at_newlines_and_at_the_last_space_that_fits(string text, float width, string expected)
    {
        var lines = layout.Lines(text, 10, bold: false, width);
        Assert.Equal(expected, string.Join('|', lines.Select(l => l.Line)));
        // The space at a break counts towards neither line's width.
        Assert.All(lines, l => Assert.Equal(l.Line.Length * 10, l.Width));
    }

    [Fact]
    public void Bold_text_is_measured_as_bold()
    {
        // Bold makes "one two" 7 * 12 = 84 px, too wide for 70, while the regular text fits
        // exactly.
        Assert.Equal("one|two", string.Join('|', layout.Lines("one two", 10, bold: true, 70).Select(l => l.Line)));
        Assert.Equal("one two", string.Join('|', layout.Lines("one two", 10, bold: false, 70).Select(l => l.Line)));
    }
}
