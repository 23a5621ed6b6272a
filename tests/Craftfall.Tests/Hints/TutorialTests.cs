/*
 * Plays the tutorial through a whole game run and checks what the player can and cannot do while
 * it is on. A test builds a LevelRun, waits with WaitForStep until the overlay shows a given step,
 * and then either copies the hand with DoWhatTheHandShows or does something else on purpose. The
 * tutorial, overlay, builder and craft all belong to that one run, so an action through any of
 * them shows up in the others once frames have been stepped. Wait for a step before acting on it,
 * because the hand appears some frames after the step begins.
 */
using Craftfall.Construction;
using Craftfall.Hints;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI;
using Craftfall.UI.Level;

namespace Craftfall.Tests.Hints;

/// <summary>The guided tutorial of the real level 0, played by doing what the hand shows.</summary>
public class TutorialTests
{
    /// <summary>Level 0 with its tutorial on, at its construction screen.</summary>
    private static LevelRun Level0(TempFolder? data = null) => WithTutorial(0, data);

    /// <summary>
    /// Two runs given the same folder act as one game closed and opened again: the second finds the
    /// preferences and the craft that the first one saved.
    /// </summary>
    private static LevelRun WithTutorial(int level, TempFolder? data = null) => new(level, new GameRun(data, startLevel: level, tutorials: true));

    private static LevelTutorial Tutorial(LevelRun level) => level.Scope.Get<LevelTutorial>();
    private static TutorOverlay Overlay(LevelRun level) => level.Scope.Get<TutorOverlay>();

    /// <summary>Waits until the hand shows the step with this id, and answers it.</summary>
    private static TutorialStep WaitForStep(LevelRun level, string id)
    {
        // A step can be current while its hand is still hidden, so both conditions must hold in
        // the same frame. After 300 tries the failure message names the step that is showing
        // instead, which tells a stuck tutorial from one that ran ahead.
        var overlay = Overlay(level);
        Assert.True(level.Run.StepUntil(() => overlay.Shown?.Id == id && overlay.HandVisible, 300),
            $"the hand never showed {id}; it shows {overlay.Shown?.Id ?? "nothing"}");
        return overlay.Shown!.Step;
    }

    /// <summary>Does with the pointer what the hand of the current step shows.</summary>
    private static void DoWhatTheHandShows(LevelRun level)
    {
        // The first action of the step decides the gesture. A pinch is handled apart and returns
        // early, because it is done with the wheel and has no widget for the hand to arrive at
        // first.
        var overlay = Overlay(level);
        if (overlay.Shown?.Step.actions[0] is { kind: TutorialAction.Pinch } pinch)
        {
            // The two hands pinch: the wheel does the same with a mouse.
            Assert.True(level.Run.StepUntil(() => overlay.secondHand!.Object.ActiveSelf, 300), "the hands never showed the pinch");
            // A spread below 1 becomes one wheel notch of -1, any other spread one of +1, at the
            // centre of the pinched widget. The notch is set for the next frame, so the three
            // steps after it are what let the game read it.
            level.Run.Input.Wheel(level.Run.Engine.Clock.FrameCount + 1, pinch.spread < 1 ? -1 : 1, level.Run.Widget(pinch.at!).Center);
            level.Run.Step(3);
            return;
        }
        // The hand moves, so being visible is not enough: its point must lie within the widget the
        // overlay names as target. This proves that a player following the hand would touch the
        // right thing.
        Assert.True(level.Run.StepUntil(() => overlay.HandVisible && overlay.Target is { } target && level.Run.Widget(target).Contains(overlay.HandPoint), 300),
            "the hand never showed where to go");
        // Read the step only after the wait above, which has made sure that a step is showing;
        // before it, Shown may be null.
        var action = overlay.Shown!.Step.actions[0];
        if (action.kind == TutorialAction.Drag)
        {
            // Watch the hand carry the part all the way before doing the same.
            Assert.True(level.Run.StepUntil(() => overlay.carried!.Object.ActiveSelf && level.Run.Widget(action.to!).Contains(overlay.HandPoint), 300),
                "the hand never carried the part to its cell");
            // The drag runs between the centres of the two widgets named by the action, not along
            // the path of the hand, so the animation's timing has no effect on the drop.
            level.Run.Drag(level.Run.Widget(action.from!).Center, level.Run.Widget(action.to!).Center);
        }
        else
            level.Run.TapWidget(action.at!);
        // Gives the game two frames to take the input in, so that callers can go straight on to
        // waiting for the next step.
        level.Run.Step(2);
    }

