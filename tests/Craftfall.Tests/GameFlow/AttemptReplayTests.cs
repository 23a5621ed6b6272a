/*
 * Checks that an attempt, stored or freshly played, ends the same way when it is replayed. Replay
 * runs a Solution in a host of its own and returns the result; Stored and TailPipeCar make
 * solutions from level 0's bundled file, while PlayLevelZero plays the level live and notes how it
 * ended. The live tests then read what ReplayFiles kept and either replay it at two speeds or
 * watch it from the result menu. Replay files are written in the background, so a test that reads
 * or overwrites one directly on disk calls Flush first.
 */
using System.Text.Json.Nodes;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.UI.Level;
using Craftfall.UI.LevelMenu;

namespace Craftfall.Tests.GameFlow;

/// <summary>Replays at any game speed, and the attempts the game keeps as replays.</summary>
public class AttemptReplayTests
{
    private static readonly ContentResources content = ContentResources.Default();

    /// <summary>
    /// Plays the solution in a fresh host with an empty save folder, so nothing carries over
    /// between two replays. The replay drives the host through the callback, one Step at a time,
    /// for at most the given seconds.
    /// </summary>
    private static ReplayResult Replay(Solution solution, float speed, float seconds = SolutionReplay.DefaultSeconds)
    {
        using var data = new TempFolder();
        using var host = new GameHost(data.Data, configure: SolutionReplay.Configure, start: o => CraftfallGame.Start(o, solution.level));
        using var replay = new SolutionReplay(host.Engine, solution, seconds, speed);
        var result = replay.Play(() => host.Step());
        // Guards the comparison: if the clock had ended at another speed, equal results would
        // prove nothing about the speed asked for.
        Assert.Equal(speed, host.Engine.Clock.Speed);
        return result;
    }

    /// <summary>
    /// Reads level 0's file whatever the level asked for, then overwrites its level number.
    /// Stored(2, edit) is therefore level 0's car and presses on level 2, with the edit applied
    /// last, so it can change any of them.
    /// </summary>
    private static Solution Stored(int level, Action<JsonObject>? edit = null)
    {
        var file = JsonNode.Parse(content.LoadText(Solution.ResourcePath(0)))!.AsObject();
        file["level"] = level;
        edit?.Invoke(file);
        return Solution.Parse(file.ToJsonString(), "test.json", content);
    }

    /// <summary>Level 0's car, on level 2 with a tail pipe behind it that bursts on and off: a routine that waits between its pushes.</summary>
    private static Solution TailPipeCar() => Stored(2, file =>
    {
        file["craft"]!["detailDatas"]!.AsArray().Add(JsonNode.Parse("""{"id":"tail_pipe","position":{"x":3,"y":1},"rotation":0}"""));
        // Replaces the stored presses. The first goes to cell (2,1), the other three to (3,1),
        // where the tail pipe was just added, at 0.55, 1.3 and 1.9 seconds.
        file["presses"] = JsonNode.Parse("""[{"time":0.2,"cell":[2,1]},{"time":0.55,"cell":[3,1]},{"time":1.3,"cell":[3,1]},{"time":1.9,"cell":[3,1]}]""");
    });

