using System.Numerics;
using System.Runtime.CompilerServices;
using Craftfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Craftfall.Desktop.Rendering;

/// <summary>One texture of a baked sprite, with the part of the sprite's own units that it covers.</summary>
public readonly record struct BakedTile(Texture2D Texture, Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) / 2;
    public Vector2 Extent => Max - Min;
}

/// <summary>
/// Bakes each sprite once per detail level and keeps its textures. The detail level is the next power of two of the
/// pixels per sprite unit it is shown at (at least <see cref="MinPixelsPerUnit"/>), so zooming in far re-bakes it sharper
/// once, and ordinary zooming reuses what is there. Very big sprites stop at the rasteriser's pixel budget, and levels
/// that come out the same share one bake.
/// </summary>
public sealed class SpriteTextures : IDisposable
{
    public const int MinPixelsPerUnit = 128;
    public const int MaxPixelsPerUnit = 1024;

    private readonly Dictionary<(string Name, int Level), IReadOnlyList<BakedTile>> byLevel = [];
    private readonly Dictionary<(string Name, int PixelsPerUnit), IReadOnlyList<BakedTile>> baked = [];

    public static int LevelFor(float pixelsPerUnit) =>
        (int)Math.Min(MaxPixelsPerUnit, BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinPixelsPerUnit, MathF.Ceiling(pixelsPerUnit))));

    /// <summary>The textures of a sprite shown at <paramref name="pixelsPerUnit"/> screen pixels per sprite unit.</summary>
    public IReadOnlyList<BakedTile> Get(Sprite sprite, float pixelsPerUnit)
    {
        int level = LevelFor(pixelsPerUnit);
        string name = sprite.name.Length > 0 ? sprite.name : $"#unnamed{RuntimeHelpers.GetHashCode(sprite)}";
        if (byLevel.TryGetValue((name, level), out var tiles))
            return tiles;
        int ppu = (int)MathF.Round(SpriteRasterizer.PixelsPerUnitFor(sprite, level));
        if (!baked.TryGetValue((name, ppu), out tiles))
            baked[(name, ppu)] = tiles = Upload(SpriteRasterizer.Bake(sprite, ppu));
        byLevel[(name, level)] = tiles;
        return tiles;
    }

    private static unsafe IReadOnlyList<BakedTile> Upload(SpriteBake bake)
    {
        var tiles = new List<BakedTile>(bake.Tiles.Count);
        foreach (var pixels in bake.Tiles)
        {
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
            tiles.Add(new BakedTile(texture, pixels.Min, pixels.Max));
        }
        return tiles;
    }

    public void Dispose()
    {
        foreach (var tiles in baked.Values)
            foreach (var t in tiles)
                UnloadTexture(t.Texture);
        baked.Clear();
        byLevel.Clear();
    }
}