    /// <summary>
    /// Walks through all profiles of levels 0, 1 and 2 in their listed order. WaitForStep fails if
    /// a step is left out or comes out of turn, since the loop does nothing that would bring a
    /// later one up.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Doing_step_by_step_what_the_hand_shows_builds_the_car_launches_it_drives_it_and_wins_the_level_with_no_button_under_the_bubble(int levelIndex)
    {
        using var level = WithTutorial(levelIndex);
        var tutorial = Tutorial(level);
        bool won = false;
        // Subscribed before the first step, so that no end of the game is missed. The |= keeps a
        // win once it has been seen, even if a failed end is reported after it.
        level.Scope.Get<LevelManager>().OnGameEnd += success => won |= success;
        var shown = new List<string>();
        for (int i = 0; i < tutorial.Profiles.Count; i++)
        {
            string id = tutorial.Profiles[i].Id;
            WaitForStep(level, id);
            // Lets one frame more than mapToggleFrames pass before measuring, so that widget
            // rectangles are not read while a map toggle of that length is still running.
            level.Run.Step(UIManager.mapToggleFrames + 1);
            AssertBubbleCoversNoWidget(level, id);
            shown.Add(id);
            DoWhatTheHandShows(level);
        }
        Assert.Equal(tutorial.Profiles.Select(p => p.Id), shown);
        // Finishing the last step must clear Running within 10 steps and leave the level in its
        // Play phase; the craft then has 25 * 60 = 1500 steps to win with no further input.
        Assert.True(level.Run.StepUntil(() => tutorial.Running == null, 10), "the last step stayed on");
        Assert.Equal(UIManager.LevelPhase.Play, level.Ui.Phase);
        Assert.True(level.Run.StepUntil(() => won, 25 * 60), $"not won; the pilot is at {level.Craft.currentPilot?.Transform.Position}");
    }

    /// <summary>The bubble covers the line that says what to do, never a widget the player may need (its own skip button aside).</summary>
    private static void AssertBubbleCoversNoWidget(LevelRun level, string step)
    {
        var bubble = Overlay(level).bubble!.RequireComponent<RectTransform>().ScreenRect;
        foreach (var widget in level.Run.Widgets)
        {
            // A widget wholly inside the bubble counts as the bubble's own, which is how the skip
            // button passes. One that is partly covered fails. The overlap test is strict, so
            // touching edges are allowed: a widget ending at x = 200 beside a bubble starting at
            // 200 gives 200 > 200, which is false.
            var r = widget.Rect;
            bool inside = r.X >= bubble.X && r.Y >= bubble.Y && r.Max.X <= bubble.Max.X && r.Max.Y <= bubble.Max.Y;
            bool overlaps = MathF.Min(r.Max.X, bubble.Max.X) > MathF.Max(r.X, bubble.X) && MathF.Min(r.Max.Y, bubble.Max.Y) > MathF.Max(r.Y, bubble.Y);
            Assert.False(overlaps && !inside, $"at {step} the bubble {bubble} lies over {widget}");
        }
    }

    /// <summary>
    /// Part id, cell x, cell y, and whether the drop is accepted. The first two rows each get one
    /// half of the obligation wrong, the third gets both wrong, and the last one meets it.
    /// </summary>
    public static TheoryData<string, int, int, bool> Drops => new()
    {
        { "wood_block", 1, 0, false },   // the right kind on another cell
        { "pilot", 1, 1, false },        // another kind on the right cell
        { "driven_wheel", 3, 2, false }, // anything anywhere else
        { "wood_block", 1, 1, true },    // what the hand shows
    };

    /// <summary>
    /// Calls the builder directly instead of dragging, so it is the builder's own check that is
    /// tested. Placement, the remaining obligation and the nudge of the overlay must agree: a
    /// refused drop leaves the obligation in force and sets Nudged, an accepted one does neither.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drops))]
    public void While_the_first_step_shows_only_its_part_on_its_cell_is_placed_and_placing_it_lifts_the_obligation(string id, int x, int y, bool placed)
    {
        using var level = Level0();
        WaitForStep(level, "level_00_first_block");
        level.Builder.PlaceDetail(x, y, id);
        Assert.Equal(placed, level.Craft.PlacedDetails().Any());
        Assert.Equal(!placed, level.Builder.IsObligationExists());
        // A refused drop flashes the ring.
        Assert.Equal(!placed, Overlay(level).Nudged);
    }

