using System.Numerics;
using System.Runtime.CompilerServices;
using Craftfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Craftfall.Desktop.Rendering;

/// <summary>A sprite baked into a texture, with the part of the sprite's own units that the texture covers.</summary>
public readonly record struct BakedSprite(Texture2D Texture, Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) / 2;
    public Vector2 Extent => Max - Min;
}

/// <summary>
/// Bakes each sprite once per detail level and keeps the texture. The detail level is the next power of two of the
/// pixels per sprite unit it is shown at (at least <see cref="MinPixelsPerUnit"/>), so zooming in far re-bakes it sharper
/// once, and ordinary zooming reuses what is there.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    public const int MinPixelsPerUnit = 128;
    public const int MaxPixelsPerUnit = 1024;

    private readonly Dictionary<(string Name, int Level), BakedSprite> baked = [];

    public int Count => baked.Count;

    public static int LevelFor(float pixelsPerUnit) =>
        (int)Math.Min(MaxPixelsPerUnit, BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinPixelsPerUnit, MathF.Ceiling(pixelsPerUnit))));

    public BakedSprite Get(Sprite sprite, float pixelsPerUnit)
    {
        int level = LevelFor(pixelsPerUnit);
        string name = sprite.name.Length > 0 ? sprite.name : $"#unnamed{RuntimeHelpers.GetHashCode(sprite)}";
        if (!baked.TryGetValue((name, level), out var result))
            baked[(name, level)] = result = Bake(sprite, level);
        return result;
    }

    private static unsafe BakedSprite Bake(Sprite sprite, int pixelsPerUnit)
    {
        var pixels = SpriteRasterizer.Rasterize(sprite, pixelsPerUnit);
        Texture2D texture;
        fixed (byte* data = pixels.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = LoadTextureFromImage(image);
        }
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        SetTextureWrap(texture, TextureWrap.Clamp);
        return new BakedSprite(texture, pixels.Min, pixels.Max);
    }

    public void Dispose()
    {
        foreach (var b in baked.Values)
            UnloadTexture(b.Texture);
        baked.Clear();
    }
}
