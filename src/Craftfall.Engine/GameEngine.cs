using System.Numerics;
using Autofac;
using Craftfall.Platform.Sound;

namespace Craftfall.Platform;

/// <summary>What a game run is started with.</summary>
public sealed record EngineOptions
{
    public required DataFolder Data { get; init; }
    public ContentResources Content { get; init; } = ContentResources.Default();
    /// <summary>Where saves and preferences are read and written: the disk, unless a run must leave it untouched.</summary>
    public IFileStore Files { get; init; } = new DiskFileStore();
    public IInputSource InputSource { get; init; } = new NoInput();
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public ILogSink? Log { get; init; }
    public int RandomSeed { get; init; } = Environment.TickCount;
    /// <summary>Tests set this so that a failing hook fails the test instead of only being logged.</summary>
    public bool RethrowComponentExceptions { get; init; }
    /// <summary>Where sounds go; the engine owns it from the start and disposes it at the end.</summary>
    public ISoundOutput SoundOutput { get; init; } = new SilentSoundOutput();
    /// <summary>The player's settings, when they were read before the engine (for the window); else the engine reads them.</summary>
    public SettingsFile? Settings { get; init; }
    /// <summary>Shows the developers' panel.</summary>
    public bool DevTools { get; init; }
    /// <summary>Where progress events go; the engine owns it and disposes it at the end.</summary>
    public IAnalyticsClient Analytics { get; init; } = new NoAnalytics();
}