    public static TheoryData<string, float, float> Attempts => new()
    {
        { "level 0's solution to its win", 4, SolutionReplay.DefaultSeconds },
        { "level 0's solution to its win", 2, SolutionReplay.DefaultSeconds },
        { "level 0's solution cut at an odd step", 4, 3.05f },
        { "the tail-pipe car", 4, 6 },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void A_replay_ends_exactly_the_same_at_any_game_speed(string attempt, float speed, float seconds)
    {
        // The row's text is both its label and its selector: names starting with "level 0" get the
        // stored solution, any other gets the tail-pipe car. Rename rows with care.
        var solution = attempt.StartsWith("level 0", StringComparison.Ordinal) ? Stored(0) : TailPipeCar();
        // The run at normal speed is the reference. Comparing whole JSON texts means that any
        // field differing in its printed value fails, with no tolerance.
        string normal = Replay(solution, 1, seconds).ToJson();
        Assert.Equal(normal, Replay(solution, speed, seconds).ToJson());
    }

    /// <summary>Level 0 played as a player plays it: the car built, launched, its engine pressed a little later, until the win.</summary>
    private static (GameRun Run, Vector2Like PilotEnd, int Lost, bool Won) PlayLevelZero(TempFolder data)
    {
        // The run is returned still open, so the caller has to dispose it, and the folder it saves
        // to belongs to the caller too.
        var run = new GameRun(data, startLevel: 0);
        var level = new LevelRun(run: run);
        level.Place(LevelRun.Car);
        level.Launch();
        var manager = level.Scope.Get<LevelManager>();
        var craft = level.Craft;
        var details = craft.PlacedDetails().ToList();
        (Vector2Like, int, bool)? end = null;
        // Everything is captured inside the event, at the moment the game ends, because the car
        // may go on moving in later steps. The parts were listed before the drive, so one that was
        // cut off or switched off since is still counted as lost.
        manager.OnGameEnd += won => end = (new Vector2Like(craft.currentPilot!.Transform.Position), details.Count(d => d.IsCutOff || !d.Object.ActiveInHierarchy), won);
        // Puts some time between launch and engine press, so that a replay has to reproduce the
        // delay and not just the press.
        run.Step(17);
        Assert.False(level.Ui.replayBadge!.ActiveInHierarchy, "a live attempt is marked as a replay");
        level.Tap(level.Ui.PlayButtons.Single(b => b.Id == "engine"));
        Assert.True(run.StepUntil(() => end != null, 60 * 30), "the car never reached the end of level 0");
        var (pilot, lost, won) = end!.Value;
        return (run, pilot, lost, won);
    }

    /// <summary>A position as a replay's result line gives it: to the hundredth.</summary>
    private readonly record struct Vector2Like(float X, float Y)
    {
        /// <summary>
        /// Both sides of a comparison go through this rounding, so 3.14159 and 3.1412 both become
        /// 3.14 and count as equal.
        /// </summary>
        public Vector2Like(System.Numerics.Vector2 p) : this(MathF.Round(p.X, 2), MathF.Round(p.Y, 2)) { }
    }

    [Fact]
    public void A_played_attempt_is_kept_and_replays_to_the_same_end_at_normal_and_four_times_the_speed()
    {
        using var data = new TempFolder();
        var (run, pilotEnd, lost, won) = PlayLevelZero(data);
        var files = run.Engine.RootServices.Get<ReplayFiles>();
        var kept = files.Read(0, ReplayFiles.Kind.Last, content);
        Assert.True(won);
        Assert.True(kept.outcome!.won);
        // The engine tap is the one press kept; the launch is not stored as a press.
        Assert.Single(kept.presses!);
        // The folder was new, so this win is also the best attempt so far. The two are compared as
        // JSON because they are separate objects read from separate files.
        Assert.Equal(JsonUtility.ToJson(kept), JsonUtility.ToJson(files.Read(0, ReplayFiles.Kind.Best, content)));
        // The kept attempt is already in memory, so the live run can end before the replays start
        // hosts of their own.
        run.Dispose();

        foreach (float speed in new[] { 1f, 4f })
        {
            var replayed = Replay(kept, speed);
            Assert.True(replayed.Won);
            Assert.Equal(kept.outcome.stars, replayed.Stars);
            // The time may differ by a thousandth of a second, while stars, lost parts and the
            // rounded pilot position have to match exactly.
            Assert.Equal(kept.outcome.seconds, replayed.Time, 0.001f);
            Assert.Equal(pilotEnd, new Vector2Like(replayed.PilotEnd));
            Assert.Equal(lost, replayed.DetailsLost);
        }
    }

    [Fact]
    public void Watch_replay_on_the_result_menu_plays_the_attempt_again_without_recording_it_anew()
    {
        using var data = new TempFolder();
        var (run, _, _, _) = PlayLevelZero(data);
        // A variable from a deconstruction cannot be declared with using, so this second name is
        // what disposes the run. It is declared after data, so the run closes before its folder is
        // removed.
        using var _run = run;
        Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.LevelMenu), 300), "no result menu after the win");
        run.Step(2);
        var files = run.Engine.RootServices.Get<ReplayFiles>();
        // The attempt's replay is written in the background.
        files.Flush();
        string kept = File.ReadAllText(files.PathOf(0, ReplayFiles.Kind.Last));
        var button = run.Find<LevelMenuView>().watchReplay[0];
        Assert.True(button.Interactable);

        run.Tap(LevelRun.Centre(button));
        // The watcher is looked for in the persistent scene, which stays loaded while the level is
        // replaced for the replay.
        Assert.True(run.StepUntil(() => run.Engine.Scenes.PersistentScene.RootObjects.Any(o => o.GetComponent<ReplayWatch>() is { Watching: true }), 10));
        Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.Level(0)) && run.Find<UIManager>().Phase == UIManager.LevelPhase.Play, 1200), "the replay never launched");
        Assert.True(run.Find<UIManager>().replayBadge!.ActiveInHierarchy, "the watched attempt is not marked as a replay");
        // The test does not tap this engine, so its activation further down can come only from the
        // replay's stored press.
        var engine = run.Find<UIManager>().PlayButtons.Single(b => b.Id == "engine").Actives[0];
        Assert.True(run.StepUntil(() => engine.IsActivated, 120), "the replay never pressed the engine");
        Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.LevelMenu), 60 * 30), "the replayed attempt did not win again");
        // If the replay had been recorded again, flushing makes sure that the write has reached
        // the file before the comparison.
        files.Flush();
        Assert.Equal(kept, File.ReadAllText(files.PathOf(0, ReplayFiles.Kind.Last)));
    }

    [Fact]
    public void A_corrupt_last_replay_cannot_be_watched_and_is_left_as_it_was()
    {
        using var data = new TempFolder();
        var (run, _, _, _) = PlayLevelZero(data);
        using var _run = run;
        var files = run.Engine.RootServices.Get<ReplayFiles>();
        // Without this, the background write could land after the broken text below and repair the
        // file.
        files.Flush();
        string path = files.PathOf(0, ReplayFiles.Kind.Last);
        // JSON cut off in the middle of an object, so it cannot be parsed.
        File.WriteAllText(path, "{\"level\":0,\"craft\":");
        Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.LevelMenu), 300), "no result menu after the win");
        run.Step(2);
        var view = run.Find<LevelMenuView>();
        Assert.False(view.watchReplay[0].Interactable);
        // Goes past the disabled button and calls the action itself, which has to refuse as well:
        // the result menu stays, the file is unchanged and a warning names its path.
        view.menu!.WatchReplay();
        run.Step(5);
        Assert.True(run.IsLoaded(GameScenes.LevelMenu));
        Assert.Equal("{\"level\":0,\"craft\":", File.ReadAllText(path));
        Assert.Contains(run.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("cannot be watched") && l.Text.Contains(path));
    }
}
