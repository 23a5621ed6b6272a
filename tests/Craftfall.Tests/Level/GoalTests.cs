/*
 * Checks when level goals are met, missed or judged, by playing tiny levels made in code instead
 * of loaded from files. Data lays goals and elements on flat ground, and TestLevel builds that
 * into a world inside a fixture and steps it once. Each test then starts the timer, launches
 * crafts or calls DriveThrough before it reads the stars and the count of main goals met. Goals
 * and stars follow the order in which the goals were passed, not their priority. The internal
 * helpers also serve the hazard and chain tests.
 */
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Vehicles;
using static Craftfall.Level.LevelSceneData;

namespace Craftfall.Tests.Level;

/// <summary>Goal rules, in a level scene built from level data and injected by the scene's container.</summary>
public class GoalTests
{
    private static readonly Vector2 ItemAt = new(10, 1.5f);

    /// <summary>
    /// The ground lies at y = 0 from x = -20 to 60, so whatever a test places needs to stay in that
    /// span to have ground under it. Both sequences are copied into new lists, which lets callers
    /// add to the returned data before they build it.
    /// </summary>
    internal static LevelSceneData Data(IEnumerable<Goal> goals, params Element[] elements) => new()
    {
        title = "Test",
        terrain = [new TerrainChain { points = [new(-20, 0), new(60, 0)] }],
        constructionRoot = new Vector2(0, 0.85f),
        startBase = new StartBase { position = new Vector2(1, 0.1f), size = new Vector2(4, 0.4f) },
        goals = goals.ToList(),
        elements = elements.ToList(),
    };

    /// <summary>
    /// The item hangs at y = 1.5 whatever x is. Tests with two items keep them 10 m apart so that
    /// one DriveThrough cannot touch both.
    /// </summary>
    internal static Goal Collect(int priority, float x = 10) => new() { kind = LevelGoals.CollectGoal, priority = priority, item = new Vector2(x, ItemAt.Y) };
    private static Goal Time(int priority, float seconds) => new() { kind = LevelGoals.TimeGoal, priority = priority, seconds = seconds };
    private static Goal Detail(LevelGoals kind, int priority, string id) => new() { kind = kind, priority = priority, detail = id };

    /// <summary>
    /// Loaded once and shared by every world that Build makes.
    /// </summary>
    internal static readonly ResourceDatabase Resources = GameContent.Load(ContentResources.Default()).ResourceDatabase;

    internal static LevelWorld Build(LevelSceneData data) => LevelWorld.Build(data, new SceneObject("World"), Resources);

    internal sealed class TestLevel : IDisposable
    {
        public TestLevel(params Goal[] goals) : this(Data(goals)) { }

        public TestLevel(IEnumerable<Goal> goals, params Element[] elements) : this(Data(goals, elements)) { }

        public TestLevel(LevelSceneData data)
        {
            // The callback both hands the world to the fixture and stores it in World, so the
            // null! there holds only until the callback has run.
            Fixture = new LevelSceneFixture(_ => World = Build(data));
            Fixture.Host.Step();
        }

        public LevelSceneFixture Fixture { get; }
        public LevelWorld World { get; private set; } = null!;
        public List<bool> Stars => Fixture.Goals.GetGoals();

        /// <summary>A part of the craft drives through the goal item, or past it <paramref name="below"/> metres lower.</summary>
        public void DriveThrough(LevelGoalItem item, float below = 0)
        {
            // The type is named in full because the Detail method of the enclosing class hides it
            // here.
            var part = new SceneObject("Part") { Tag = Craftfall.Vehicles.Detail.craftTag, Layer = PhysicsLayers.Craft };
            // Starts 3 m before the item and, at 8 m/s for one second, ends 5 m past it. For items
            // at x = 10 and 20 the runs cover 7 to 15 and 17 to 25, so neither run meets the other
            // item.
            part.Transform.Position = item.Transform.Position - new Vector2(3, below);
            var body = part.AddComponent<Body>();
            // Without gravity the part keeps its height, so the offset below alone decides whether
            // it touches the star.
            body.GravityScale = 0;
            part.AddComponent<CircleCollider>().Radius = 0.4f;
            body.Velocity = new Vector2(8, 0);
            Fixture.Host.StepSeconds(1);
            SceneObject.Destroy(part);
        }

        public void Dispose() => Fixture.Dispose();
    }

    [Fact]
    public void Goals_register_in_the_files_order_and_reaching_the_main_item_wins_the_level_once()
    {
        // Priority 1 is passed before 0, so the main item is GoalItems[1] and a sort by priority
        // would show up in the checks below.
        using var level = new TestLevel(Collect(1, 20), Collect(0), Time(2, 30));
        var goals = level.Fixture.Goals.goalsCollection.goals;
        Assert.Equal([LevelGoals.CollectGoal, LevelGoals.CollectGoal, LevelGoals.TimeGoal], goals.Select(g => g.levelGoalName));
        Assert.Equal([1, 0, 2], goals.Select(g => g.priority));
        level.Fixture.Goals.StartTimer();

        level.DriveThrough(level.World.GoalItems[1]);
        // The second pass meets an item already reached, and the win count must stay at 1.
        level.DriveThrough(level.World.GoalItems[1]);

        Assert.Equal(1, level.Fixture.MainGoalMet);
        // The item at x = 20 was not touched, the main one was, and the 30 s clock still had time
        // left when the level was won.
        Assert.Equal([false, true, true], level.Stars);
    }

