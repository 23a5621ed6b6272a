using System.Numerics;
using Craftfall.CameraControl;
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.InputHandling;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.Persistence;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;

namespace Craftfall.Tests.CameraControl;

/// <summary>A mouse driven from the test, with a wheel that turns for one frame.</summary>
public sealed class TestMouse : IInputSource
{
    public Vector2 Position { get; set; }
    public bool Down { get; set; }
    public bool Inside { get; set; } = true;
    public float Wheel { get; set; }

    public InputSample Read(int frame)
    {
        var sample = new InputSample { MousePosition = Position, LeftDown = Down, PointerInside = Inside, Wheel = Wheel };
        Wheel = 0;
        return sample;
    }
}

/// <summary>The construction site as the camera sees it.</summary>
public sealed class TestSite : IConstructionSite
{
    public Vector2 MiddleOfConstruction { get; set; } = new(2, 1);
    public (Vector2 Min, Vector2 Max) CraftArea { get; set; } = (new(0, 0), new(4, 2));
    public event Action<Pilot>? OnCraftLaunch;
    public void Launch(Pilot pilot) => OnCraftLaunch?.Invoke(pilot);
}

/// <summary>A craft cell: a box collider on the cells' layer that writes down its highlights.</summary>
public sealed class TestCell : Component, IDnDCell
{
    public bool HoldsDetail { get; set; }
    public bool Highlighted { get; private set; }
    public string Id => "cell";
    public Sprite? Sprite => null;
    public bool Active => HoldsDetail;
    public void Select(bool active) { }
    public void OnDndHover() => Highlighted = true;
    public void OnDnDHoverOut() => Highlighted = false;

    public static TestCell At(Vector2 position, bool holdsDetail)
    {
        var o = new SceneObject("Cell") { Layer = PhysicsLayers.CraftCells };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
        var cell = o.AddComponent<TestCell>();
        cell.HoldsDetail = holdsDetail;
        return cell;
    }
}

/// <summary>A palette cell: a UI widget that offers a detail while it has stock.</summary>
public sealed class TestPaletteCell : Component, IConstructionItem
{
    public int Count { get; set; }
    public string Id => "wood_block";
    public Sprite? Sprite => null;
    public bool Active => Count > 0;
    public void Select(bool active) { }
}

/// <summary>
/// A level scene with what the level camera and the dispatcher need, bound as the level installer binds them:
/// the game and level managers, the level's data, the construction site, the input manager and the camera follower
/// on the main camera, the camera manager and the map watching. A 1280 x 720 window; the mouse is <see cref="Mouse"/>.
/// </summary>
public sealed class LevelCameraFixture : IDisposable
{
    private readonly SaveFixture save = new();
    private readonly TempFolder folder = new();
    private CameraFollow? follow;

    private sealed class Bindings(Action<IServiceRegistry> bind) : IInstaller
    {
        public void InstallBindings(IServiceRegistry builder) => bind(builder);
    }

