/*
 * Checks that the desktop renderer knows how to draw what the game puts on screen, and how it
 * copes with a kind it does not know. The first test finds the concrete subclasses by reflection
 * and compares them with the kinds the two registries list. The second runs a tiny scene through a
 * real engine, gathers it three times, and judges the result by the log and by the sprites asked
 * for.
 */
using System.Collections;
using System.Numerics;
using Craftfall.Desktop.Rendering;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Desktop.Tests;

public class DrawerRegistryTests
{
    /// <summary>Stands in for the graphics card: nothing here draws, so no texture is ever made.</summary>
    private static SpriteTextures NoCard() => new(_ => [], _ => { });

    /// <summary>
    /// Distinct keeps an assembly from being scanned twice when the base type and GameManager share
    /// one. IsSubclassOf is false for TBase itself, so only derived types come back.
    /// </summary>
    private static IEnumerable<Type> ConcreteKinds<TBase>() =>
        new[] { typeof(TBase).Assembly, typeof(GameManager).Assembly }.Distinct()
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(TBase)) && !t.IsAbstract);

    [Fact]
    public void Every_visual_and_graphic_kind_of_the_game_has_a_drawer()
    {
        using var shaders = new Shaders();
        var world = Drawers.World(NoCard(), new Fonts(), shaders);
        var ui = Drawers.Ui(NoCard(), new Fonts(), shaders);

        var visuals = ConcreteKinds<Visual>().ToList();
        var graphics = ConcreteKinds<Graphic>().ToList();
        // Assert.All passes on an empty list, so these two known kinds prove first that the
        // reflection found something.
        Assert.Contains(typeof(SpriteRenderer), visuals);
        Assert.Contains(typeof(Text), graphics);
        Assert.All(visuals, kind => Assert.Contains(kind, world.Kinds));
        Assert.All(graphics, kind => Assert.Contains(kind, ui.Kinds));
    }

    /// <summary>A visual kind the window knows nothing of.</summary>
    private sealed class Hologram : Visual
    {
        public override bool HasContent => true;
    }

    private sealed class Stage(Sprite baked) : ISceneBuilder
    {
        public IEnumerable Build(Scene scene)
        {
            new SceneObject("Camera").AddComponent<Camera>();
            new SceneObject("Hologram").AddComponent<Hologram>();
            new SceneObject("Ball").AddComponent(new SpriteRenderer { Sprite = baked });
            yield break;
        }
    }

    [Fact]
    public void A_kind_without_a_drawer_is_reported_once_and_the_rest_is_still_drawn()
    {
        using var dir = new TempFolder();
        var log = new LogSink { EchoToConsole = false };
        // An outlined polygon is baked, so the renderer asks for it when it means to draw it.
        var baked = new Sprite { name = "ball", size = Vector2.One, shapes = [Shape.Polygon([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0, 0.5f)], Palette.Wood, Palette.Outline, 0.05f)] };
        using var engine = new GameEngine(new EngineOptions { Data = new DataFolder(dir.Path), InputSource = new NoInput(), Log = log });
        var stage = new SceneKey("Stage");
        engine.Scenes.Register(stage, () => new Stage(baked));
        engine.Scenes.LoadScene(stage);
        engine.Frame(1 / 60f);
        using var shaders = new Shaders();
        var renderer = new WorldRenderer(Drawers.World(NoCard(), new Fonts(), shaders), shaders);

        // The list is not cleared between gathers and no engine frame runs in between, so the same
        // scene adds to it three times.
        var wanted = new List<(Sprite, float)>();
        for (int frame = 0; frame < 3; frame++)
            renderer.Gather(engine, wanted);

        // One warning after three gathers means the renderer remembers what it reported; three
        // entries for the ball mean the unknown kind did not end any gather early.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(nameof(Hologram)));
        Assert.Equal(3, wanted.Count(w => w.Item1 == baked));
    }
}