    /// <summary>A body 0.4 m across reaches a star only by touching it: passing a metre and more below it misses.</summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.9f, true)]
    [InlineData(1.1f, false)]
    [InlineData(1.6f, false)]
    public void A_goal_item_is_reached_only_by_touching_its_star(float below, bool reached)
    {
        // The edge lies between 0.9 and 1.1 m: less the part's radius of 0.4, the star itself
        // reaches 0.5 to 0.7 m down.
        using var level = new TestLevel(Collect(0), Collect(1, x: 20));
        level.DriveThrough(level.World.GoalItems[1], below);
        Assert.Equal(reached, level.World.GoalItems[1].Reached);
    }

    [Fact]
    public void Of_two_main_goals_the_first_met_wins_and_the_other_is_read_as_it_stands()
    {
        using var level = new TestLevel(Collect(0, 10), Collect(0, 20));

        level.DriveThrough(level.World.GoalItems[1]);
        Assert.Equal(1, level.Fixture.MainGoalMet);
        Assert.Equal([false, true], level.Stars);

        // The win is already counted, so this pass only turns on the star of the first goal.
        level.DriveThrough(level.World.GoalItems[0]);
        Assert.Equal(1, level.Fixture.MainGoalMet);
        Assert.Equal([true, true], level.Stars);
    }

    [Theory]
    [InlineData(4f, 10f, true)]
    [InlineData(12f, 10f, false)]
    public void A_time_goal_gives_its_star_only_when_the_level_is_won_before_its_clock_runs_out(float wonAfter, float seconds, bool star)
    {
        using var level = new TestLevel(Collect(0), Time(1, seconds));
        var time = (TimeGoal)level.World.Goals[1];
        int failures = 0;
        time.Missed += () => failures++;

        level.Fixture.Goals.StartTimer();
        // A second start must not make the clock report its miss twice, which the count of
        // failures would show.
        level.Fixture.Goals.StartTimer();
        // Stops half a second early because the part needs up to 0.375 s for the 3 m to the item.
        // With wonAfter = 4 the win comes before 3.9 s, inside the 10 s; with 12 the run starts at
        // 11.5 s, when the clock has already run out.
        level.Fixture.Host.StepSeconds(wonAfter - 0.5f);
        level.DriveThrough(level.World.GoalItems[0]);

        Assert.Equal([true, star], level.Stars);
        Assert.Equal(star ? 0 : 1, failures);
        // The clock must be at rest either way, whether the win stopped it or it ran out.
        Assert.False(time.IsTicking);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_time_goal_whose_clock_never_started_logs_an_error_and_keeps_only_an_earlier_star(bool wonBefore)
    {
        using var level = new TestLevel(Collect(0), Time(1, 10));
        if (wonBefore)
            level.World.Goals[1].SetAsPreviouslySucceeded();

        level.DriveThrough(level.World.GoalItems[0]);

        Assert.Equal([true, wonBefore], level.Stars);
        Assert.Contains(level.Fixture.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Time goal result attempted processing before game start.");
    }

    [Fact]
    public void A_main_time_goal_never_ends_the_level_by_itself()
    {
        using var level = new TestLevel(Time(0, 2));
        level.Fixture.Goals.StartTimer();

        level.Fixture.Host.StepSeconds(1);
        Assert.Equal(0, level.Fixture.MainGoalMet);
        // Three seconds in all, past the 2 s limit, so the win count is seen to stay at 0 with the
        // clock running and with it expired.
        level.Fixture.Host.StepSeconds(2);

        Assert.Equal(0, level.Fixture.MainGoalMet);
        Assert.Equal([false], level.Stars);
    }

    [Fact]
    public void A_goal_won_on_an_earlier_play_counts_though_it_was_missed_this_time()
    {
        using var level = new TestLevel(Collect(0), Collect(1, 20));
        level.World.Goals[1].SetAsPreviouslySucceeded();

        level.DriveThrough(level.World.GoalItems[0]);

        Assert.Equal([true, true], level.Stars);
    }

    [Fact]
    public void A_detail_used_goal_is_judged_at_every_launch_and_met_at_the_first_that_uses_the_detail()
    {
        using var level = new TestLevel(Collect(1), Detail(LevelGoals.DetailUsedGoal, 0, "engine"));
        var launcher = level.Fixture.Launcher;

        launcher.Launch(level.Fixture.Craft("pilot", "wood_block"));
        Assert.Equal([false, false], level.Stars);
        var withEngine = level.Fixture.Craft("pilot", "engine");
        // The engine is placed but its count is set to 0. This launch must not meet the goal,
        // which ties the goal to the count and not to the placed part.
        withEngine.detailsQttDict["engine"] = 0;
        launcher.Launch(withEngine);
        Assert.Equal(0, level.Fixture.MainGoalMet);

        launcher.Launch(level.Fixture.Craft("pilot", "engine"));
        Assert.Equal(1, level.Fixture.MainGoalMet);
        Assert.Equal([false, true], level.Stars);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_detail_unused_goal_is_met_or_failed_at_launch(bool craftHoldsIt, bool met)
    {
        using var level = new TestLevel(Collect(0), Detail(LevelGoals.DetailUnusedGoal, 1, "wheel"));
        int failures = 0;
        level.World.Goals[1].Missed += () => failures++;

        // The verdict falls at the launch itself, as nothing is stepped or driven afterwards.
        level.Fixture.Launcher.Launch(craftHoldsIt ? level.Fixture.Craft("pilot", "wheel") : level.Fixture.Craft("pilot"));

        Assert.Equal(met, level.World.Goals[1].Succeeded);
        Assert.Equal(met ? 0 : 1, failures);
    }
}
