/*
 * Builds the sky and the ground as scene objects under a given parent, each with one sprite on its
 * own sorting layer. Both methods place the object at the middle of its area and keep no state
 * between calls.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Level;

/// <summary>The calm world behind the craft: sky gradient and solid ground.</summary>
public static class Backdrop
{
    public static void AddSky(SceneObject parent, Vector2 min, Vector2 max)
    {
        var sky = new SceneObject("Sky", parent);
        sky.Transform.Position = (min + max) / 2;
        // The 40 extra units add 20 on each side: corners (0,0) and (100,50) give a 140 by 90 sky
        // centred on (50,25).
        var sprite = new Sprite
        {
            name = $"sky-{max.X - min.X}x{max.Y - min.Y}",
            size = max - min + new Vector2(40, 40),
        };
        sprite.shapes.Add(new Shape { kind = ShapeKind.Rect, size = sprite.size, fill = Palette.SkyTop, fillBottom = Palette.SkyBottom });
        var renderer = sky.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayer = SortingLayers.Background;
    }

    /// <summary>A filled ground polygon under a polyline, with a darker edge along its top.</summary>
    public static SceneObject AddGround(SceneObject parent, string name, IReadOnlyList<Vector2> top, float bottom, Color? fill = null, Color? edge = null)
    {
        var ground = new SceneObject(name, parent);
        // The points must run from left to right and number at least one, since the ends give the
        // width; the peak may lie anywhere.
        float minX = top[0].X, maxX = top[^1].X;
        float maxY = top.Max(p => p.Y);
        var centre = new Vector2((minX + maxX) / 2, (maxY + bottom) / 2);
        ground.Transform.Position = centre;
        var outline = top.Select(p => p - centre).ToList();
        // Bottom right comes before bottom left, so the polygon closes without crossing itself.
        // Points (0,2) and (10,4) with bottom -6 give centre (5,-1) and corners (5,-5) and
        // (-5,-5).
        var body = new List<Vector2>(outline) { new(maxX - centre.X, bottom - centre.Y), new(minX - centre.X, bottom - centre.Y) };
        var sprite = new Sprite
        {
            name = $"ground-{name}-{fill ?? Palette.Ground}-{string.Join("_", top.Select(p => $"{p.X:0.##},{p.Y:0.##}"))}",
            size = new Vector2(maxX - minX, maxY - bottom),
        };
        sprite.shapes.Add(Shape.Polygon(body, fill ?? Palette.Ground));
        sprite.shapes.Add(Shape.Line(outline, edge ?? Palette.GroundEdge, 0.18f));
        var renderer = ground.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingLayer = SortingLayers.Terrain;
        return ground;
    }
}
