/*
 * Plays the game by taps and steps with a recording client listening, then compares the lines it
 * heard, in order, with the expected ones. The tests of a won level build on two shared helpers:
 * CarOnLevel0 puts a finished car in the save folder and starts level 0, and DriveToWin launches
 * it and stops on the victory menu, where each test makes its own choice. That choice decides how
 * the level's end is reported. The tutorial and title tests start runs of their own.
 */
using Craftfall.GameFlow;
using Craftfall.Hints;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Platform.Sound;
using Craftfall.Tests.Support;
using Craftfall.UI.Level;
using Craftfall.UI.HintBook;
using Craftfall.UI.MainMenu;

namespace Craftfall.Tests.GameFlow;

/// <summary>What a level's attempts report to the analytics client.</summary>
public class AnalyticsTests
{
    /// <summary>Level 0 with its sample car saved, at construction, the tutorial off.</summary>
    internal static LevelRun CarOnLevel0(IAnalyticsClient? analytics = null, ISoundOutput? sound = null)
    {
        var data = new TempFolder();
        // Saved before the run is created, because the level picks up the saved car as it starts.
        LaunchAndWinTests.SaveCraft(data, SampleCrafts.FirstStepOf(ContentResources.Default(), 0));
        return new LevelRun(0, new GameRun(data, startLevel: 0, analytics: analytics, sound: sound));
    }

    /// <summary>Launches the car, switches its engine on and drives until the victory panel is up.</summary>
    internal static void DriveToWin(LevelRun level)
    {
        level.Launch();
        level.Run.Step(30);
        // The launch alone does not drive the car: the engine is switched on by its own play
        // button, found by id and tapped like a player would.
        level.Tap(level.Scene.FindComponents<PlayActivateButton>().Single(b => b.Id == "engine"));
        Assert.True(level.Run.StepUntil(() => level.Run.IsLoaded(GameScenes.LevelMenu), 25 * 60), "level 0 was not won");
        // The scene counts as loaded before the menu is ready for use, so callers get some further
        // steps before they tap its buttons.
        level.Run.Step(40);
    }

    [Fact]
    public void A_win_followed_by_next_level_reports_the_start_the_launch_and_the_completion_with_the_goals_earned()
    {
        var heard = new RecordingAnalytics();
        using var level = CarOnLevel0(heard);
        DriveToWin(level);
        // Level 0's goals: the flag to reach (won), the time and the high coin.
        var goals = level.Scope.Get<LevelGoalManager>().GetGoals().Select(g => g ? 1 : 0).ToList();
        // Reaching the flag is what wins, so goal 0 must be 1. The time and coin goals depend on
        // how the drive went, so the expected line takes their values as read here, before Next
        // leaves the level.
        Assert.Equal(1, goals[0]);
        level.Run.TapWidget("Next");
        // Level 1 brings a new part: its book page comes first.
        Assert.True(level.Run.StepUntil(() => level.Run.IsLoaded(GameScenes.Book), 300), "the book did not open");
        level.Run.Step(30);
        level.Run.TapWidget(Craftfall.UI.HintBook.BookView.CloseLabel);
        level.Run.ReachLevel(1);
        level.Run.Step(5);
        Assert.Equal(
            ["start level_0", "car_launch", $"end level_0 completed earned goal_0_CollectGoal=1,goal_1_TimeGoal={goals[1]},goal_2_CollectGoal={goals[2]} spent Hint btn click count=0", "start level_1"],
            heard.Lines);
    }

    [Theory]
    [InlineData("Restart")]
    [InlineData("Map")]
    public void Leaving_a_won_level_any_other_way_reports_it_not_completed(string button)
    {
        var heard = new RecordingAnalytics();
        using var level = CarOnLevel0(heard);
        DriveToWin(level);
        level.Run.TapWidget(button);
        level.Run.Step(120);
        // Both buttons close the won level with the same "not completed" line. Restart then begins
        // a new attempt, which adds a second "start level_0", while Map starts no level and adds
        // nothing.
        var expected = new List<string> { "start level_0", "car_launch", "end level_0 not completed spent Hint btn click count=0" };
        if (button == "Restart")
            expected.Add("start level_0");
        Assert.Equal(expected, heard.Lines);
    }

    [Fact]
    public void Watching_the_replay_of_a_won_attempt_reports_no_new_attempt()
    {
        var heard = new RecordingAnalytics();
        using var level = CarOnLevel0(heard);
        DriveToWin(level);
        // A copy is needed: heard.Lines keeps growing during the replay, and the checks below
        // split it at the old length into what was there before and what came after.
        var before = heard.Lines.ToList();
        level.Run.TapWidget("WatchReplay");
        level.Run.StepSeconds(8);
        Assert.Equal(before, heard.Lines.Take(before.Count));
        Assert.DoesNotContain("start level_0", heard.Lines.Skip(before.Count));
        Assert.DoesNotContain("car_launch", heard.Lines.Skip(before.Count));
    }

    [Fact]
    public void Every_tutorial_step_shown_is_reported_in_order()
    {
        var heard = new RecordingAnalytics();
        using var level = new LevelRun(0, new GameRun(startLevel: 0, tutorials: true, analytics: heard));
        var tutorial = level.Scope.Get<LevelTutorial>();
        var shown = tutorial.Profiles.Take(3).ToList();
        // Step 0 is already running when the level opens, so the loop starts at step 1. The
        // running step is stopped first so that two never overlap, and the result is one line each
        // for steps 0, 1 and 2.
        foreach (var step in shown.Skip(1))
        {
            tutorial.Running?.Stop();
            step.Run();
        }
        Assert.Equal(["start level_0", "level_0_tutorial_step_0", "level_0_tutorial_step_1", "level_0_tutorial_step_2"], heard.Lines);
    }

    [Fact]
    public void The_title_reports_the_book_the_play_button_and_the_first_comic_opened_and_skipped()
    {
        var heard = new RecordingAnalytics();
        using var run = new GameRun(analytics: heard);
        run.ReachMainMenu();
        run.Step(5);
        run.TapWidget("Book");
        run.Step(30);
        Assert.Equal(["opens_book_from_menu"], heard.Lines);
        run.TapWidget(Craftfall.UI.HintBook.BookView.CloseLabel);
        run.Step(30);
        // Emptied so that the next check sees the play button's own reports without the book's
        // line in front of them.
        heard.Lines.Clear();
        // Called on the manager directly, with no step in between, so both lines must be reported
        // within the call itself.
        run.Engine.Scenes.LoadedScenes.Select(s => s.FindComponent<MainMenuManager>()).First(m => m != null)!.OnPlayBtn();
        Assert.Equal(["play_button_click", "comics_open"], heard.Lines);
        run.Step(5);
        run.TapWidget("Skip");
        run.Step(2);
        Assert.Equal("comics_skipped", heard.Lines[^1]);
    }
}
