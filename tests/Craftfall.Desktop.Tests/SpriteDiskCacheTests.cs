/*
 * Checks that baked sprites survive on disk between cache instances and that the cached result
 * matches a direct bake by SpriteRasterizer. Each test points SpriteDiskCache at its own temporary
 * folder, and a new instance on the same folder plays the part of a later run. Keys, damaged files
 * and an unusable folder are covered too.
 */
using System.Numerics;
using Craftfall.Desktop.Rendering;
using Craftfall.Platform;

namespace Craftfall.Desktop.Tests;

public class SpriteDiskCacheTests
{
    /// <summary>
    /// Only the name and the fill vary, so a test can change one and hold everything else equal.
    /// </summary>
    private static Sprite Badge(string name, Color fill) => new()
    {
        name = name,
        size = new Vector2(1.5f, 1),
        shapes = [Shape.Rect(Vector2.Zero, new(1.5f, 1), fill, 0.2f, Palette.Outline, 0.08f), Shape.Circle(new(0.3f, 0), 0.25f, Palette.Goal)],
    };

    private static void AssertSamePixels(SpriteBake expected, SpriteBake actual)
    {
        Assert.Equal((expected.PixelsPerUnit, expected.Min, expected.Max), (actual.PixelsPerUnit, actual.Min, actual.Max));
        // Comparing the tile sequences also compares their counts, which keeps the index in the
        // loop below valid for both bakes.
        Assert.Equal(expected.Tiles.Select(t => (t.Width, t.Height, t.Min)), actual.Tiles.Select(t => (t.Width, t.Height, t.Min)));
        for (int i = 0; i < expected.Tiles.Count; i++)
            Assert.Equal(expected.Tiles[i].Rgba, actual.Tiles[i].Rgba);
    }

    [Fact]
    public void A_sprite_baked_once_is_read_back_the_same_by_a_later_run()
    {
        using var dir = new TempFolder();
        var sprite = Badge("badge", Palette.Wood);
        var first = new SpriteDiskCache(dir.Path).Bake(sprite, 128);

        // A new instance holds nothing from the first bake, so the folder is the only link between
        // the two.
        var again = new SpriteDiskCache(dir.Path).Bake(sprite, 128);

        // A single file shows that both bakes resolved to the same key.
        Assert.Single(Directory.GetFiles(dir.Path));
        AssertSamePixels(SpriteRasterizer.Bake(sprite, 128), again);
        AssertSamePixels(first, again);
    }

    [Fact]
    public void A_changed_sprite_or_size_is_a_new_file_whatever_its_name()
    {
        Assert.NotEqual(SpriteDiskCache.Key(Badge("badge", Palette.Wood), 128), SpriteDiskCache.Key(Badge("badge", Palette.Steel), 128));
        Assert.NotEqual(SpriteDiskCache.Key(Badge("badge", Palette.Wood), 128), SpriteDiskCache.Key(Badge("badge", Palette.Wood), 256));
        // The name is left out of the key, so sprites that look alike share one file.
        Assert.Equal(SpriteDiskCache.Key(Badge("a", Palette.Wood), 128), SpriteDiskCache.Key(Badge("b", Palette.Wood), 128));
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("garbage")]
    [InlineData("empty")]
    public void A_damaged_file_is_baked_afresh_and_replaced(string damage)
    {
        using var dir = new TempFolder();
        var sprite = Badge("badge", Palette.Wood);
        new SpriteDiskCache(dir.Path).Bake(sprite, 128);
        string file = Directory.GetFiles(dir.Path).Single();
        byte[] whole = File.ReadAllBytes(file);
        // Half a file keeps a valid beginning, the garbage is 4000 bytes of i * 37 wrapped to a
        // byte (0, 37, 74, up to 222, then 3), and "empty" takes the default arm with zero bytes.
        File.WriteAllBytes(file, damage switch
        {
            "cut short" => whole[..(whole.Length / 2)],
            "garbage" => Enumerable.Range(0, 4000).Select(i => (byte)(i * 37)).ToArray(),
            _ => [],
        });

        AssertSamePixels(SpriteRasterizer.Bake(sprite, 128), new SpriteDiskCache(dir.Path).Bake(sprite, 128));
        // Byte equality requires the encoding to be deterministic: the same sprite and size must
        // produce the same file again.
        Assert.Equal(whole, File.ReadAllBytes(file));
    }

    [Fact]
    public void A_file_where_the_folder_should_be_leaves_the_sprites_baked_as_before()
    {
        using var dir = new TempFolder();
        // The cache is given the path of an existing file, so no folder can be created there.
        // Baking must still return the pixels and leave that file alone.
        string blocked = dir.File("sprites");
        File.WriteAllText(blocked, "not a folder");
        var sprite = Badge("badge", Palette.Wood);

        AssertSamePixels(SpriteRasterizer.Bake(sprite, 128), new SpriteDiskCache(blocked).Bake(sprite, 128));
        Assert.Equal("not a folder", File.ReadAllText(blocked));
    }
}
