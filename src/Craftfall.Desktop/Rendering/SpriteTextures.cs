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
/// last frame go, longest unused first (a level's terrain after the player left it). The pixels come from
/// <c>bake</c>: the rasteriser, unless given (the window passes its disk cache).
/// </summary>
public sealed class SpriteTextures(Func<SpriteBake, IReadOnlyList<BakedTile>> upload, Action<Texture2D> unload, long byteBudget = SpriteTextures.DefaultByteBudget,
    Func<Sprite, float, SpriteBake>? bake = null) : IDisposable
{
    private readonly Func<Sprite, float, SpriteBake> bake = bake ?? SpriteRasterizer.Bake;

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
    /// <summary>The names made up for sprites without one, made once rather than every frame.</summary>
    private readonly ConditionalWeakTable<Sprite, string> unnamed = [];
    private readonly Dictionary<(string Name, int PixelsPerUnit), Entry> baked = [];
    private int frame;

    public long ByteBudget { get; } = byteBudget;
    public long Bytes { get; private set; }

    /// <summary>Textures on the graphics card, for the window.</summary>
    public static SpriteTextures OnGpu(SpriteDiskCache cache) => new(Upload, UnloadTexture, DefaultByteBudget, cache.Bake);

    public static int LevelFor(float pixelsPerUnit) =>
        (int)Math.Min(MaxPixelsPerUnit, BitOperations.RoundUpToPowerOf2((uint)Math.Max(MinPixelsPerUnit, MathF.Ceiling(pixelsPerUnit))));

    /// <summary>The textures of a sprite shown at <paramref name="pixelsPerUnit"/> screen pixels per sprite unit.</summary>
    public IReadOnlyList<BakedTile> Get(Sprite sprite, float pixelsPerUnit)
    {
        var entry = Find(sprite, pixelsPerUnit, out var key);
        if (entry == null)
        {
            entry = Add(key, bake(sprite, key.PixelsPerUnit));
            byLevel[(key.Name, LevelFor(pixelsPerUnit))] = entry;
        }
        entry.LastUsed = frame;
        return entry.Tiles;
    }

    /// <summary>
    /// Bakes, side by side on every core, whatever of these sprites at these sizes is not baked yet, so that a frame
    /// that shows many new sprites (a level's first) waits for the slowest of them rather than for all in turn.
    /// </summary>
    public void Prepare(IReadOnlyList<(Sprite Sprite, float PixelsPerUnit)> wanted)
    {
        List<(Sprite Sprite, (string Name, int PixelsPerUnit) Key)>? missing = null;
        for (int i = 0; i < wanted.Count; i++)
        {
            var (sprite, pixelsPerUnit) = wanted[i];
            if (Find(sprite, pixelsPerUnit, out var key) == null && !Listed(missing, key))
                (missing ??= []).Add((sprite, key));
        }
        if (missing != null)
            BakeAll(missing);
    }

    // On its own so that the lambda's captures are made only when there is something to bake, not every frame.
    private void BakeAll(List<(Sprite Sprite, (string Name, int PixelsPerUnit) Key)> missing)
    {
        var bakes = new SpriteBake[missing.Count];
        Parallel.For(0, bakes.Length, i => bakes[i] = bake(missing[i].Sprite, missing[i].Key.PixelsPerUnit));
        for (int i = 0; i < bakes.Length; i++)
            Add(missing[i].Key, bakes[i]);
    }

    private static bool Listed(List<(Sprite Sprite, (string Name, int PixelsPerUnit) Key)>? missing, (string Name, int PixelsPerUnit) key)
    {
        if (missing != null)
            foreach (var m in missing)
                if (m.Key == key)
                    return true;
        return false;
    }

    /// <summary>What is baked for the sprite at this size, or null with the key it would be baked under.</summary>
    private Entry? Find(Sprite sprite, float pixelsPerUnit, out (string Name, int PixelsPerUnit) key)
    {
        int level = LevelFor(pixelsPerUnit);
        string name = sprite.name.Length > 0 ? sprite.name : unnamed.GetValue(sprite, static s => $"#unnamed{RuntimeHelpers.GetHashCode(s)}");
        if (byLevel.TryGetValue((name, level), out var entry))
        {
            key = entry.Key;
            return entry;
        }
        key = (name, (int)MathF.Round(SpriteRasterizer.PixelsPerUnitFor(sprite, level)));
        if (baked.TryGetValue(key, out entry))
            byLevel[(name, level)] = entry;
        return entry;
    }

    private Entry Add((string Name, int PixelsPerUnit) key, SpriteBake bake)
    {
        var entry = new Entry(key, upload(bake)) { LastUsed = frame };
        baked[key] = entry;
        Bytes += entry.Bytes;
        return entry;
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
