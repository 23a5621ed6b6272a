using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.UI.Level;
using Craftfall.Vehicles;

namespace Craftfall.Tests.UI;

/// <summary>
/// The whole game, taken from its main menu into a level scene that holds the level's phase services and the level
/// screen, and whatever goals the test adds.
/// </summary>
public sealed class LevelScreenRun : IDisposable
{
    public LevelScreenRun(Action<SceneObject>? addGoals = null, int level = 0)
    {
        Run = new GameRun();
        Run.ReachMainMenu();
        Run.GameManager.EnterLevel(level);
        var scenes = Run.Engine.Scenes;
        scenes.Register(SceneKey, () => new DelegateScene(scene =>
        {
            scene.Installers.Add(new PhaseInstaller());
            scene.Installers.Add(new WorldInstaller());
            addGoals?.Invoke(new SceneObject("Goals"));
            LevelScreen.Build();
        }));
        scenes.LoadScene(SceneKey, LoadSceneMode.Single);
        Assert.True(Run.StepUntil(() => Run.IsLoaded(SceneKey) && !Run.IsLoaded(GameScenes.MainMenu), 30));
        Scene = scenes.GetScene(SceneKey)!;
        Ui = Scene.FindComponent<UIManager>()!;
        Run.Step();
    }

    public GameRun Run { get; }
    public static readonly SceneKey SceneKey = new("LevelScreenTest");
    public Scene Scene { get; }
    public UIManager Ui { get; }
    public IServiceLookup Scope => Scene.Services!;
    public LevelManager Level => Scope.Get<LevelManager>();
    public LevelGoalManager Goals => Scope.Get<LevelGoalManager>();
    public DetailDatabase Database => Scope.Get<DetailDatabase>();
    public DetailScriptable Kind(string id) => Database.GetDetailById(id)!;

    /// <summary>Construction begins, as the level does once the preview is over.</summary>
    public void StartConstruction()
    {
        Level.StartConstruction();
        Run.Step();
    }

    /// <summary>A launch the construction accepts.</summary>
    public void Launch()
    {
        Ui.LaunchPressed += Ui.Launched;
        Ui.PhaseTwo();
        Ui.LaunchPressed -= Ui.Launched;
        Run.Step();
    }

    /// <summary>Press and release over the middle of a widget, on two frames.</summary>
    public void Tap(Component widget) => Tap(widget.Object.GetComponent<RectTransform>()!.ScreenRect.Center);

    public void Tap(Vector2 at)
    {
        int next = Run.Engine.Clock.FrameCount + 1;
        Run.Input.Down(next, at);
        Run.Input.Up(next + 1, at);
        Run.Step(2);
    }

    public void PressKey(Key key)
    {
        Run.Input.KeyPress(Run.Engine.Clock.FrameCount + 1, key);
        Run.Step();
    }

    /// <summary>The topmost widget under a window point, if any.</summary>
    public SceneObject? TopmostAt(Vector2 at) => EventSystem.Of(Run.Engine).RaycastAll(at).Select(r => r.Object).FirstOrDefault();

    public void Dispose() => Run.Dispose();

    /// <summary>The level's phase services, as the level scene binds them.</summary>
    private sealed class PhaseInstaller : IInstaller
    {
        public void InstallBindings(IServiceRegistry builder)
        {
            builder.Single<LevelManager>();
            builder.Single<LevelGoalManager>();
            builder.Single<LevelManagerTriggerer>();
            builder.Instance<ICraftLaunchSource>(new NoLaunches());
        }
    }

    private sealed class NoLaunches : ICraftLaunchSource
    {
        public event Action<Vehicle>? OnCraftLaunched { add { } remove { } }
    }
}

/// <summary>A switchable detail that only counts its presses and lets the test say how it faces.</summary>
public class CountingActivated : Activated
{
    public int Toggles;
    public Rotation Facing = Rotation.UP;
    public bool Single;

    public override Rotation Rotation => Facing;
    public override bool SingleDrawOnUI => Single;
    public override bool IsActivated => Toggles % 2 == 1;

    public override void Toggle()
    {
        Toggles++;
        ReportState(IsActivated);
    }

    public static CountingActivated Make(string name, Rotation facing = Rotation.UP, bool single = false) =>
        new SceneObject(name).AddComponent(new CountingActivated { Facing = facing, Single = single });
}

/// <summary>A switchable detail with a gauge, such as a battery's charge.</summary>
public sealed class GaugedActivated : CountingActivated, IParamUpdateable
{
    public float Capacity = 10;

    public event Action<float>? OnUpdateParams;
    public float MaxValue => Capacity;

    public void Gauge(float level) => OnUpdateParams?.Invoke(level);
}

/// <summary>A goal the test decides: it succeeds or fails when told.</summary>
public sealed class ScriptedGoal : LevelGoal
{
    public LevelGoals kind = LevelGoals.CollectGoal;

    public override LevelGoals levelGoalName => kind;

    public void Win() => Succeed();
    public void Lose() => Miss();
}
