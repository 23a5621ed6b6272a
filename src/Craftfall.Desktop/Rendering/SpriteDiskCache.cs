using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using Craftfall.Platform;

namespace Craftfall.Desktop.Rendering;

/// <summary>
/// Baked sprites kept on disk, one file per sprite and resolution, named by a hash of the sprite's shapes and the
/// resolution: a later start (or level) reads its pixels instead of baking them again, and a changed sprite simply has
/// another name. It is only a shortcut: a file that cannot be read is baked afresh and rewritten, a folder that cannot
/// be written to leaves the game baking as before, and past <see cref="ByteLimit"/> the oldest files go.
/// </summary>
public sealed class SpriteDiskCache
{
    public const long ByteLimit = 64L << 20;

    /// <summary>Changes whenever the rasteriser's output or this file format changes, so old files are never read.</summary>
    private const string Format = "craftfall-bake-1";

    /// <summary>More tiles than the rasteriser's pixel budget can fill means the file is not one of ours.</summary>
    private const int MaxTiles = SpriteRasterizer.PixelBudget / (SpriteRasterizer.TileSide * SpriteRasterizer.TileSide) * 4 + 16;

    private readonly string? folder;

    public SpriteDiskCache(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            this.folder = folder;
            Prune();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Baked sprites cannot be kept in {folder} ({e.Message}); they are baked at every start.");
        }
    }

    /// <summary>$XDG_CACHE_HOME/Craftfall/sprites, or ~/.cache/Craftfall/sprites.</summary>
    public static SpriteDiskCache Default()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return new SpriteDiskCache(Path.Combine(root, "Craftfall", "sprites"));
    }

    /// <summary>The sprite baked at <paramref name="pixelsPerUnit"/>: from disk when it was baked before, else baked and kept.</summary>
    public SpriteBake Bake(Sprite sprite, float pixelsPerUnit)
    {
        if (folder == null)
            return SpriteRasterizer.Bake(sprite, pixelsPerUnit);
        string path = Path.Combine(folder, Key(sprite, pixelsPerUnit) + ".bake");
        if (TryRead(path) is { } kept)
            return kept;
        var bake = SpriteRasterizer.Bake(sprite, pixelsPerUnit);
        TryWrite(path, bake);
        return bake;
    }

    /// <summary>A hash of everything that decides the pixels: the format, the resolution, the box and every shape.</summary>
    public static string Key(Sprite sprite, float pixelsPerUnit)
    {
        using var bytes = new MemoryStream();
        using (var w = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Format);
            w.Write(pixelsPerUnit);
            WriteVector(w, sprite.size);
            foreach (var shape in sprite.shapes)
            {
                w.Write((int)shape.kind);
                WriteVector(w, shape.center);
                WriteVector(w, shape.size);
                w.Write(shape.radius);
                w.Write(shape.rotation);
                w.Write(shape.points.Count);
                foreach (var p in shape.points)
                    WriteVector(w, p);
                WriteColour(w, shape.fill);
                w.Write(shape.fillBottom.HasValue);
                WriteColour(w, shape.fillBottom ?? default);
                WriteColour(w, shape.outline);
                w.Write(shape.outlineWidth);
            }
        }
        return System.Convert.ToHexString(SHA256.HashData(bytes.GetBuffer().AsSpan(0, (int)bytes.Length)))[..32].ToLowerInvariant();
    }

    private static void WriteColour(BinaryWriter w, Color c)
    {
        w.Write(c.R);
        w.Write(c.G);
        w.Write(c.B);
        w.Write(c.A);
    }

    private static SpriteBake? TryRead(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            using var reader = new BinaryReader(File.OpenRead(path));
            if (reader.ReadString() != Format)
                return null;
            float ppu = reader.ReadSingle();
            Vector2 min = ReadVector(reader), max = ReadVector(reader);
            int count = reader.ReadInt32();
            if (count is < 0 or > MaxTiles)
                return null;
            var tiles = new List<SpritePixels>(count);
            for (int i = 0; i < count; i++)
            {
                int w = reader.ReadInt32(), h = reader.ReadInt32();
                if (w is < 1 or > SpriteRasterizer.TileSide || h is < 1 or > SpriteRasterizer.TileSide)
                    return null;
                var tile = new SpritePixels(w, h, ppu, ReadVector(reader));
                reader.BaseStream.ReadExactly(tile.Rgba);
                tiles.Add(tile);
            }
            return new SpriteBake(ppu, min, max, tiles);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryWrite(string path, SpriteBake bake)
    {
        // Written beside and moved into place, so that a reader (another run of the game) never sees half a file.
        string temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            using (var writer = new BinaryWriter(File.Create(temporary)))
            {
                writer.Write(Format);
                writer.Write(bake.PixelsPerUnit);
                WriteVector(writer, bake.Min);
                WriteVector(writer, bake.Max);
                writer.Write(bake.Tiles.Count);
                foreach (var tile in bake.Tiles)
                {
                    writer.Write(tile.Width);
                    writer.Write(tile.Height);
                    WriteVector(writer, tile.Min);
                    writer.Write(tile.Rgba);
                }
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>Lets the oldest files go while the folder holds more than <see cref="ByteLimit"/>.</summary>
    private void Prune()
    {
        var files = new DirectoryInfo(folder!).GetFiles().OrderByDescending(f => f.LastWriteTimeUtc).ToList();
        long total = 0;
        foreach (var f in files)
        {
            total += f.Length;
            if (total > ByteLimit || f.Name.EndsWith(".tmp", StringComparison.Ordinal) && f.LastWriteTimeUtc < DateTime.UtcNow.AddHours(-1))
                f.Delete();
        }
    }

    private static Vector2 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());

    private static void WriteVector(BinaryWriter w, Vector2 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
    }
}
