using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Autofac;
using Craftfall.Construction;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.UI;
using Craftfall.UI.Level;
using Craftfall.Vehicles;

namespace Craftfall.GameFlow;

/// <summary>
/// Plays a <see cref="Solution"/> on a game started straight into its level: the craft is rebuilt as a saved craft,
/// the preview is skipped, the craft launches as soon as construction starts, and each press taps its play button at
/// its time. The attempt ends at the win or after <c>seconds</c> of game time since the launch. Call
/// <see cref="BeforeFrame"/> and <see cref="AfterFrame"/> around every frame until <see cref="Finished"/>.
/// </summary>
public sealed class SolutionReplay : IDisposable
{
    private readonly GameEngine engine;
    private readonly Solution solution;
    private readonly float seconds;
    private readonly Queue<Solution.Press> pending;
    private Scene? scene;
    private UIManager? ui;
    private Vehicle? craft;
    private List<Detail> launched = [];
    private double launchTime;
    private Vector2 pilotMax = new(float.MinValue);
    private bool won;
    private int framesBeforeLaunch;

    public SolutionReplay(GameEngine engine, Solution solution, float seconds = DefaultSeconds)
    {
        this.engine = engine;
        this.solution = solution;
        this.seconds = seconds;
        pending = new Queue<Solution.Press>(solution.presses!.OrderBy(p => p.time));
        engine.Scenes.SceneLoaded += LevelLoaded;
    }

    public const float DefaultSeconds = 60;
    /// <summary>Start-up, loading and construction come long before this many frames.</summary>
    public const int MaxFramesBeforeLaunch = 3600;

    /// <summary>
    /// A replay plays from memory, so the player's saves stay as they were, and draws the same random numbers every
    /// time, so a solution plays the same way on every run.
    /// </summary>
    public static EngineOptions Configure(EngineOptions options) => options with { Files = new MemoryFileStore(), RandomSeed = 12345 };

    public bool Launched => craft != null;
    public bool Finished { get; private set; }

    /// <summary>Game time since the launch.</summary>
    public float Elapsed => Launched ? (float)(engine.Clock.GameTime - launchTime) : 0;

    /// <summary>Launches once construction has started, then taps the presses that are due.</summary>
    public void BeforeFrame()
    {
        if (Finished || ui == null)
            return;
        if (!Launched)
        {
            if (ui.Phase != UIManager.LevelPhase.Construction)
                return;
            Launch();
        }
        while (pending.Count > 0 && pending.Peek().time <= Elapsed + 1e-4f)
            Tap(pending.Dequeue());
    }

    /// <summary>Follows the pilot and ends the attempt at the win or when its time is up.</summary>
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
        pilotMax = Vector2.Max(pilotMax, PilotPosition);
        Finished = won || Elapsed >= seconds - 1e-4f;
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

    public ReplayResult Result()
    {
        // The flags as they stand: asking a goal to judge itself would settle a running clock as if the level were won.
        var goals = scene?.Container?.Resolve<LevelGoalManager>().goalsCollection.goals.Select(g => g.Succeeded).ToList() ?? [];
        return new ReplayResult(
            solution.level, won, won ? goals.Count(g => g) : 0, goals, Elapsed,
            Launched ? pilotMax : Vector2.Zero, PilotPosition,
            launched.Count(d => d.IsCutOff || !d.Object.ActiveInHierarchy), launched.Count);
    }

    public void Dispose() => engine.Scenes.SceneLoaded -= LevelLoaded;

    private Vector2 PilotPosition => craft?.currentPilot?.Transform.Position ?? Vector2.Zero;

    /// <summary>The level came up: it starts without its preview and finds the solution's craft as the one saved for it.</summary>
    private void LevelLoaded(Scene loaded, LoadSceneMode mode)
    {
        if (loaded.BuildIndex != Consts.LevelSceneIndex(solution.level))
            return;
        scene = loaded;
        var manager = engine.RootScope.Resolve<GameManager>();
        manager.isFirstAttempt = false;
        var saved = manager.playerData.vehicleDetailInfoCollection.vehicleInfos;
        while (saved.Count <= solution.level)
            saved.Add(new Persistence.PlayerData.VehicleDetailLevelInfo());
        saved[solution.level] = solution.CraftForLevel();
    }

    private void Launch()
    {
        var container = scene!.Container!;
        var construction = container.Resolve<ConstructionManager>();
        container.Resolve<LevelManager>().OnGameEnd += success => won |= success;
        ui!.PhaseTwo();
        if (ui.Phase != UIManager.LevelPhase.Play)
            throw new SolutionException(solution.Source, "craft.detailDatas", $"the craft cannot be launched on level {solution.level}: it has no pilot there.");
        craft = construction.Craft;
        launched = craft.PlacedDetails().ToList();
        launchTime = engine.Clock.GameTime;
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
