/*
 * Plays short attempts in a running level and checks which situations end them. Each test places
 * details on the craft grid, launches, steps the game and then looks at the log line, which tells
 * the cause of the loss, and at the level menu, where the failure panel appears.
 * AssertFailurePanelFollows is the shared ending and must be called right at the loss, because it
 * measures the delay from the moment of the call. The last test is the opposite case, where the
 * attempt has to go on.
 */
using Craftfall.CameraControl;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.UI.Level;
using Craftfall.UI.LevelMenu;

namespace Craftfall.Tests.Level;

/// <summary>How an attempt at level 0 is lost, and how it is not.</summary>
public class LostAttemptTests
{
    /// <summary>
    /// The loaded check comes first, so the view is looked up only once its scene is there.
    /// </summary>
    private static bool FailureShown(LevelRun level) =>
        level.Run.IsLoaded(GameScenes.LevelMenu) && level.Run.Find<LevelMenuView>() is { Shown: LevelMenuType.FAIL, fail.ActiveSelf: true };

    /// <summary>The failure panel comes the short delay after the loss, not before, and offers its rows and buttons.</summary>
    private static void AssertFailurePanelFollows(LevelRun level)
    {
        // Stops 0.2 seconds short of the delay, so a loss that happened more than that before the
        // call already shows the menu and fails the next line.
        level.Run.StepSeconds(LostAttemptWatcher.failureDelay - 0.2f);
        Assert.False(level.Run.IsLoaded(GameScenes.LevelMenu), "the failure panel came before the delay");
        // The limit counts frames, 60 to the second: 30 frames cover the missing 0.2 seconds and
        // leave about 0.3 to spare.
        Assert.True(level.Run.StepUntil(() => FailureShown(level), 30), "no failure panel");
        level.Run.Step();
        var view = level.Run.Find<LevelMenuView>();
        Assert.Equal(3, view.failGoals!.ShownCount);
        var labels = view.fail!.GetComponentsInChildren<Button>().Select(b => b.GetComponentInChildren<Text>()?.Value).ToList();
        // The comparison includes the order of the buttons, and a button without a text gives null
        // and fails it.
        Assert.Equal(["Map", LevelMenuView.WatchReplayLabel, "Try again"], labels);
    }

    [Fact]
    public void A_pilot_cut_off_turns_the_camera_to_the_map_and_the_failure_panel_follows()
    {
        using var level = new LevelRun();
        level.Place(LevelRun.Car);
        level.Launch();
        level.Run.StepSeconds(1);
        var camera = level.Run.Find<CameraFollow>();
        Assert.Equal(ScrollableCamera.Mode.CRAFT, camera.CurrentFollowState);

        // The block round the pilot is wrecked: the pilot has nothing left to hold on to.
        level.Craft.GetDetail(1, 1, 0)!.Destroy();
        level.Run.Step();
        Assert.Equal(ScrollableCamera.Mode.MAP, camera.CurrentFollowState);
        AssertFailurePanelFollows(level);
        // The panel looks the same whatever the cause, so the log line is what proves this loss
        // came from the cut-off pilot.
        Assert.True(level.Log.Contains("The attempt is lost: the pilot was cut off."));
    }

    [Fact]
    public void A_craft_that_stands_still_with_nothing_to_switch_is_lost_after_five_seconds()
    {
        using var level = new LevelRun();
        // The pilot sits in the cell of the first block, and there is neither engine nor wheel, so
        // the player has nothing to switch.
        level.Place(("wood_block", 1, 0), ("pilot", 1, 0), ("wood_block", 2, 0));
        level.Launch();
        level.Run.StepSeconds(LostAttemptWatcher.stillSeconds - 0.5f);
        Assert.False(level.Run.IsLoaded(GameScenes.LevelMenu), "lost before five still seconds");
        // Completes the still time exactly, so the panel's delay is measured from the loss. A loss
        // well before this point would bring the panel too early for the shared check.
        level.Run.StepSeconds(0.5f);
        AssertFailurePanelFollows(level);
        Assert.True(level.Log.Contains("The attempt is lost: the craft stood still with nothing left to switch."));
    }

    [Fact]
    public void A_pilot_that_falls_through_the_gap_out_of_the_level_is_lost_though_it_never_stands_still()
    {
        // Level 2's gap has no bottom: what falls in falls for ever.
        using var level = new LevelRun(2);
        level.Place(("pilot", 1, 1));
        level.Launch();
        level.Run.Step();
        var pilot = level.Craft.currentPilot!;
        // Puts the pilot over the gap directly, and the next line clears its speed, so it drops
        // from rest and needs no craft to carry it there.
        pilot.Transform.Position = new System.Numerics.Vector2(16.1f, 2);
        pilot.Rigidbody!.Velocity = System.Numerics.Vector2.Zero;
        // Four seconds of frames are fewer than the five still seconds, so the stillness rule
        // cannot be what ends this attempt.
        Assert.True(level.Run.StepUntil(() => level.Log.Contains("The attempt is lost: the pilot fell out of the level."), 4 * 60),
            $"the pilot fell on to {pilot.Transform.Position} and the attempt went on");
        Assert.True(pilot.Transform.Position.Y < level.Scope.Get<LevelSceneData>().cameraMin.Y);
        AssertFailurePanelFollows(level);
    }

    [Fact]
    public void A_car_on_plain_wheels_stands_still_with_its_engine_on_and_is_lost_the_engine_turns_nothing()
    {
        // Level 1 grants plain wheels beside the driven ones: the trap its tutorial warns of.
        using var level = new LevelRun(1);
        level.Place(("wood_block", 0, 1), ("wood_block", 1, 1), ("wood_block", 2, 1), ("pilot", 1, 1), ("engine", 2, 1), ("wheel", 0, 0), ("wheel", 2, 0));
        level.Launch();
        level.Run.Step(2);
        level.Run.TapWidget("PlayButton/engine");
        // Allows one second beyond the still time, as the tap and the settling of the car come
        // before the stillness is complete.
        Assert.True(level.Run.StepUntil(() => level.Log.Contains("The attempt is lost: the craft stood still with nothing left to switch."),
            (int)((LostAttemptWatcher.stillSeconds + 1) * 60)), "a still car with an engine that turns no wheel played on");
        AssertFailurePanelFollows(level);
    }

    [Fact]
    public void A_time_goal_running_out_costs_its_star_but_a_still_car_with_its_engine_to_switch_plays_on()
    {
        using var level = new LevelRun();
        level.Place(LevelRun.Car);
        level.Launch();
        var timeGoal = level.Run.Find<TimeGoal>();
        // The car is left untouched far longer than the still time, so both the expired goal and
        // the stillness have had their chance to end the attempt.
        level.Run.StepSeconds(timeGoal.seconds + 8);

        // The slots on screen follow the order of the goals collection, so the goal's index there
        // finds its slot.
        var slot = level.Ui.goals!.goals[level.Scope.Get<LevelGoalManager>().goalsCollection.goals.IndexOf(timeGoal)];
        Assert.Equal(new GoalsSprites().redUnderlayer, slot.underLayer!.Color);
        Assert.False(level.Run.IsLoaded(GameScenes.LevelMenu), "the attempt was ended");
        Assert.Equal(UIManager.LevelPhase.Play, level.Ui.Phase);
        Assert.True(level.Ui.Object.ActiveSelf);
    }
}
