/*
 * Checks the level themes at three depths: their data, the sprites made from their layers, and
 * their behaviour in a running level. The data tests walk the theme list or run once per theme
 * name. The running tests get a level and camera from one helper, move the camera or let frames
 * pass, and compare layer positions or lamp intensity with values worked out from the multipliers,
 * tile widths and limits.
 */
using System.Numerics;
using Craftfall.Level;
using Craftfall.Platform;
using static Craftfall.Tests.Level.GoalTests;

namespace Craftfall.Tests.Level;

/// <summary>Each world has its own look, its background layers move at their own rates and repeat without a seam.</summary>
public class ThemeTests
{
    /// <summary>
    /// The camera starts at the construction root and two steps run before returning, so callers
    /// record positions from a level already in motion. The caller owns the level and has to
    /// dispose it.
    /// </summary>
    private static (TestLevel Level, Camera Camera) LevelWithCamera(string theme)
    {
        var data = Data([Collect(0, 40)]);
        data.theme = theme;
        var level = new TestLevel(data);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = data.constructionRoot;
        level.Fixture.Host.Step(2);
        return (level, camera);
    }

    [Fact]
    public void Every_theme_has_its_own_sky_and_ground_two_or_three_layers_and_things_on_the_ground()
    {
        Assert.True(LevelThemes.All.Count >= 4);
        // The colours are compared as pairs, so two themes may share a top colour as long as the
        // bottoms differ.
        Assert.Equal(LevelThemes.All.Count, LevelThemes.All.Select(t => (t.SkyTop, t.SkyBottom)).Distinct().Count());
        Assert.Equal(LevelThemes.All.Count, LevelThemes.All.Select(t => (t.Ground, t.GroundEdge)).Distinct().Count());
        foreach (var theme in LevelThemes.All)
        {
            Assert.InRange(theme.Layers.Count, 2, 3);
            // Far layers move most with the camera, each at its own rate.
            Assert.Equal(theme.Layers.Select(l => l.Rate).OrderDescending(), theme.Layers.Select(l => l.Rate));
            // The sorted order above would accept two equal neighbours; the distinct count rules
            // them out.
            Assert.Equal(theme.Layers.Count, theme.Layers.Select(l => l.Rate).Distinct().Count());
            Assert.All(theme.Layers, l => Assert.InRange(l.Rate, 0.05f, 0.95f));
            Assert.NotEmpty(theme.Decorations);
        }
    }

    [Theory]
    [MemberData(nameof(ThemeNames))]
    public void A_layers_tile_ends_as_it_starts_so_its_copies_meet_without_a_seam(string name)
    {
        var theme = LevelThemes.Get(name);
        foreach (var layer in theme.Layers)
        {
            var sprite = LevelThemes.LayerSprite(theme, layer, copies: 2);
            // The outline of the first copy's main silhouette at its left and right ends.
            var silhouette = sprite.shapes[0];
            // The sprite is centred on zero, so its left edge is at minus half its width and the
            // first copy ends one tile further on. A sprite 40 wide with tiles of 20 gives −20 and
            // 0.
            float left = sprite.size.X / -2, right = left + layer.TileWidth;
            // A rectangle is equally high all along. For an outline the highest point within 0.01
            // of x counts, and Max throws if there is none, so a silhouette without a point at a
            // tile's end fails the test too.
            float HeightAt(float x) => silhouette.kind == ShapeKind.Rect ? silhouette.center.Y + silhouette.size.Y / 2
                : silhouette.points.Where(p => MathF.Abs(p.X - x) < 0.01f).Max(p => p.Y);
            Assert.Equal(HeightAt(left), HeightAt(right), 2);
        }
    }

    public static TheoryData<string> ThemeNames() => [.. LevelThemes.Names];

