using System.Numerics;
using Craftfall.Desktop.Rendering;
using Craftfall.Platform;

namespace Craftfall.Desktop.Tests;

public class SpriteRasterizerTests
{
    private const float Ppu = 64;
    private static readonly Color red = Color.Hex("#E63946"), blue = Color.Hex("#4CC9F0"), dark = Color.Hex("#2B2D42");

    private static Sprite SpriteOf(params Shape[] shapes) => new() { name = "test", size = Vector2.One, shapes = [.. shapes] };

    /// <summary>A U: two arms and a base, with a notch between the arms.</summary>
    private static readonly Vector2[] u =
        [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0.2f, 0.5f), new(0.2f, -0.2f), new(-0.2f, -0.2f), new(-0.2f, 0.5f), new(-0.5f, 0.5f)];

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
        var pixels = SpriteRasterizer.Rasterize(sprites[sprite], Ppu);
        var (px, py) = pixels.PixelAt(new Vector2(x, y));
        var (r, g, b, a) = pixels[px, py];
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
        var pixels = SpriteRasterizer.Rasterize(sprites["circle"], Ppu);
        int y = pixels.PixelAt(Vector2.Zero).Y;
        // Walking out from the centre along a row, coverage falls through partial values, never jumping 255 to 0.
        var alphas = Enumerable.Range(0, pixels.Width).Select(x => (int)pixels[x, y].A).ToList();
        Assert.Contains(alphas, a => a is > 40 and < 215);
        int centre = pixels.PixelAt(Vector2.Zero).X;
        for (int x = centre; x < pixels.Width - 1; x++)
            Assert.True(alphas[x] >= alphas[x + 1], $"coverage grows again at pixel {x}");
    }

    [Fact]
    public void A_vertical_gradient_runs_from_the_fill_at_the_top_to_the_second_colour_at_the_bottom()
    {
        var shape = Shape.Rect(Vector2.Zero, new(1, 1), red);
        shape.fillBottom = blue;
        var pixels = SpriteRasterizer.Rasterize(SpriteOf(shape), Ppu);
        var top = pixels[pixels.Width / 2, 2];
        var bottom = pixels[pixels.Width / 2, pixels.Height - 3];
        Assert.InRange(top.R, 215, 231);
        Assert.InRange(bottom.R, 76, 92);
        Assert.InRange(bottom.B, 225, 241);
    }

    [Fact]
    public void Outlines_that_stick_out_of_the_box_are_kept()
    {
        var sprite = SpriteOf(Shape.Circle(Vector2.Zero, 0.5f, red, dark, 0.2f));
        var pixels = SpriteRasterizer.Rasterize(sprite, Ppu);
        Assert.True(pixels.Max.X >= 0.6f && pixels.Min.Y <= -0.6f, $"covers {pixels.Min}..{pixels.Max}");
        var (px, py) = pixels.PixelAt(new Vector2(0.57f, 0));
        Assert.Equal(255, pixels[px, py].A);
    }

    [Fact]
    public void Transparent_pixels_carry_the_nearest_colour_so_filtering_leaves_no_dark_rim()
    {
        var pixels = SpriteRasterizer.Rasterize(sprites["circle"], Ppu);
        var (r, g, b, a) = pixels[0, 0];
        Assert.Equal((0, "#E63946"), (a, new Color(r / 255f, g / 255f, b / 255f).ToHex()));
    }

    [Fact]
    public void A_huge_sprite_is_baked_coarser_to_fit_a_texture()
    {
        var sprite = new Sprite { name = "terrain", size = new(100, 4), shapes = [Shape.Rect(Vector2.Zero, new(100, 4), red)] };
        var pixels = SpriteRasterizer.Rasterize(sprite, 128);
        Assert.InRange(pixels.Width, 1900, SpriteRasterizer.MaxTextureSide);
        Assert.True(pixels.Max.X >= 50 && pixels.Min.X <= -50);
        Assert.Equal(255, pixels[pixels.Width / 2, pixels.Height / 2].A);
    }

    [Theory]
    [InlineData(10, 128)]
    [InlineData(128, 128)]
    [InlineData(129, 256)]
    [InlineData(700, 1024)]
    [InlineData(5000, 1024)]
    public void Sprites_are_baked_at_the_next_power_of_two_of_their_shown_resolution(float shown, int baked) =>
        Assert.Equal(baked, SpriteTextures.LevelFor(shown));
}