    /// <param name="autoFraming">Puts the automatic framing on the input manager's object.</param>
    public LevelCameraFixture(LevelSceneData? level = null, bool withCamera = true, Action? build = null, bool autoFraming = false)
    {
        var playerData = save.StartAndLoad();
        Host = new GameHost(folder.Data, configure: o => o with { InputSource = Mouse, RethrowComponentExceptions = true });
        Level = level ?? new LevelSceneData { cameraMin = new(-40, -20), cameraMax = new(40, 20) };
        Events = new GameEvents(Engine);
        var levels = new LevelConfig { infos = [new()] };
        GameManager = new GameManager(playerData, new GameConfig(), Engine.Scenes, Engine.Preferences, levels, Events);
        GameManager.EnterLevel(0);
        var sceneEvents = new SceneEvents(Events);
        LevelManager = new LevelManager(levels, new LevelConfig_DEV { infos = [new()] }, GameManager, Events, sceneEvents,
            new LevelGoalManager(), new LevelManagerTriggerer(), new CollectionManager());
        Engine.Scenes.Register(GameScenes.Level(0), () => new DelegateScene(scene =>
        {
            scene.Installers.Add(new WorldInstaller());
            Input = new SceneObject("Input").AddComponent<InputManager>();
            if (autoFraming)
                Input.Object.AddComponent<AutoInputManager>();
            if (withCamera)
            {
                var camera = new SceneObject("Main Camera");
                Camera = camera.AddComponent<Camera>();
                Camera.OrthographicSize = 6;
                follow = camera.AddComponent<CameraFollow>();
            }
            build?.Invoke();
            scene.Installers.Add(new Bindings(b =>
            {
                b.Instance(GameManager);
                b.Instance(Events);
                b.Instance(sceneEvents);
                b.Instance(LevelManager);
                b.Instance(Level);
                b.Instance<IConstructionSite>(Site);
                b.Instance(Input);
                if (follow != null)
                    b.Instance(follow);
                b.Single<CameraManager>();
                b.Single<WatchMapHandler>();
            }));
        }));
        Engine.Scenes.LoadScene(GameScenes.Level(0));
        Host.Step();
        Scene = Engine.Scenes.GetScene(GameScenes.Level(0))!;
    }

    public TestMouse Mouse { get; } = new();
    public GameHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public Scene Scene { get; }
    public LevelSceneData Level { get; }
    public GameManager GameManager { get; }
    public GameEvents Events { get; }
    public LevelManager LevelManager { get; }
    public TestSite Site { get; } = new();
    public InputManager Input { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public CameraFollow Follow => follow ?? throw new InvalidOperationException("This level has no camera.");
    public LogSink Log => Host.Log;

    public CameraManager CameraManager => Scene.Services!.Get<CameraManager>();
    public WatchMapHandler WatchMap => Scene.Services!.Get<WatchMapHandler>();

    public Vector2 CameraPosition => Camera.Transform.Position;

    /// <summary>The level starts as the level scene starts it; a first attempt flies the preview first.</summary>
    public void Start(bool firstAttempt = false)
    {
        _ = CameraManager;
        _ = WatchMap;
        if (!firstAttempt)
            GameManager.SkipPreview();
        LevelManager.UIPreviewOrStartGame();
    }

    /// <summary>Construction, then the game phase with the camera following a pilot at <paramref name="at"/>.</summary>
    public Pilot StartGameFollowing(Vector2 at)
    {
        Start();
        var pilot = new SceneObject("Pilot").AddComponent<Pilot>();
        pilot.Transform.Position = at;
        Site.Launch(pilot);
        LevelManager.StartGame();
        return pilot;
    }

    public void Press(Vector2 at)
    {
        Mouse.Position = at;
        Mouse.Down = true;
        Host.Step();
    }

    /// <summary>Moves the pointer to <paramref name="to"/> in <paramref name="frames"/> even steps, one frame each.</summary>
    public void MoveTo(Vector2 to, int frames = 1)
    {
        var from = Mouse.Position;
        for (int i = 1; i <= frames; i++)
        {
            Mouse.Position = Vector2.Lerp(from, to, (float)i / frames);
            Host.Step();
        }
    }

    public void Release()
    {
        Mouse.Down = false;
        Host.Step();
    }

    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Press(from);
        MoveTo(to, frames);
        Release();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release();
    }

    public void Wheel(float notches, Vector2 at)
    {
        Mouse.Position = at;
        Mouse.Wheel = notches;
        Host.Step();
    }

    /// <summary>Lets the camera settle for <paramref name="seconds"/> of game time.</summary>
    public void Settle(float seconds = 4) => Host.StepSeconds(seconds);

    /// <summary>The window point where a world point is drawn.</summary>
    public Vector2 ScreenOf(Vector2 world) => Camera.WorldToScreen(world);

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
        save.Dispose();
    }
}
