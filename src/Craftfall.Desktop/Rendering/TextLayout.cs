namespace Craftfall.Desktop.Rendering;

/// <summary>
/// Breaks a text into lines: at each '\n', and, within a width, at the last space that still fits (a word longer than
/// the width stands on its own line). A no-break space (U+00A0) holds its neighbours together and is drawn as a space.
/// Remembers the last few layouts, since most texts stay the same frame to frame.
/// </summary>
public sealed class TextLayout(Func<string, float, bool, float> measure)
{
    private const int CacheSize = 256;
    private const char NoBreakSpace = '\u00a0';
    private readonly Dictionary<(string, float, bool, float), List<(string Line, float Width)>> cache = [];

    public IReadOnlyList<(string Line, float Width)> Lines(string text, float size, bool bold, float maxWidth)
    {
        var key = (text, size, bold, maxWidth);
        if (cache.TryGetValue(key, out var lines))
            return lines;
        if (cache.Count >= CacheSize)
            cache.Clear();
        lines = [];
        foreach (string paragraph in text.Split('\n'))
            Break(paragraph, size, bold, maxWidth, lines);
        cache[key] = lines;
        return lines;
    }

    private void Break(string paragraph, float size, bool bold, float maxWidth, List<(string, float)> lines)
    {
        string[] words = paragraph.Split(' ');
        string line = words[0].Replace(NoBreakSpace, ' ');
        for (int i = 1; i < words.Length; i++)
        {
            string word = words[i].Replace(NoBreakSpace, ' ');
            string longer = line + " " + word;
            if (measure(longer, size, bold) <= maxWidth)
            {
                line = longer;
                continue;
            }
            lines.Add((line, measure(line, size, bold)));
            line = word;
        }
        lines.Add((line, measure(line, size, bold)));
    }
}
