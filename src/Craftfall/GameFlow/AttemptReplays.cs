using System.Globalization;
using Craftfall.Construction;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.UI;
using Craftfall.UI.Level;
using Craftfall.Vehicles;

namespace Craftfall.GameFlow;

/// <summary>
/// The replays kept in the data folder's "replays" folder: for each level the last attempt ("level_NN_last.json") and
/// the best win ("level_NN_best.json": the most stars, then the quickest), each a <see cref="Solution"/> that
/// --replay plays. Files are rewritten whole and atomically, off the frame loop, one at a time in order.
/// </summary>
public sealed class ReplayFiles : IDisposable
{
    public const string Folder = "replays";

    private readonly DataFolder data;
    private readonly IFileStore files;
    private readonly object gate = new();
    private Task writing = Task.CompletedTask;

    public ReplayFiles(GameEngine engine)
    {
        data = engine.Data;
        files = engine.Options.Files;
    }

    public enum Kind { Last, Best }

    public string PathOf(int level, Kind kind) =>
        data.PathOf(Folder, string.Create(CultureInfo.InvariantCulture, $"level_{level:00}_{(kind == Kind.Last ? "last" : "best")}.json"));

    /// <summary>Whether a replay is kept, counting the writes still queued.</summary>
    public bool Exists(int level, Kind kind)
    {
        Flush();
        return files.Exists(PathOf(level, kind));
    }

    /// <summary>A kept replay; a file that is not a valid solution is a <see cref="SolutionException"/> and stays where it is.</summary>
    public Solution Read(int level, Kind kind, ContentResources content)
    {
        Flush();
        string path = PathOf(level, kind);
        string text;
        try
        {
            text = files.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SolutionException(path, "", e.Message);
        }
        return Solution.Parse(text, path, content);
    }

    /// <summary>Queues a rewrite of a kept replay; a write that fails (a full disk) is logged and the game goes on.</summary>
    public void Write(int level, Kind kind, Solution replay)
    {
        string path = PathOf(level, kind), text = JsonUtility.ToJson(replay);
        lock (gate)
            writing = writing.ContinueWith(_ =>
            {
                try
                {
                    files.CreateDirectory(Path.GetDirectoryName(path)!);
                    files.WriteAllText(path, text);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"The replay {path} could not be kept: {e.Message}");
                }
            }, TaskScheduler.Default);
    }

    /// <summary>Waits for the queued writes.</summary>
    public void Flush()
    {
        Task pending;
        lock (gate)
            pending = writing;
        pending.Wait();
    }

    public void Dispose() => Flush();
}

/// <summary>
/// Records every launch of the level as a replay: the craft as launched and each press of a play button, by the physics
/// step after the launch at which it acts, so that the replay presses at exactly the same step. The last attempt is
/// kept at the launch, at every press and at the end; a win that beats the kept best becomes the best. A replay being
/// watched is not recorded again.
/// </summary>
public sealed class AttemptRecorder : IInitializable
{
    private readonly GameEngine engine;
    private readonly GameManager manager;
    private readonly SceneEvents events;
    private readonly LevelManager level;
    private readonly LevelGoalManager goals;
    private readonly ReplayFiles files;
    private Solution? attempt;
    private long launchStep;
    private bool ended;

    public AttemptRecorder(GameEngine engine, GameManager manager, SceneEvents events, LevelManager level, LevelGoalManager goals, ReplayFiles files)
    {
        this.engine = engine;
        this.manager = manager;
        this.events = events;
        this.level = level;
        this.goals = goals;
        this.files = files;
    }

    /// <summary>The attempt as recorded so far; none before the launch.</summary>
    public Solution? Attempt => attempt;

    public void Initialize()
    {
        events.On<CraftLaunched>(_ => Launched());
        events.On<PlayButtonPressed>(Pressed);
        events.On<LevelWon>(_ => Ended(true));
        events.On<LevelFailed>(_ => Ended(false));
    }

    private int StepsSinceLaunch => (int)(engine.Clock.PhysicsSteps - launchStep);

