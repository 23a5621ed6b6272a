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
/// that come out the same share one bake. When the textures outgrow <see cref="ByteBudget"/>, the ones not drawn in the
/// last frame go, longest unused first (a level's terrain after the player left it).
/// </summary>
public sealed class SpriteTextures(Func<SpriteBake, IReadOnlyList<BakedTile>> upload, Action<Texture2D> unload, long byteBudget = SpriteTextures.DefaultByteBudget)
    : IDisposable
{
    public const int MinPixelsPerUnit = 128;
    public const int MaxPixelsPerUnit = 1024;
    public const long DefaultByteBudget = 256L << 20;

    private sealed class Entry((string, int) key, IReadOnlyList<BakedTile> tiles)
    {
        public (string Name, int PixelsPerUnit) Key { get; } = key;
        public IReadOnlyList<BakedTile> Tiles { get; } = tiles;
        /// <summary>RGBA with its mipmaps.</summary>
        public long Bytes { get; } = tiles.Sum(t => (long)t.Texture.Width * t.Texture.Height * 4 * 4 / 3);
        public int LastUsed { get; set; }
    }

    private readonly Dictionary<(string Name, int Level), Entry> byLevel = [];
    private readonly Dictionary<(string Name, int PixelsPerUnit), Entry> baked = [];
    private int frame;

    public long ByteBudget { get; } = byteBudget;
    public long Bytes { get; private set; }

    /// <summary>Textures on the graphics card, for the window.</summary>
    public static SpriteTextures OnGpu() => new(Upload, UnloadTexture);

    public static int LevelFor(float pixelsPerUnit) =>
        (int)Math.Min(MaxPixelsPerUnit, BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinPixelsPerUnit, MathF.Ceiling(pixelsPerUnit))));

    /// <summary>The textures of a sprite shown at <paramref name="pixelsPerUnit"/> screen pixels per sprite unit.</summary>
    public IReadOnlyList<BakedTile> Get(Sprite sprite, float pixelsPerUnit)
    {
        int level = LevelFor(pixelsPerUnit);
        string name = sprite.name.Length > 0 ? sprite.name : $"#unnamed{RuntimeHelpers.GetHashCode(sprite)}";
        if (!byLevel.TryGetValue((name, level), out var entry))
        {
            int ppu = (int)MathF.Round(SpriteRasterizer.PixelsPerUnitFor(sprite, level));
            if (!baked.TryGetValue((name, ppu), out entry))
            {
                entry = new Entry((name, ppu), upload(SpriteRasterizer.Bake(sprite, ppu)));
                baked[entry.Key] = entry;
                Bytes += entry.Bytes;
            }
            byLevel[(name, level)] = entry;
        }
        entry.LastUsed = frame;
        return entry.Tiles;
    }

    /// <summary>After drawing a frame: lets go of what was not drawn in it, while there is more than the budget.</summary>
    public void EndFrame()
    {
        if (Bytes > ByteBudget)
        {
            foreach (var entry in baked.Values.Where(e => e.LastUsed < frame).OrderBy(e => e.LastUsed).ToList())
            {
                if (Bytes <= ByteBudget)
                    break;
                Release(entry);
            }
        }
        frame++;
    }

    private void Release(Entry entry)
    {
        baked.Remove(entry.Key);
        foreach (var key in byLevel.Where(kv => kv.Value == entry).Select(kv => kv.Key).ToList())
            byLevel.Remove(key);
        foreach (var tile in entry.Tiles)
            unload(tile.Texture);
        Bytes -= entry.Bytes;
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
                // The mipmaps are made here rather than by the graphics card, which under a software driver is slower.
                Raylib_cs.Image copy = ImageCopy(image);
                ImageMipmaps(ref copy);
                texture = LoadTextureFromImage(copy);
                UnloadImage(copy);
            }
            SetTextureFilter(texture, TextureFilter.Trilinear);
            SetTextureWrap(texture, TextureWrap.Clamp);
            tiles.Add(new BakedTile(texture, pixels.Min, pixels.Max));
        }
        return tiles;
    }

    public void Dispose()
    {
        foreach (var entry in baked.Values.ToList())
            Release(entry);
    }
}