    /// <summary>
    /// Works in two halves around the tap on SkipTutorial. Before it, three ways of disturbing the
    /// placed block must fail; after it, the same controls must work and the tutorial must not come
    /// back.
    /// </summary>
    [Fact]
    public void The_restrictions_of_a_step_hold_until_it_ends_and_a_skip_mid_way_frees_building_for_good()
    {
        using var level = Level0();
        WaitForStep(level, "level_00_first_block");
        DoWhatTheHandShows(level);
        WaitForStep(level, "level_00_second_block");

        // Neither picking the block up, nor clearing the craft, nor moving it does anything now.
        var cell = level.Run.Widget("Cell/1,1").Center;
        // The first block sits at (1, 1). The drag tries to carry it to (3, 2), and the next two
        // taps try to delete it and to shift it; one detail still at (1, 1) afterwards shows that
        // all three had no effect.
        level.Run.Drag(cell, level.Run.Widget("Cell/3,2").Center);
        level.Run.TapWidget("Delete");
        level.Run.TapWidget("MoveRIGHT");
        Assert.NotNull(level.Craft.GetDetail(1, 1, 0));
        Assert.Single(level.Craft.PlacedDetails());
        Assert.True(level.Manager.deletionAndMovementRestrictedSingle);
        // Nor do the undo and the move arrows, and they look it.
        var undo = level.Ui.Object.RequireComponent<DeleteUndoPanel>().undo!.RequireComponent<Button>();
        Assert.False(undo.Interactable);
        Assert.DoesNotContain(level.Ui.vehicleMoveButtons, a => a.btn!.Interactable);

        level.Run.TapWidget("SkipTutorial");
        Assert.True(undo.Interactable);
        Assert.Contains(level.Ui.vehicleMoveButtons, a => a.btn!.Interactable);
        Assert.Null(Tutorial(level).Running);
        Assert.False(level.Manager.deletionAndMovementRestrictedSingle);
        Assert.False(level.Builder.IsObligationExists());
        Assert.DoesNotContain(level.Run.Widgets, w => w.Name == "SkipTutorial");

        // The same arrow that was dead before now shifts the block from (1, 1) to (2, 1). The two
        // placements that follow would break the steps' obligations, so a total of 3 details
        // proves that building is free.
        level.Run.TapWidget("MoveRIGHT");
        Assert.NotNull(level.Craft.GetDetail(2, 1, 0));
        level.Builder.PlaceDetail(0, 0, "engine");
        level.Builder.PlaceDetail(3, 2, "wood_block");
        level.Run.Step(30);
        Assert.Equal(3, level.Craft.PlacedDetails().Count());
        Assert.Null(Tutorial(level).Running);
        Assert.False(Overlay(level).HandVisible);
    }

    /// <summary>
    /// Completes the first four building steps and launches while the fifth, the engine, is still
    /// showing. The tutorial has to jump to the next step that makes sense in flight,
    /// level_00_engine_button, and drop the building restrictions on the way.
    /// </summary>
    [Fact]
    public void A_launch_before_the_launch_step_leaves_the_building_steps_and_their_restrictions_behind()
    {
        using var level = Level0();
        foreach (string id in new[] { "level_00_first_block", "level_00_second_block", "level_00_third_block", "level_00_pilot" })
        {
            WaitForStep(level, id);
            DoWhatTheHandShows(level);
        }
        WaitForStep(level, "level_00_engine");
        level.Launch();
        level.Run.Step(3);
        Assert.False(level.Builder.IsObligationExists());
        Assert.False(level.Manager.deletionAndMovementRestrictedSingle);
        Assert.Equal("level_00_engine_button", Tutorial(level).Running?.Id);
    }

    /// <summary>
    /// The counterpart on level 5: no later step applies to a flying craft, so the launch must
    /// leave Running null and take the skip button off the screen instead of jumping ahead.
    /// </summary>
    [Fact]
    public void A_launch_while_a_step_about_building_shows_with_no_step_about_the_craft_after_it_ends_the_tutorial()
    {
        using var level = WithTutorial(5);
        WaitForStep(level, "level_05_turbine");
        level.Place(LevelRun.Car);
        level.Launch();
        level.Run.Step(3);
        Assert.Null(Tutorial(level).Running);
        Assert.DoesNotContain(level.Run.Widgets, w => w.Name == "SkipTutorial");
    }