    private void Launched()
    {
        if (manager.PlayingReplay)
            return;
        var craft = manager.playerData.vehicleDetailInfoCollection.TryGetInfo(level.CurrentIndex);
        if (craft == null)
            return;
        attempt = new Solution { level = level.CurrentIndex, craft = JsonUtility.FromJson<Persistence.PlayerData.VehicleDetailLevelInfo>(JsonUtility.ToJson(craft)), presses = [] };
        launchStep = engine.Clock.PhysicsSteps;
        Keep();
    }

    private void Pressed(PlayButtonPressed press)
    {
        if (attempt == null || ended || press.Cell is not { } cell)
            return;
        attempt.presses!.Add(new Solution.Press { time = StepsSinceLaunch * engine.Clock.FixedDeltaTime, cell = [cell.x, cell.y] });
        Keep();
    }

    private void Ended(bool won)
    {
        if (attempt == null || ended)
            return;
        ended = true;
        attempt.outcome = new Solution.Outcome { won = won, stars = won ? goals.goalsCollection.goals.Count(g => g.Succeeded) : 0, seconds = StepsSinceLaunch * engine.Clock.FixedDeltaTime };
        Keep();
        if (won && Beats(attempt.outcome))
            files.Write(attempt.level, ReplayFiles.Kind.Best, attempt);
    }

    private void Keep() => files.Write(attempt!.level, ReplayFiles.Kind.Last, attempt);

    /// <summary>More stars than the kept best, or as many sooner; a best that cannot be read is beaten.</summary>
    private bool Beats(Solution.Outcome outcome)
    {
        if (!files.Exists(attempt!.level, ReplayFiles.Kind.Best))
            return true;
        try
        {
            var best = files.Read(attempt.level, ReplayFiles.Kind.Best, engine.Content).outcome;
            return best == null || outcome.stars > best.stars || (outcome.stars == best.stars && outcome.seconds < best.seconds);
        }
        catch (SolutionException e)
        {
            Log.Warning($"The best replay is replaced: {e.Message}");
            return true;
        }
    }
}

/// <summary>
/// Plays a kept replay in the window: the level loads, the recorded craft launches and its presses come at their
/// steps, with the speed controls of any attempt. It ends with the attempt, or when the level is left.
/// </summary>
public sealed class ReplayWatch : Component
{
    private SolutionReplay? replay;
    private SceneKey? levelScene;
    private bool levelLoaded;

    /// <summary>Starts watching <paramref name="solution"/>: call it just before the level is loaded.</summary>
    public static ReplayWatch Begin(GameEngine engine, Solution solution)
    {
        var holder = new SceneObject("ReplayWatch");
        holder.DontDestroyOnLoad();
        var watch = holder.AddComponent<ReplayWatch>();
        watch.replay = new SolutionReplay(engine, solution);
        watch.levelScene = GameScenes.Level(solution.level);
        engine.Scenes.SceneLoaded += watch.Loaded;
        engine.Scenes.SceneUnloaded += watch.Unloaded;
        return watch;
    }

    public bool Watching => replay != null;

    protected override void Update() => Guarded(r => r.BeforeFrame());

    protected override void LateUpdate() => Guarded(r =>
    {
        r.AfterFrame();
        if (r.Finished)
            End();
    });

    protected override void OnDestroy() => End();

    /// <summary>A replay that cannot go on (its craft has no pilot on the level) ends with a line in the log; the level stays.</summary>
    private void Guarded(Action<SolutionReplay> step)
    {
        if (replay == null)
            return;
        try
        {
            step(replay);
        }
        catch (Exception e) when (e is SolutionException or InvalidOperationException)
        {
            Log.Warning($"The replay stopped: {e.Message}");
            End();
        }
    }

    private void Loaded(Scene scene, LoadSceneMode mode) => levelLoaded |= scene.Key == levelScene;

    private void Unloaded(Scene scene)
    {
        if (levelLoaded && scene.Key == levelScene)
            End();
    }

    private void End()
    {
        if (replay == null)
            return;
        replay.Dispose();
        replay = null;
        Object.Engine.Scenes.SceneLoaded -= Loaded;
        Object.Engine.Scenes.SceneUnloaded -= Unloaded;
        if (!Object.IsDestroyed)
            SceneObject.Destroy(Object);
    }
}
