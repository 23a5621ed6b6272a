using System.Numerics;
using Craftfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// DejaVu Sans, regular and bold, each rasterised at a few sizes when first needed; a text is drawn from the smallest
/// size at least as big as it is shown. The largest size holds printable
/// ASCII only, which keeps its atlas a quarter of the size: titles are drawn from it, and a big text with other letters
/// comes from the next size down. Without the font files, Raylib's own font is used.
/// </summary>
public sealed class Fonts : IDisposable
{
    private static readonly int[] sizes = [32, 64, 128, 256];
    private static readonly string[] fontFolders = ["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts", "/usr/local/share/fonts"];

    private readonly string?[] paths;
    private readonly int[] codepoints = Codepoints();
    private readonly int[] ascii = Enumerable.Range(32, 95).ToArray();
    /// <summary>By weight (regular, bold) and size; loaded on first use.</summary>
    private readonly Font?[,] loaded = new Font?[2, sizes.Length];
    private readonly bool owned;

    public Fonts()
    {
        string? regularPath = Find("DejaVuSans.ttf");
        string? boldPath = Find("DejaVuSans-Bold.ttf") ?? regularPath;
        paths = [regularPath, boldPath];
        owned = regularPath != null;
        if (!owned)
            Log.Warning("DejaVu Sans was not found (install fonts-dejavu-core); texts use the built-in font.");
    }

    /// <summary>Finds a font file in the usual folders, or null.</summary>
    public static string? Find(string fileName)
    {
        foreach (string dir in fontFolders)
        {
            if (!Directory.Exists(dir))
                continue;
            string direct = Path.Combine(dir, fileName);
            if (File.Exists(direct))
                return direct;
            try
            {
                if (Directory.EnumerateFiles(dir, fileName, SearchOption.AllDirectories).FirstOrDefault() is { } found)
                    return found;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return null;
    }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] Codepoints() =>
        Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
            .Concat("–—‘’“”•…→←↑↓×★☆✓✔".Select(c => (int)c))
            .Distinct().ToArray();

    private static Font Load(string path, int size, int[] codepoints)
    {
        Font font = LoadFontEx(path, size, codepoints, codepoints.Length);
        // A text is drawn at half to all of its atlas's size, which plain filtering handles; mipmaps would cost more
        // at start (made on the graphics card, which may be the CPU) than they add.
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    public Font Pick(float pixelHeight, bool isBold, string text)
    {
        if (!owned)
            return GetFontDefault();
        int weight = isBold ? 1 : 0;
        int i = 0;
        while (i < sizes.Length - 1 && sizes[i] < pixelHeight)
            i++;
        if (i == sizes.Length - 1 && !IsAscii(text))
            i--;
        return loaded[weight, i] ??= Load(paths[weight]!, sizes[i], i == sizes.Length - 1 ? ascii : codepoints);
    }

    private static bool IsAscii(string text)
    {
        foreach (char c in text)
            if (c is < ' ' or > '~')
                return false;
        return true;
    }

    /// <summary>Letter spacing in pixels; the built-in font needs some, the real one none.</summary>
    public float Spacing(float pixelHeight) => owned ? 0 : pixelHeight / 10;

    public Vector2 Measure(string text, float pixelHeight, bool isBold = false) =>
        MeasureTextEx(Pick(pixelHeight, isBold, text), text, pixelHeight, Spacing(pixelHeight));

    public void Draw(string text, Vector2 position, float pixelHeight, Platform.Color color, bool isBold = false, float rotation = 0, Vector2 origin = default) =>
        DrawTextPro(Pick(pixelHeight, isBold, text), text, position, origin, rotation, pixelHeight, Spacing(pixelHeight), color.ToRaylib());

    public void Dispose()
    {
        foreach (var f in loaded)
            if (f is { } font)
                UnloadFont(font);
    }
}
