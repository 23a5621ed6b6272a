/*
 * Tests the SpriteTextures cache without a graphics card. FakeCard supplies the upload and release
 * callbacks, so a test can ask Get for sprites at a shown resolution and then compare upload
 * counts and released ids. The order of Get and EndFrame calls matters in the budget test, since a
 * sprite's age is counted in frames and textures are let go when a frame ends.
 */
using System.Numerics;
using Craftfall.Desktop.Rendering;
using Craftfall.Platform;
using Raylib_cs;

namespace Craftfall.Desktop.Tests;

public class SpriteTexturesTests
{
    /// <summary>Stands in for the graphics card: hands out numbered textures and remembers what was uploaded and let go.</summary>
    private sealed class FakeCard
    {
        /// <summary>
        /// Runs on across uploads, one id per tile, so for single-tile sprites the ids follow the
        /// order of baking.
        /// </summary>
        private uint next = 1;
        public int Uploads { get; private set; }
        public List<uint> Released { get; } = [];

        public SpriteTextures Cache(long budget = SpriteTextures.DefaultByteBudget) => new(Upload, t => Released.Add(t.Id), budget);

        private List<BakedTile> Upload(SpriteBake bake)
        {
            Uploads++;
            return bake.Tiles.Select(t => new BakedTile(new Texture2D { Id = next++, Width = t.Width, Height = t.Height }, t.Min, t.Max)).ToList();
        }
    }

    private static Sprite Square(string name) => new() { name = name, size = Vector2.One, shapes = [Shape.Rect(Vector2.Zero, Vector2.One, Palette.Wood)] };

    [Fact]
    public void A_sprite_is_baked_once_per_detail_level()
    {
        var card = new FakeCard();
        var cache = card.Cache();
        var box = Square("box");

        // 40 and 128 both fall in the 128 level, 200 and 256 in the 256 level, so four requests
        // cost two uploads.
        var first = cache.Get(box, 40);
        Assert.Same(first, cache.Get(box, 128));
        Assert.Equal(1, card.Uploads);
        var sharper = cache.Get(box, 200);
        Assert.Same(sharper, cache.Get(box, 256));
        Assert.Equal(2, card.Uploads);
        Assert.True(sharper[0].Texture.Width > first[0].Texture.Width);
    }

    [Fact]
    public void Levels_that_the_pixel_budget_makes_alike_share_one_bake()
    {
        var card = new FakeCard();
        var cache = card.Cache();
        // The requests below ask for levels 128, 512 and 1024. Even at 128 this sprite would need
        // about 393 million pixels, so the budget brings them all down to the same resolution.
        var huge = new Sprite { name = "terrain", size = new(400, 60), shapes = [Shape.Rect(Vector2.Zero, new(400, 60), Palette.Ground)] };

        cache.Get(huge, 100);
        cache.Get(huge, 300);
        cache.Get(huge, 1000);
        Assert.Equal(1, card.Uploads);
    }

    [Fact]
    public void Over_budget_the_textures_not_drawn_last_frame_are_let_go_oldest_first()
    {
        var card = new FakeCard();
        // A 1x1 sprite at 128 px per unit is about 130 x 130 pixels: some 90 KB with its mipmaps; two fit.
        var cache = card.Cache(budget: 200_000);
        Sprite a = Square("a"), b = Square("b"), c = Square("c");

        uint idA = cache.Get(a, 100)[0].Texture.Id;
        cache.EndFrame();
        uint idB = cache.Get(b, 100)[0].Texture.Id;
        cache.EndFrame();
        Assert.Empty(card.Released);

        // A third texture brings the total to about 270 KB. Neither a nor b was drawn in this
        // frame, but letting go of a, the older, is enough.
        cache.Get(c, 100);
        cache.EndFrame();
        Assert.Equal([idA], card.Released);
        Assert.InRange(cache.Bytes, 1, cache.ByteBudget);

        // What was let go is baked again when it is drawn again; then b is the oldest.
        Assert.NotEqual(idA, cache.Get(a, 100)[0].Texture.Id);
        // Drawing c along with a keeps both in the current frame, which leaves b as the one to go.
        cache.Get(c, 100);
        cache.EndFrame();
        Assert.Equal([idA, idB], card.Released);
    }

    [Fact]
    public void Disposing_lets_go_of_every_texture()
    {
        var card = new FakeCard();
        var cache = card.Cache();
        cache.Get(Square("a"), 100);
        cache.Get(Square("a"), 500);
        cache.Get(Square("b"), 100);

        cache.Dispose();
        // Levels 128 and 512 of a and one level of b make three textures. Sorting the ids leaves
        // the order of release open.
        Assert.Equal([1u, 2u, 3u], card.Released.Order());
        Assert.Equal(0, cache.Bytes);
    }
}
