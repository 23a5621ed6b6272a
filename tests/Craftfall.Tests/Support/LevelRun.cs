using System.Numerics;
using Craftfall.CameraControl;
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.UI;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Support;

/// <summary>
/// A real level reached from the command line, its preview flown past, at its construction screen. Parts are placed
/// through the builder (as a drop does); presses go through the screen's widgets.
/// </summary>
public sealed class LevelRun : IDisposable
{
    public LevelRun(int level = 0, GameRun? run = null)
    {
        Level = level;
        Run = run ?? new GameRun(startLevel: level);
        Run.ReachLevel(level);
        Run.Step();
        Scope.Get<CameraManager>().SkipPreview();
        Ui = Run.Find<UIManager>();
        Assert.True(Run.StepUntil(() => Ui.Phase == UIManager.LevelPhase.Construction, 1200), "construction never began");
        Run.Step(2);
    }

    public int Level { get; }
    public GameRun Run { get; }
    public UIManager Ui { get; }
    public Scene Scene => Run.Engine.Scenes.GetScene(GameScenes.Level(Level))!;
    public IServiceLookup Scope => Scene.Services!;
    public ConstructionManager Manager => Scope.Get<ConstructionManager>();
    public ConstructionBuilder Builder => Manager.builder;
    public Vehicle Craft => Manager.Craft;
    public LogSink Log => Run.Log;

    /// <summary>Places parts as drops do, then lets a frame pass.</summary>
    public void Place(params (string Id, int X, int Y)[] parts)
    {
        foreach (var (id, x, y) in parts)
            Builder.PlaceDetail(x, y, id);
        Run.Step();
    }

    /// <summary>The little car of level 0's sample: three blocks, the pilot and the engine inside them, two driven wheels.</summary>
    public static readonly (string Id, int X, int Y)[] Car =
    [
        ("wood_block", 0, 1), ("wood_block", 1, 1), ("wood_block", 2, 1),
        ("pilot", 1, 1), ("engine", 0, 1), ("driven_wheel", 0, 0), ("driven_wheel", 2, 0),
    ];

    public static Vector2 Centre(Component widget) => widget.Object.RequireComponent<RectTransform>().ScreenRect.Center;

    /// <summary>Press and release over the middle of a widget, on two frames.</summary>
    public void Tap(Component widget) => Run.Tap(Centre(widget));

    public void Tap(SceneObject widget) => Tap(widget.RequireComponent<RectTransform>());

    public void PressKey(Key key, bool control = false)
    {
        Run.Input.KeyPress(Run.Engine.Clock.FrameCount + 1, key, control);
        Run.Step();
    }

    /// <summary>The launch button, pressed.</summary>
    public void Launch()
    {
        Tap(Ui.playButton!);
        Assert.Equal(UIManager.LevelPhase.Play, Ui.Phase);
    }

    public void Dispose() => Run.Dispose();
}
