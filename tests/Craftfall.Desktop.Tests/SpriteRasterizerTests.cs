/*
 * Bakes sprites made of vector shapes with SpriteRasterizer.Bake and samples the result in sprite
 * units, with the origin in the middle and y pointing up. The point, edge, gradient and outline
 * tests use small sprites at Ppu, several of them from the shared dictionary. The tiling, budget
 * and empty-tile tests build larger sprites and ask for 128 pixels per unit. The last test covers
 * SpriteTextures.LevelFor, which chooses the resolution to bake at.
 */
using System.Numerics;
using Craftfall.Desktop.Rendering;
using Craftfall.Platform;

namespace Craftfall.Desktop.Tests;

public class SpriteRasterizerTests
{
    /// <summary>
    /// Pixels per sprite unit, so one pixel is about 0.016 units wide. The points in the table
    /// below keep at least 0.03 units from a colour edge, out of reach of the smoothing.
    /// </summary>
    private const float Ppu = 64;
    private static readonly Color red = Color.Hex("#E63946"), blue = Color.Hex("#4CC9F0"), dark = Color.Hex("#2B2D42");

    private static Sprite SpriteOf(params Shape[] shapes) => new() { name = "test", size = Vector2.One, shapes = [.. shapes] };

    /// <summary>A U: two arms and a base, with a notch between the arms.</summary>
    private static readonly Vector2[] u =
        [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0.2f, 0.5f), new(0.2f, -0.2f), new(-0.2f, -0.2f), new(-0.2f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>
    /// Attribute arguments must be constants, so the test rows name a sprite by its key here
    /// instead of holding it.
    /// </summary>
    private static readonly Dictionary<string, Sprite> sprites = new()
    {
        ["circle"] = SpriteOf(Shape.Circle(Vector2.Zero, 0.4f, red)),
        ["concave polygon"] = SpriteOf(Shape.Polygon(u, red)),
        ["outlined rect"] = SpriteOf(Shape.Rect(Vector2.Zero, new(0.8f, 0.8f), red, 0, dark, 0.1f)),
        ["rounded rect"] = SpriteOf(Shape.Rect(Vector2.Zero, new(1, 1), red, radius: 0.3f)),
        ["rotated square"] = SpriteOf(new Shape { kind = ShapeKind.Rect, size = new(0.6f, 0.6f), rotation = 45, fill = red }),
        ["line"] = SpriteOf(Shape.Line([new(-0.4f, 0), new(0.4f, 0)], blue, 0.1f)),
        ["later shapes on top"] = SpriteOf(Shape.Circle(Vector2.Zero, 0.4f, red), Shape.Circle(new(0.2f, 0), 0.15f, blue)),
    };

    /// <summary>
    /// Outlines are centred on the shape's edge: the 0.8 square ends at 0.4, so its 0.1 outline
    /// covers 0.35 to 0.45 and 0.48 is empty. The turned 0.6 square reaches 0.42 along the axes, so
    /// (0.38, 0) is inside and (0.25, 0.25) is not.
    /// </summary>
    [Theory]
    [InlineData("circle", 0, 0, "#E63946")]
    [InlineData("circle", 0.26f, 0.26f, "#E63946")]
    [InlineData("circle", 0.32f, 0.32f, null)]
    [InlineData("concave polygon", -0.35f, 0.3f, "#E63946")]
    [InlineData("concave polygon", 0.35f, 0.3f, "#E63946")]
    [InlineData("concave polygon", 0, -0.35f, "#E63946")]
    [InlineData("concave polygon", 0, 0.2f, null)]
    [InlineData("outlined rect", 0, 0, "#E63946")]
    [InlineData("outlined rect", 0.4f, 0, "#2B2D42")]
    [InlineData("outlined rect", 0, -0.42f, "#2B2D42")]
    [InlineData("outlined rect", 0.48f, 0, null)]
    [InlineData("rounded rect", 0.45f, 0, "#E63946")]
    [InlineData("rounded rect", 0.45f, 0.45f, null)]
    [InlineData("rotated square", 0.38f, 0, "#E63946")]
    [InlineData("rotated square", 0.25f, 0.25f, null)]
    [InlineData("line", 0, 0, "#4CC9F0")]
    [InlineData("line", 0, 0.1f, null)]
    [InlineData("later shapes on top", 0.2f, 0, "#4CC9F0")]
    [InlineData("later shapes on top", -0.2f, 0, "#E63946")]
    public void Each_point_shows_the_topmost_shape_over_it(string sprite, float x, float y, string? expected)
    {
        var (r, g, b, a) = SpriteRasterizer.Bake(sprites[sprite], Ppu).Sample(new Vector2(x, y));
        // Just alpha is checked for an empty point, because transparent pixels still carry a
        // colour.
        if (expected == null)
        {
            Assert.Equal(0, a);
            return;
        }
        Assert.Equal(255, a);
        Assert.Equal(expected, new Color(r / 255f, g / 255f, b / 255f).ToHex());
    }

    [Fact]
    public void Edges_are_smooth()
    {
        var bake = SpriteRasterizer.Bake(sprites["circle"], Ppu);
        // Walking out from the centre, coverage falls through partial values, never growing again.
        var alphas = Enumerable.Range(0, 40).Select(i => (int)bake.Sample(new Vector2(i / Ppu, 0)).A).ToList();
        // At least one pixel must be clearly partial; a hard edge would give just 0 and 255.
        Assert.Contains(alphas, a => a is > 40 and < 215);
        for (int i = 1; i < alphas.Count; i++)
            Assert.True(alphas[i] <= alphas[i - 1], $"coverage grows again at pixel {i}");
        // The radius of 0.4 is 25.6 pixels, so the walk of 40 samples starts inside the circle and
        // ends outside.
        Assert.Equal((255, 0), (alphas[0], alphas[^1]));
    }

    [Fact]
    public void A_vertical_gradient_runs_from_the_fill_at_the_top_to_the_second_colour_at_the_bottom()
    {
        var shape = Shape.Rect(Vector2.Zero, new(1, 1), red);
        shape.fillBottom = blue;
        var bake = SpriteRasterizer.Bake(SpriteOf(shape), Ppu);
        var top = bake.Sample(new Vector2(0, 0.47f));
        var bottom = bake.Sample(new Vector2(0, -0.47f));
        // The samples lie 3% in from the ends, so they are slightly mixed: red runs from 230 to
        // 76, which gives about 225 near the top and 81 near the bottom.
        Assert.InRange(top.R, 215, 231);
        Assert.InRange(bottom.R, 76, 92);
        Assert.InRange(bottom.B, 225, 241);
    }

    [Fact]
    public void Outlines_that_stick_out_of_the_box_are_kept()
    {
        // Half of the 0.2 outline lies outside the radius of 0.5, so the picture must reach 0.6
        // although the sprite's box ends at 0.5.
        var bake = SpriteRasterizer.Bake(SpriteOf(Shape.Circle(Vector2.Zero, 0.5f, red, dark, 0.2f)), Ppu);
        Assert.True(bake.Max.X >= 0.6f && bake.Min.Y <= -0.6f, $"covers {bake.Min}..{bake.Max}");
        Assert.Equal(255, bake.Sample(new Vector2(0.57f, 0)).A);
    }

    [Fact]
    public void Transparent_pixels_carry_the_nearest_colour_so_filtering_leaves_no_dark_rim()
    {
        // Pixel [0, 0] is a corner of the tile, well away from the circle: fully transparent, yet
        // red.
        var (r, g, b, a) = Assert.Single(SpriteRasterizer.Bake(sprites["circle"], Ppu).Tiles)[0, 0];
        Assert.Equal((0, "#E63946"), (a, new Color(r / 255f, g / 255f, b / 255f).ToHex()));
    }

    [Fact]
    public void A_long_sprite_is_cut_into_tiles_on_one_pixel_grid()
    {
        var sprite = new Sprite { name = "terrain", size = new(100, 2), shapes = [Shape.Rect(Vector2.Zero, new(100, 2), red, 0, dark, 0.2f)] };
        // With its outline the shape is 100.2 units wide, over 12,800 pixels at 128 per unit.
        var bake = SpriteRasterizer.Bake(sprite, 128);

        Assert.Equal(128, bake.PixelsPerUnit);
        Assert.True(bake.Tiles.Count >= 13, $"{bake.Tiles.Count} tiles");
        Assert.All(bake.Tiles, t => Assert.True(t.Width <= SpriteRasterizer.TileSide && t.Height <= SpriteRasterizer.TileSide));
        // Neighbouring tiles meet exactly, so the whole width is covered without gaps or overlaps.
        var row = bake.Tiles.OrderBy(t => t.Min.X).ToList();
        // Three decimals are finer than a pixel, which is about 0.008 units here, so a gap or
        // overlap of one pixel fails.
        for (int i = 1; i < row.Count; i++)
            Assert.Equal(row[i - 1].Max.X, row[i].Min.X, 3);
        Assert.Equal(bake.Min.X, row[0].Min.X, 3);
        Assert.Equal(bake.Max.X, row[^1].Max.X, 3);
        foreach (float x in new[] { -49.5f, -12.3f, 0, 33.3f, 49.5f })
            Assert.Equal(255, bake.Sample(new Vector2(x, 0)).A);
        // The rect ends at x = 50, the middle of its outline, so the dark colour must show there.
        Assert.Equal("#2B2D42", Hex(bake.Sample(new Vector2(50, 0))));
    }

    [Fact]
    public void A_huge_sprite_is_baked_coarser_to_stay_within_the_pixel_budget()
    {
        var sprite = new Sprite { name = "sky", size = new(1000, 100), shapes = [Shape.Rect(Vector2.Zero, new(1000, 100), red)] };
        // At the requested 128 this would take 128,000 x 12,800 pixels, over 1.6 billion, so the
        // resolution has to drop.
        var bake = SpriteRasterizer.Bake(sprite, 128);

        Assert.InRange(bake.PixelsPerUnit, 5, 127);
        // The lower bound catches a bake that is coarser than the budget demands; the upper one
        // leaves 1% for rounding to whole pixels.
        Assert.InRange(bake.Tiles.Sum(t => (long)t.Width * t.Height), SpriteRasterizer.PixelBudget * 0.9, SpriteRasterizer.PixelBudget * 1.01);
    }

    [Fact]
    public void Tiles_with_nothing_on_them_are_left_out()
    {
        // The circle sits near the lower left corner of a 40 x 40 sprite, so nearly all of the
        // area is empty. Sampling where no tile was kept must give alpha 0 rather than fail.
        var sprite = new Sprite { name = "sparse", size = new(40, 40), shapes = [Shape.Circle(new(-19, -19), 0.5f, red)] };
        var bake = SpriteRasterizer.Bake(sprite, 128);

        Assert.Single(bake.Tiles);
        Assert.Equal(255, bake.Sample(new Vector2(-19, -19)).A);
        Assert.Equal(0, bake.Sample(new Vector2(10, 10)).A);
    }

    private static string Hex((byte R, byte G, byte B, byte A) p) => new Color(p.R / 255f, p.G / 255f, p.B / 255f).ToHex();

    /// <summary>
    /// The resolution is rounded up to a power of two and held between 128 and 1024: 129 gives 256,
    /// while 10 is raised to 128 and 5000 is cut to 1024.
    /// </summary>
    [Theory]
    [InlineData(10, 128)]
    [InlineData(128, 128)]
    [InlineData(129, 256)]
    [InlineData(700, 1024)]
    [InlineData(5000, 1024)]
    public void Sprites_are_baked_at_the_next_power_of_two_of_their_shown_resolution(float shown, int baked) =>
        Assert.Equal(baked, SpriteTextures.LevelFor(shown));
}
