/*
 * Checks the events that the game raises for what happens in play. Journal subscribes to a chosen
 * set of event types on the run's GameEvents and writes each one down as text, so a whole level
 * can be compared with records built by the test. The other tests use smaller fixtures: one shows
 * that a subscription made through a scene's SceneEvents ends with that scene while the persistent
 * scene's lives on, the other that a destroyed part is announced once.
 */
using Craftfall.GameFlow;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI.Level;

namespace Craftfall.Tests.GameFlow;

public class GameEventsTests
{
    /// <summary>Every event the run raises, in order, as the record prints itself.</summary>
    private static List<string> Journal(GameRun run)
    {
        var journal = new List<string>();
        var events = run.Engine.Scenes.PersistentScene.Service<GameEvents>();
        // Subscriptions are made per event type, so a type missing from the list below never
        // reaches the journal. All handlers append to one list, which keeps the order across
        // types.
        void Log<T>() where T : struct, IGameEvent => events.On<T>(e => journal.Add(e.ToString()!));
        Log<SceneEntered>();
        Log<PartPlaced>();
        Log<PartRemoved>();
        Log<ButtonPressed>();
        Log<CraftLaunched>();
        Log<PlayButtonPressed>();
        Log<GoalReached>();
        Log<LevelWon>();
        Log<LevelFailed>();
        return journal;
    }

    [Fact]
    public void Level_0_played_to_its_win_raises_each_happening_once_as_its_own_record_in_order()
    {
        using var level = new LevelRun(0);
        var journal = Journal(level.Run);

        level.Place(LevelRun.Car);
        // Removes the wheel at (2,0) and puts the same kind back, so the journal must show a
        // removal and a second placement while the car ends up with its full number of parts.
        level.Builder.DeleteDetail(2, 0, (int)level.Craft.PlacedDetails().Single(d => d.gridPos == new Vector2Int(2, 0)).detType);
        level.Place(("driven_wheel", 2, 0));
        level.Launch();
        level.Run.Step(10);
        var engine = level.Ui.PlayButtons.Single(b => b.Id == "engine");
        level.Tap(engine);
        Assert.True(level.Run.StepUntil(() => level.Run.IsLoaded(GameScenes.LevelMenu), 30 * 60), "level 0 was not won");

        string[] built =
        [
            .. LevelRun.Car.Select(p => new PartPlaced(p.Id, new Vector2Int(p.X, p.Y)).ToString()),
            new PartRemoved("driven_wheel", new Vector2Int(2, 0)).ToString(),
            new PartPlaced("driven_wheel", new Vector2Int(2, 0)).ToString(),
            new ButtonPressed("Launch").ToString(),
            new CraftLaunched(0, LevelRun.Car.Length).ToString(),
        ];
        // Building is compared line by line. What follows depends on the drive, so it is checked
        // by the order of its key events instead.
        Assert.Equal(built, journal.Take(built.Length));
        var played = journal.Skip(built.Length).ToList();
        Assert.Equal(new PlayButtonPressed("engine", new Vector2Int(0, 1)).ToString(), played.Single(e => e.StartsWith(nameof(PlayButtonPressed))));
        // IndexOf gives -1 when the win is missing. The next check then fails as well, since the
        // button press was found at index 0 or later.
        int won = played.IndexOf(new LevelWon(0).ToString());
        Assert.True(won > played.FindIndex(e => e.StartsWith(nameof(PlayButtonPressed))), string.Join("\n", journal));
        Assert.Contains(played.Take(won), e => e.StartsWith(nameof(GoalReached)));
        Assert.Equal(new SceneEntered(GameScenes.LevelMenu).ToString(), played[^1]);
        Assert.DoesNotContain(played, e => e.StartsWith(nameof(LevelFailed)));
    }

    [Fact]
    public void What_a_scene_subscribes_through_its_scene_events_is_let_go_when_the_scene_goes()
    {
        using var f = new EngineFixture();
        var first = f.LoadScene("First", scene => scene.Installers.Add(new RunServices()));
        // Taken from the first scene but used after it has gone: the same GameEvents object serves
        // the whole run, and just the scene's own subscriptions end.
        var events = first.Service<GameEvents>();
        var heard = new List<string>();
        var firstEvents = first.Service<SceneEvents>();
        firstEvents.On<TailPipeBurst>(_ => heard.Add("first"));
        f.Engine.Scenes.PersistentScene.Service<SceneEvents>().On<TailPipeBurst>(_ => heard.Add("run"));

        // Heard by "first" and "run". Loading the second scene then ends the first one's
        // subscription, so the next raise reaches "run" and "second", which gives the four entries
        // checked below.
        events.Raise(new TailPipeBurst());
        var second = f.LoadScene("Second", _ => { });
        second.Service<SceneEvents>().On<TailPipeBurst>(_ => heard.Add("second"));
        events.Raise(new TailPipeBurst());

        Assert.NotSame(firstEvents, second.Service<SceneEvents>());
        Assert.Equal(["first", "run", "run", "second"], heard);
    }

    [Fact]
    public void A_part_brought_to_zero_hit_points_is_announced_once_with_its_kind()
    {
        using var c = new CraftFixture();
        var block = c.Place("wood_block", 0, 0);
        c.Place("metal_block", 1, 0);
        var destroyed = new List<DetailDestroyed>();
        c.Engine.Engine.Scenes.ActiveScene!.Service<GameEvents>().On<DetailDestroyed>(destroyed.Add);

        // The first hit takes all hit points at once. The second strikes a part that is already
        // destroyed and must not announce it again.
        block.Damage(block.maxHP);
        block.Damage(5);

        Assert.Equal([new DetailDestroyed("wood_block")], destroyed);
    }
}