    [Fact]
    public void A_layer_follows_the_camera_at_its_rate()
    {
        var (level, camera) = LevelWithCamera("meadow");
        using var _ = level;
        var layers = level.World.Backgrounds;
        // ToList takes the positions now; a lazy query would read them after the move and find no
        // difference.
        var before = layers.Select(l => l.Transform.Position).ToList();

        camera.Transform.Position += new Vector2(3, 1);
        level.Fixture.Host.Step();

        for (int i = 0; i < layers.Count; i++)
        {
            var moved = layers[i].Transform.Position - before[i];
            // A multiplier of 0.5 on both axes would give 1.5 and 0.5. A jump by a tile during
            // this step would fail here.
            Assert.Equal(3 * layers[i].parallaxMultiplier.X, moved.X, 3);
            Assert.Equal(1 * layers[i].parallaxMultiplier.Y, moved.Y, 3);
        }
    }

    [Fact]
    public void Driving_far_keeps_every_layer_under_the_camera_and_it_only_ever_jumps_by_whole_tiles()
    {
        var (level, camera) = LevelWithCamera("canyon");
        using var _ = level;
        var layers = level.World.Backgrounds;
        var start = layers.Select(l => l.Transform.Position.X).ToList();
        float cameraStart = camera.Transform.Position.X;

        // 600 frames of 0.35 make 210 units, which the check after the loop confirms to be over
        // 200.
        for (int frame = 0; frame < 600; frame++)
        {
            camera.Transform.Position += new Vector2(0.35f, 0);
            level.Fixture.Host.Step();
            float travelled = camera.Transform.Position.X - cameraStart;
            for (int i = 0; i < layers.Count; i++)
            {
                var layer = layers[i];
                Assert.True(MathF.Abs(camera.Transform.Position.X - layer.Transform.Position.X) < layer.textureUnitSizeX + 0.5f);
                // Where the layer would be without its jumps, less where it is: whole tiles only.
                float jumps = layer.Transform.Position.X - (start[i] + travelled * layer.parallaxMultiplier.X);
                // With a start of 0, a multiplier of 0.5 and tiles of 20, a layer at 110 after 100
                // units is 60 ahead of its 50, so 3 tiles.
                float tiles = jumps / layer.textureUnitSizeX;
                Assert.Equal(MathF.Round(tiles), tiles, 2);
            }
        }
        Assert.True(camera.Transform.Position.X - cameraStart > 200);
    }

    [Fact]
    public void A_factory_lamp_dims_and_flares_again_and_starts_over_every_wait()
    {
        var light = new SpriteRenderer { Color = Color.White.WithAlpha(1) };
        var (level, _) = LevelWithCamera("factory");
        using var __ = level;
        var lamp = new SceneObject("Lamp");
        var renderer = lamp.AddComponent(light);
        var flicker = lamp.AddComponent(new LightFlickering { light2D = renderer, waitTime = 1 });
        level.Fixture.Host.Step();
        var seen = new List<float>();

        for (int frame = 0; frame < 150; frame++)
        {
            level.Fixture.Host.Step();
            seen.Add(flicker.Intensity);
        }

        Assert.Equal(1, flicker.initialIntensity);
        // The first frames dim along 1 − elapsed.
        Assert.InRange(seen[0], 0.95f, 1f);
        Assert.True(seen[1] < seen[0] && seen[2] < seen[1]);
        Assert.All(seen, s => Assert.InRange(s, 0, 1));
        // It falls to 0.2 or below and comes back up.
        int low = seen.FindIndex(s => s <= LightFlickering.DimLimit);
        // Asking for an index above 0 rejects both −1, for never dimming that far, and a lamp
        // already dim in the first frame.
        Assert.True(low > 0 && seen.Skip(low).Any(s => s > 0.5f));
        // The flickering part itself may be switched off, but the decoration that holds it has to
        // be active.
        Assert.Contains(level.World.Decorations, d => d.GetComponentInChildren<LightFlickering>(includeInactive: true) != null && d.ActiveInHierarchy);
    }
}
