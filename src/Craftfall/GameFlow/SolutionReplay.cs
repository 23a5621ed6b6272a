using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Craftfall.Construction;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.UI;
using Craftfall.UI.Level;
using Craftfall.Vehicles;

namespace Craftfall.GameFlow;

/// <summary>
/// Plays a <see cref="Solution"/> on a game started straight into its level: the craft is rebuilt as a saved craft,
/// the preview is skipped, the craft launches as soon as construction starts, and each press taps its play button
/// before the first physics step at or after its time. The attempt ends at the win or after <c>seconds</c> of game
/// time since the launch, counted in physics steps, and is measured at that step: at any game speed the same presses
/// give the same result. Call <see cref="BeforeFrame"/> and <see cref="AfterFrame"/> around every frame (or from a
/// component's updates) until <see cref="Finished"/>.
/// </summary>
public sealed class SolutionReplay : IDisposable
{
    private readonly GameEngine engine;
    private readonly Solution solution;
    private readonly float seconds;
    private readonly float speed;
    private readonly Queue<Solution.Press> pending;
    private Scene? scene;
    private UIManager? ui;
    private Vehicle? craft;
    private List<Detail> launched = [];
    private long launchStep;
    private Vector2 pilotMax = new(float.MinValue);
    private bool won;
    private int framesBeforeLaunch;
    private readonly int lastStep;
    private ReplayResult? ending;
    private GameManager? manager;

    /// <param name="speed">The game speed from the launch on: one of <see cref="Speeds"/>.</param>
    public SolutionReplay(GameEngine engine, Solution solution, float seconds = DefaultSeconds, float speed = 1)
    {
        if (Array.IndexOf(Speeds, speed) < 0)
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A replay runs at one of the game's speeds.");
        this.engine = engine;
        this.solution = solution;
        this.seconds = seconds;
        this.speed = speed;
        pending = new Queue<Solution.Press>(solution.presses!.OrderBy(p => p.time));
        lastStep = StepAt(seconds);
        engine.Scenes.SceneLoaded += LevelLoaded;
        engine.BeforePhysicsStep += BeforeStep;
    }

    public const float DefaultSeconds = 60;
    /// <summary>The speeds a replay may run at: those of the speed control apart from stopped.</summary>
    public static readonly float[] Speeds = GameSpeedControl.Speeds[1..];
    /// <summary>Start-up, loading and construction come long before this many frames.</summary>
    public const int MaxFramesBeforeLaunch = 3600;

    /// <summary>
    /// A replay plays from memory, so the player's saves stay as they were, and draws the same random numbers every
    /// time, so a solution plays the same way on every run.
    /// </summary>
    public static EngineOptions Configure(EngineOptions options) => options with { Files = new MemoryFileStore(), RandomSeed = 12345 };

    public bool Launched => craft != null;
    public bool Finished => ending != null;

    /// <summary>Physics steps run since the launch.</summary>
    public int StepsSinceLaunch => Launched ? (int)(engine.Clock.PhysicsSteps - launchStep) : 0;

    /// <summary>Game time since the launch, in whole physics steps.</summary>
    public float Elapsed => StepsSinceLaunch * engine.Clock.FixedDeltaTime;

    /// <summary>The first physics step at or after <paramref name="time"/> seconds from the launch.</summary>
    public int StepAt(float time) => Math.Max(0, (int)MathF.Ceiling((time - 1e-4f) / engine.Clock.FixedDeltaTime));

    /// <summary>Launches once construction has started.</summary>
    public void BeforeFrame()
    {
        if (Launched || ui == null || ui.Phase != UIManager.LevelPhase.Construction)
            return;
        Launch();
        TapDue();
    }

    /// <summary>Finds the screen; ends the attempt when its last step has run.</summary>
    public void AfterFrame()
    {
        if (Finished)
            return;
        if (ui == null && scene is { IsActivated: true })
            ui = scene.FindComponent<UIManager>();
        if (!Launched)
        {
            if (++framesBeforeLaunch > MaxFramesBeforeLaunch)
                throw new InvalidOperationException($"Level {solution.level} did not reach its construction within {MaxFramesBeforeLaunch} frames, so the replay could not launch.");
            return;
        }
        Follow();
    }

    /// <summary>Before each physics step: the presses due at it, and the end of the attempt once its time is up.</summary>
    private void BeforeStep()
    {
        if (!Launched || Finished)
            return;
        Follow();
        TapDue();
    }

    private void TapDue()
    {
        while (!Finished && pending.Count > 0 && StepAt(pending.Peek().time) <= StepsSinceLaunch)
            Tap(pending.Dequeue());
    }

    /// <summary>Follows the pilot; the attempt ends at its last step.</summary>
    private void Follow()
    {
        if (Finished)
            return;
        pilotMax = Vector2.Max(pilotMax, PilotPosition);
        if (StepsSinceLaunch >= lastStep)
            ending = Measure();
    }