/// <summary>
/// One game run: clock, scenes, components, routines, physics, input, preferences and the DI scopes.
/// Static helpers (<see cref="Time"/>, <see cref="Input"/>, ...) reach the run that is current on this flow of execution.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private static readonly AsyncLocal<GameEngine?> current = new();
    private readonly MainThreadContext mainThread = new();
    private readonly IInputSource inputSource;
    // Double, so that the steps of a long run at a quarter or four times the speed add up exactly.
    private double fixedAccumulator;

    public GameEngine(EngineOptions options)
    {
        Options = options;
        current.Value = this;
        if (options.Log != null)
            Platform.Log.Sink = options.Log;
        Data = options.Data;
        Content = options.Content;
        inputSource = options.InputSource;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        RethrowComponentExceptions = options.RethrowComponentExceptions;
        Random = new Random(options.RandomSeed);
        Clock = new GameClock();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Injection = new Injection(this);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Preferences = new Preferences(Data, options.Files, SaveProblems);
        Physics = new PhysicsWorld(this);
        Sound = new GameSound(options.SoundOutput, Clock);
        Settings = options.Settings ?? new SettingsFile(Data, options.Files);
        Settings.Changed += ApplySound;
        ApplySound(Settings.Current);
        Analytics = options.Analytics;
        UiEvents = new EventSystem(this);
    }

    public static GameEngine Current =>
        current.Value ?? throw new InvalidOperationException("No game run is current on this thread.");

    public static bool HasCurrent => current.Value != null;

    public EngineOptions Options { get; }
    public DataFolder Data { get; }
    public ContentResources Content { get; }
    public GameClock Clock { get; }
    public SceneManager Scenes { get; }
    public InputState Input { get; }
    public Preferences Preferences { get; }
    /// <summary>What cannot be saved right now, for the player.</summary>
    public SaveProblems SaveProblems { get; } = new();
    public PhysicsWorld Physics { get; }
    public GameSound Sound { get; }
    /// <summary>The player's settings; the window reads its size and full screen from them.</summary>
    public SettingsFile Settings { get; }
    public IAnalyticsClient Analytics { get; }
    /// <summary>Delivers the pointer to the UI of this run.</summary>
    public EventSystem UiEvents { get; }
    public Random Random { get; }
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public bool RethrowComponentExceptions { get; }
    public bool QuitRequested { get; private set; }

    /// <summary>Whether the window draws the physics over the scene: colliders, and joints from green to red by their strain.</summary>
    public bool ShowPhysicsView { get; set; }

    /// <summary>Vertical sync count the game asked for (0 = off); the window reads it.</summary>
    public int VSyncCount { get; set; } = 1;

    /// <summary>A window size the player chose, which the window takes (and clears) before its next frame.</summary>
    public (int Width, int Height)? WindowSizeRequest { get; set; }

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal Injection Injection { get; }

    /// <summary>The application-wide services, there once the first scene activated.</summary>
    public IServiceLookup RootServices => Scenes.PersistentScene.Services ?? throw new InvalidOperationException("The application scope is not built yet.");

    /// <summary>Handles the UI and world pointer events for a frame; the UI event system sets itself here.</summary>
    public List<Action> PointerStages { get; } = [];

    public int RunningRoutineCount => Routines.Count;

    /// <summary>The cameras that are active now, in the order they became active.</summary>
    internal List<Camera> ActiveCameras { get; } = [];

    public void Quit() => QuitRequested = true;

    private void ApplySound(GameSettings settings)
    {
        Sound.MasterVolume = settings.masterVolume;
        Sound.EffectsVolume = settings.effectsVolume;
        Sound.MusicVolume = settings.musicVolume;
    }

    public void Resize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds, or at twice or four times the game speed as many whole
    /// frames of it, each as at normal speed: the same input gives the same game at any speed.
    /// </summary>
    public void Frame(float realDelta)
    {
        int frames = Clock.FramesPerFrame;
        for (int i = 0; i < frames; i++)
            RunFrame(realDelta);
        Sound.Update();
    }

    private void RunFrame(float realDelta)
    {
        current.Value = this;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(mainThread);
        try
        {
            Clock.BeginFrame(realDelta);
            mainThread.RunPending();
            Input.Apply(inputSource.Read(Clock.FrameCount));
            foreach (var stage in PointerStages)
                stage();
            RunPhysics();
            Lifecycle.RunStarts();
            Lifecycle.RunUpdate();
            Injection.TickAll();
            Routines.ResumeAll();
            Lifecycle.RunStarts();
            Lifecycle.RunLateUpdate();
            Lifecycle.FlushDestroyed();
            Scenes.ProcessFrame();
            Lifecycle.FlushDestroyed();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Runs before every physics step, ahead of the components' fixed updates: replays press their buttons here.</summary>
    public event Action? BeforePhysicsStep;

    /// <summary>
    /// Every fixed step the frame's game time owes, however fast the game runs: a frame's game time is already capped
    /// (<see cref="GameClock.MaximumDeltaTime"/> times the speed), so no time is dropped and the count stays bounded.
    /// </summary>
    private void RunPhysics()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        float step = Clock.FixedDeltaTime;
        fixedAccumulator += Clock.DeltaTime;
        while (fixedAccumulator >= step - 1e-6)
        {
            fixedAccumulator -= step;
            BeforePhysicsStep?.Invoke();
            Lifecycle.RunFixedUpdate();
            Physics.Step(step);
            Clock.PhysicsSteps++;
        }
        PhysicsMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>How long the physics steps of the last frame took, in milliseconds of real time.</summary>
    public double PhysicsMilliseconds { get; private set; }

    internal void RegisterEngineServices(ContainerBuilder builder)
    {
        builder.RegisterInstance(this).ExternallyOwned();
        builder.RegisterInstance(Scenes).ExternallyOwned();
        builder.RegisterInstance(Clock).ExternallyOwned();
        builder.RegisterInstance(Preferences).ExternallyOwned();
        builder.RegisterInstance(SaveProblems).ExternallyOwned();
        builder.RegisterInstance(Data).ExternallyOwned();
        builder.RegisterInstance(Content).ExternallyOwned();
        builder.RegisterInstance(Physics).ExternallyOwned();
        builder.RegisterInstance(Input).ExternallyOwned();
    }

    /// <summary>World-space helper: a uniform random number in [min, max).</summary>
    public float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    public void Dispose()
    {
        current.Value = this;
        Scenes.UnloadAll();
        if (Injection.HasRoot)
            Injection.Root.Dispose();
        Physics.Dispose();
        Sound.Dispose();
        Analytics.Dispose();
    }

    /// <summary>Runs continuations of awaited tasks back on the frame loop, at the start of the next frame.</summary>
    private sealed class MainThreadContext : SynchronizationContext
    {
        private readonly Queue<(SendOrPostCallback, object?)> queue = new();
        private readonly object gate = new();

        public override void Post(SendOrPostCallback d, object? state)
        {
            lock (gate)
                queue.Enqueue((d, state));
        }

        public void RunPending()
        {
            while (true)
            {
                (SendOrPostCallback d, object? s) item;
                lock (gate)
                {
                    if (queue.Count == 0)
                        return;
                    item = queue.Dequeue();
                }
                item.d(item.s);
            }
        }
    }
}
