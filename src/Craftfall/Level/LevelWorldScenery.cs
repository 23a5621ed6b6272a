using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Level;

/// <summary>The look of a level's world: its theme's background layers and the things standing on its ground (the camera paints its sky).</summary>
public sealed partial class LevelWorld
{
    /// <summary>No decoration stands this close to the start base or a goal item, where it would hide what matters.</summary>
    public const float ClearAround = 3;

    public List<ParallaxBackground> Backgrounds { get; } = [];
    public List<SceneObject> Decorations { get; } = [];

    private void AddScenery(LevelSceneData data, LevelTheme theme)
    {
        var scenery = new SceneObject("Scenery", Root);
        float groundLine = data.startBase.Top;
        float levelWidth = data.cameraMax.X - data.cameraMin.X;
        for (int i = 0; i < theme.Layers.Count; i++)
        {
            var layer = theme.Layers[i];
            // Enough tiles to cover the widest view from wherever the camera is, plus one either side to jump by.
            int copies = (int)MathF.Ceiling(levelWidth / layer.TileWidth) + 3;
            var sprite = LevelThemes.LayerSprite(theme, layer, copies);
            var obj = new SceneObject($"Background {layer.Name}", scenery);
            // Placed as a camera at the construction site would see it; it follows the camera from there.
            obj.Transform.Position = new Vector2(data.constructionRoot.X, groundLine + LevelThemes.LayerCentreHeight(sprite));
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingLayer = SortingLayers.Background;
            renderer.SortingOrder = i;
            Backgrounds.Add(obj.AddComponent(new ParallaxBackground
            {
                parallaxMultiplier = new Vector2(layer.Rate, layer.Rate * 0.8f),
                textureUnitSizeX = layer.TileWidth,
            }));
        }
        AddDecorations(data, theme, scenery);
    }

    /// <summary>Decorations along the ground, every few metres, off the start base, the goal items and the gaps.</summary>
    private void AddDecorations(LevelSceneData data, LevelTheme theme, SceneObject parent)
    {
        var random = new Random(data.title.Length * 7919 + theme.Name.Length);
        var keepClear = data.goals.Where(g => g.item != null).Select(g => g.item!.Value.X)
            .Concat([data.startBase.Left, data.startBase.Right]).ToList();
        foreach (var chain in data.terrain)
        {
            float from = chain.points[0].X + 1, to = chain.points[^1].X - 1;
            for (float x = from + random.NextSingle() * theme.DecorationSpacing; x < to; x += theme.DecorationSpacing * (0.6f + 0.8f * random.NextSingle()))
            {
                bool onBase = x > data.startBase.Left - ClearAround && x < data.startBase.Right + ClearAround;
                if (onBase || keepClear.Any(k => MathF.Abs(k - x) < ClearAround) || data.GroundHeightAt(x) is not { } y)
                    continue;
                var (sprite, glow) = theme.Decorations[random.Next(theme.Decorations.Count)];
                var obj = new SceneObject($"Decoration {sprite.name}", parent);
                // Sunk a little, so a slope never shows daylight under its foot.
                obj.Transform.Position = new Vector2(x, y + sprite.size.Y / 2 - 0.25f);
                var renderer = obj.AddComponent<SpriteRenderer>();
                renderer.Sprite = sprite;
                renderer.SortingLayer = SortingLayers.Terrain;
                renderer.SortingOrder = -1;
                if (glow != null)
                    AddGlow(obj, sprite, glow);
                Decorations.Add(obj);
            }
        }
    }

    /// <summary>A glow that hangs from the top of its decoration and flickers.</summary>
    private static void AddGlow(SceneObject owner, Sprite ownerSprite, Sprite glowSprite)
    {
        var glow = new SceneObject("Glow", owner);
        glow.Transform.LocalPosition = new Vector3(0.4f, ownerSprite.size.Y / 2 - glowSprite.size.Y / 2 + 0.05f, 0);
        var renderer = glow.AddComponent<SpriteRenderer>();
        renderer.Sprite = glowSprite;
        renderer.SortingLayer = SortingLayers.Terrain;
        renderer.SortingOrder = -1;
        glow.AddComponent(new LightFlickering { light2D = renderer, waitTime = 1.5f });
    }
}