    /// <summary>Runs <paramref name="frame"/> (one frame of the game) until the attempt ends, and tells how it went.</summary>
    public ReplayResult Play(Action frame)
    {
        while (!Finished)
        {
            BeforeFrame();
            frame();
            AfterFrame();
        }
        return Result();
    }

    /// <summary>How the attempt went: as it ended, or as it stands while it runs.</summary>
    public ReplayResult Result() => ending ?? Measure();

    private ReplayResult Measure()
    {
        // The flags as they stand: asking a goal to judge itself would settle a running clock as if the level were won.
        var goals = scene?.Services?.Get<LevelGoalManager>().goalsCollection.goals.Select(g => g.Succeeded).ToList() ?? [];
        return new ReplayResult(
            solution.level, won, won ? goals.Count(g => g) : 0, goals, Elapsed,
            Launched ? pilotMax : Vector2.Zero, PilotPosition,
            launched.Count(d => d.IsCutOff || !d.Object.ActiveInHierarchy), launched.Count);
    }

    public void Dispose()
    {
        engine.Scenes.SceneLoaded -= LevelLoaded;
        engine.BeforePhysicsStep -= BeforeStep;
        manager?.EndReplay();
    }

    private Vector2 PilotPosition => craft?.currentPilot?.Transform.Position ?? Vector2.Zero;

    /// <summary>The level came up: it starts without its preview and finds the solution's craft as the one saved for it.</summary>
    private void LevelLoaded(Scene loaded, LoadSceneMode mode)
    {
        if (loaded.Key != GameScenes.Level(solution.level))
            return;
        scene = loaded;
        manager = engine.RootServices.Get<GameManager>();
        manager.BeginReplay();
        var saved = manager.playerData.vehicleDetailInfoCollection.vehicleInfos;
        while (saved.Count <= solution.level)
            saved.Add(new Persistence.PlayerData.VehicleDetailLevelInfo());
        saved[solution.level] = solution.CraftForLevel();
    }

    private void Launch()
    {
        var container = scene!.Services!;
        var construction = container.Get<ConstructionManager>();
        // A win is measured at once: it comes from a contact between two physics steps.
        container.Get<LevelManager>().OnGameEnd += success =>
        {
            if (!success || Finished)
                return;
            won = true;
            pilotMax = Vector2.Max(pilotMax, PilotPosition);
            ending = Measure();
        };
        ui!.PhaseTwo();
        if (ui.Phase != UIManager.LevelPhase.Play)
            throw new SolutionException(solution.Source, "craft.detailDatas", $"the craft cannot be launched on level {solution.level}: it has no pilot there.");
        craft = construction.Craft;
        launched = craft.PlacedDetails().ToList();
        launchStep = engine.Clock.PhysicsSteps;
        scene.FindComponent<GameSpeedControl>()?.Choose(Array.IndexOf(GameSpeedControl.Speeds, speed));
    }

    /// <summary>Taps the play button that serves the powered detail in the press's cell; nothing happens when there is none.</summary>
    private void Tap(Solution.Press press)
    {
        var cell = press.Cell;
        var detail = Enumerable.Range(0, Vehicle.zLength).Select(z => craft!.GetDetail(cell.x, cell.y, z)).OfType<Activated>().FirstOrDefault();
        var button = detail == null ? null
            : scene!.FindComponents<PlayActivateButton>().FirstOrDefault(b => b.Object.ActiveInHierarchy && b.Actives.Contains(detail));
        if (button == null)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"Replay: the press at {press.time:0.00} s on cell ({cell.x}, {cell.y}) finds no play button there."));
            return;
        }
        button.Clicked();
    }
}

/// <summary>How a replayed attempt went, as the one line a replay prints.</summary>
public sealed record ReplayResult(int Level, bool Won, int Stars, IReadOnlyList<bool> Goals, float Time, Vector2 PilotMax, Vector2 PilotEnd, int DetailsLost, int DetailsTotal)
{
    public string ToJson()
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("level", Level);
            json.WriteBoolean("won", Won);
            json.WriteNumber("stars", Stars);
            json.WriteStartArray("goals");
            foreach (bool goal in Goals)
                json.WriteBooleanValue(goal);
            json.WriteEndArray();
            json.WriteNumber("time", Round(Time));
            WritePoint(json, "pilotMax", PilotMax);
            WritePoint(json, "pilotEnd", PilotEnd);
            json.WriteNumber("detailsLost", DetailsLost);
            json.WriteNumber("detailsTotal", DetailsTotal);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WritePoint(Utf8JsonWriter json, string name, Vector2 p)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(Round(p.X));
        json.WriteNumberValue(Round(p.Y));
        json.WriteEndArray();
    }

    private static double Round(float value) => Math.Round((double)value, 2);
}
