using Craftfall.Desktop.Rendering;
using Craftfall.Level;

namespace Craftfall.Desktop.Tests;

/// <summary>The worlds' looks are geometry: every background layer and every thing on the ground is drawn as triangles, never baked.</summary>
public class ThemeSpriteTests
{
    [Fact]
    public void Every_layer_and_decoration_of_every_theme_is_drawn_as_triangles()
    {
        foreach (var theme in LevelThemes.All)
        {
            foreach (var layer in theme.Layers)
            {
                var sprite = LevelThemes.LayerSprite(theme, layer, copies: 3);
                Assert.True(FlatSprites.IsFlat(sprite), $"{theme.Name}: the layer {layer.Name} would be baked");
            }
            foreach (var (sprite, glow) in theme.Decorations)
            {
                Assert.True(FlatSprites.IsFlat(sprite), $"{theme.Name}: {sprite.name} would be baked");
                Assert.True(glow == null || FlatSprites.IsFlat(glow), $"{theme.Name}: the glow of {sprite.name} would be baked");
            }
        }
    }
}
