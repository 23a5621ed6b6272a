/*
 * Builds a small fixed scene that exercises the window's drawing: sprites, a line, a text and
 * turning wheels. Start registers the scene's builder under index 0, asks the engine to load that
 * index and hands the engine to the caller, who runs its frames and disposes it. The builder
 * places everything by hand, and only the Spin component changes anything afterwards.
 */
using System.Collections;
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Desktop;

/// <summary>A stand-in start-up scene for trying the window before the game's own bootstrap is wired in.</summary>
internal static class PreviewGame
{
    public static GameEngine Start(EngineOptions options, int? startLevel)
    {
        var engine = new GameEngine(options);
        // The index must be registered before LoadScene asks for it.
        engine.Scenes.Register(0, "Scenes/Preview", () => new Builder());
        engine.Scenes.LoadScene(0);
        return engine;
    }

    private sealed class Spin : Component
    {
        /// <summary>
        /// Scaling by the frame's duration makes the turn 90 per second at any frame rate.
        /// </summary>
        protected override void Update() => Transform.Rotation += 90 * Time.DeltaTime;
    }

    private sealed class Builder : ISceneBuilder
    {
        public IEnumerable Build(Scene scene)
        {
            var cam = new SceneObject("Camera").AddComponent<Camera>();
            cam.OrthographicSize = 5;
            var ground = new Sprite { name = "ground", size = new(30, 2), shapes = { Shape.Rect(Vector2.Zero, new(30, 2), Palette.Ground, 0.1f, Palette.GroundEdge, 0.08f) } };
            var g = new SceneObject("Ground");
            g.Transform.Position = new(0, -4);
            g.AddComponent(new SpriteRenderer { Sprite = ground, SortingLayer = SortingLayers.Terrain });
            // One sprite instance serves all four boxes, so a change to it shows on each of them.
            var box = new Sprite { name = "box", size = Vector2.One, shapes = {
                Shape.Rect(Vector2.Zero, new(1, 1), Palette.Wood, 0.12f, Palette.Outline, 0.04f),
                Shape.Rect(new(0, 0.3f), new(0.8f, 0.15f), Palette.WoodHighlight, 0.05f) } };
            // The eight polygon points alternate between far and near the centre, forming a
            // four-pointed star. Without it the plain circle would look the same at every angle
            // and hide the turning.
            var wheel = new Sprite { name = "wheel", size = Vector2.One, shapes = {
                Shape.Circle(Vector2.Zero, 0.48f, Palette.Steel, Palette.Outline, 0.04f),
                Shape.Polygon([new(0, 0.3f), new(0.1f, 0.05f), new(0.3f, 0), new(0.1f, -0.05f), new(0, -0.3f), new(-0.1f, -0.05f), new(-0.3f, 0), new(-0.1f, 0.05f)], Palette.Mechanic, Palette.Outline, 0.03f) } };
            for (int i = 0; i < 4; i++)
            {
                var b = new SceneObject($"Box{i}");
                // The 1.05 pitch leaves a gap of 0.05 between unit boxes: they stand at x = -2,
                // -0.95, 0.1 and 1.15.
                b.Transform.Position = new(-2 + i * 1.05f, -1.5f);
                b.AddComponent(new SpriteRenderer { Sprite = box, SortingLayer = SortingLayers.Craft });
            }
            // These are the x positions of the first and last box. At y = -2.5 with radius 0.48, a
            // wheel reaches down to -2.98, just above the ground's top edge at -3.
            foreach (float x in new[] { -2f, 1.15f })
            {
                var w = new SceneObject("Wheel");
                w.Transform.Position = new(x, -2.5f);
                w.AddComponent(new SpriteRenderer { Sprite = wheel, SortingLayer = SortingLayers.Craft, SortingOrder = 1 });
                w.AddComponent<Spin>();
            }
            var line = new SceneObject("Rope").AddComponent<LineRenderer>();
            line.Points.AddRange([new(-5, 3), new(-3, 1), new(0, 2)]);
            line.Color = Palette.Danger;
            var text = new SceneObject("Title").AddComponent<WorldText>();
            text.Text = "Craftfall";
            text.Height = 1;
            text.Transform.Position = new(0, 3);
            // Makes the method an iterator that yields nothing, so the whole scene is built in one
            // go when the enumeration starts.
            yield break;
        }
    }
}