    /// <summary>
    /// Ends in one of two accepted states: the tutorial is over, or it still shows both a hand and
    /// a skip button that works. Either way the obligation and the restriction must be gone at the
    /// end.
    /// </summary>
    [Fact]
    public void A_storm_of_presses_and_drags_anywhere_on_the_building_screen_never_leaves_the_tutorial_without_a_way_on_or_out()
    {
        using var level = Level0();
        WaitForStep(level, "level_00_first_block");
        // The fixed seed makes the storm the same on each run, so a failure can be repeated.
        var random = new Random(15);
        // Everywhere but the pause, restart and book buttons, which leave the screen.
        System.Numerics.Vector2 Anywhere()
        {
            while (true)
            {
                var p = new System.Numerics.Vector2(random.Next(0, 1280), random.Next(0, 720));
                // Rejects points in the two top corners, where Y is at most 100 and X is at most
                // 200 or at least 1080, and draws again. (640, 50) is accepted, (100, 50) is not.
                if (p.Y > 100 || (p.X > 200 && p.X < 1080))
                    return p;
            }
        }
        for (int i = 0; i < 60; i++)
        {
            // Every third round is a drag and the rest are taps, which makes 20 drags and 40 taps
            // in 60 rounds.
            if (i % 3 == 0)
                level.Run.Drag(Anywhere(), Anywhere(), 4);
            else
                level.Run.Tap(Anywhere());
        }
        level.Run.Step(10);
        var tutorial = Tutorial(level);
        if (tutorial.Running != null)
        {
            Assert.Contains(level.Run.Widgets, w => w.Name == "SkipTutorial");
            Assert.True(Overlay(level).HandVisible || level.Run.StepUntil(() => Overlay(level).HandVisible, 300), $"{tutorial.Running.Id} shows no hand");
            level.Run.TapWidget("SkipTutorial");
        }
        Assert.Null(tutorial.Running);
        Assert.False(level.Builder.IsObligationExists());
        Assert.False(level.Manager.deletionAndMovementRestrictedSingle);
    }

    /// <summary>
    /// Runs the game four times on one folder, with each run disposed before the next one opens it.
    /// The first run only has to show a step, not finish it, for the second to find all profiles
    /// switched off.
    /// </summary>
    [Fact]
    public void A_shown_tutorial_stays_off_after_a_restart_of_the_game_and_the_title_screens_reset_brings_it_back()
    {
        using var data = new TempFolder();
        using (var first = Level0(data))
            WaitForStep(first, "level_00_first_block");

        using (var second = Level0(data))
        {
            second.Run.Step(60);
            Assert.Null(Tutorial(second).Running);
            Assert.All(Tutorial(second).Profiles, p => Assert.False(p.ShouldShow));
            Assert.False(Overlay(second).HandVisible);
        }

        using (var title = new GameRun(data, tutorials: true))
        {
            title.ReachMainMenu();
            title.Step(5);
            title.TapWidget("Resethints");
            var preferences = title.Engine.Preferences;
            // The reset must remove the record of shown hints but leave the first-time and comics
            // flags at 1, so that it brings back the tutorial and not the whole first start.
            Assert.False(preferences.HasKey(HintVisualisation.hintVisualisationKey + "level_00_first_block"));
            Assert.Equal(1, preferences.GetInt(Craftfall.GameFlow.Consts.firstTimePrefsKey));
            Assert.Equal(1, preferences.GetInt(Craftfall.GameFlow.Consts.comicsPrefsKey));
        }

        using var third = Level0(data);
        WaitForStep(third, "level_00_first_block");
    }

    /// <summary>
    /// The saved craft must be on disk before the level is built, because loading is what puts it
    /// on the grid. Its 7 details must survive, with no obligation that would block further
    /// building.
    /// </summary>
    [Fact]
    public void A_craft_left_on_the_grid_by_an_earlier_attempt_is_kept_and_the_tutorial_stays_off()
    {
        using var data = new TempFolder();
        GameFlow.LaunchAndWinTests.SaveCraft(data, SampleCrafts.FirstStepOf(ContentResources.Default(), 0));
        using var level = Level0(data);
        level.Run.Step(30);
        Assert.Equal(7, level.Craft.PlacedDetails().Count());
        Assert.Null(Tutorial(level).Running);
        Assert.False(level.Builder.IsObligationExists());
    }

    /// <summary>
    /// The two waits run in order: first the hand comes within 1 unit of the palette cell's centre,
    /// then it is over cell 1,1 with the part visible. Together they prove the direction of the
    /// movement, which a single check at the end could not.
    /// </summary>
    [Fact]
    public void The_hand_carries_the_part_from_its_palette_cell_to_its_cell_and_rings_the_cell_it_heads_for()
    {
        using var level = Level0();
        WaitForStep(level, "level_00_first_block");
        var overlay = Overlay(level);
        var from = level.Run.Widget("Palette/wood_block").Center;
        var to = level.Run.Widget("Cell/1,1");
        Assert.True(level.Run.StepUntil(() => System.Numerics.Vector2.Distance(overlay.HandPoint, from) < 1, 200), "the hand never picked the block up");
        Assert.True(level.Run.StepUntil(() => to.Contains(overlay.HandPoint) && overlay.carried!.Object.ActiveSelf, 200), "the hand never carried the block onto its cell");
        Assert.Equal("Cell/1,1", overlay.Target);
        Assert.True(overlay.ring!.Object.ActiveSelf);
        Assert.Contains("Drag a wood block", overlay.bubbleText!.Value);
    }
}
