using System.Numerics;
using Craftfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// DejaVu Sans, regular and bold, each rasterised at a few sizes; a text is drawn from the smallest size at least as big
/// as it is shown (mipmapped, so smaller texts stay smooth). Without the font files, Raylib's own font is used.
/// </summary>
public sealed class Fonts : IDisposable
{
    private static readonly int[] sizes = [32, 64, 128];
    private static readonly string[] fontFolders = ["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts", "/usr/local/share/fonts"];

    private readonly Font[] regular;
    private readonly Font[] bold;
    private readonly bool owned;

    public Fonts()
    {
        string? regularPath = Find("DejaVuSans.ttf");
        string? boldPath = Find("DejaVuSans-Bold.ttf") ?? regularPath;
        if (regularPath == null || boldPath == null)
        {
            Log.Warning("DejaVu Sans was not found (install fonts-dejavu-core); texts use the built-in font.");
            regular = bold = [GetFontDefault()];
            return;
        }
        int[] codepoints = Codepoints();
        regular = sizes.Select(s => Load(regularPath, s, codepoints)).ToArray();
        bold = sizes.Select(s => Load(boldPath, s, codepoints)).ToArray();
        owned = true;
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
        GenTextureMipmaps(ref font.Texture);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public Font Pick(float pixelHeight, bool isBold = false)
    {
        Font[] set = isBold ? bold : regular;
        foreach (var f in set)
            if (f.BaseSize >= pixelHeight)
                return f;
        return set[^1];
    }

    /// <summary>Letter spacing in pixels; the built-in font needs some, the real one none.</summary>
    public float Spacing(float pixelHeight) => owned ? 0 : pixelHeight / 10;

    public Vector2 Measure(string text, float pixelHeight, bool isBold = false) =>
        MeasureTextEx(Pick(pixelHeight, isBold), text, pixelHeight, Spacing(pixelHeight));

    public void Draw(string text, Vector2 position, float pixelHeight, Platform.Color color, bool isBold = false, float rotation = 0, Vector2 origin = default) =>
        DrawTextPro(Pick(pixelHeight, isBold), text, position, origin, rotation, pixelHeight, Spacing(pixelHeight), color.ToRaylib());

    public void Dispose()
    {
        if (!owned)
            return;
        foreach (var f in regular.Concat(bold))
            UnloadFont(f);
    }
}
