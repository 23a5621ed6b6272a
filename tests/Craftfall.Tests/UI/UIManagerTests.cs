/*
 * Checks how the level screen shows, hides and passes on its controls as a level moves from no
 * phase to construction and then to play. LevelScreenRun supplies a level with its UIManager, and
 * StartConstruction has to come before Launch or any use of the construction tools. The manager
 * keeps separate sets of objects for crafting, for playing and for both, and most phase checks
 * compare the active flags of those sets. The rest subscribe to the manager's events, tap real
 * widgets and count what was raised.
 */
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.UI;
using Craftfall.Vehicles;
using Craftfall.UI.LevelMenu;

namespace Craftfall.Tests.UI;

public class UIManagerTests
{
    /// <summary>
    /// Reads each object's own flag and not its parents', so a set can count as active while the
    /// whole screen is hidden. An empty set passes for either value.
    /// </summary>
    private static bool AllActive(IEnumerable<SceneObject> objects, bool active) => objects.All(o => o.ActiveSelf == active);

    [Fact]
    public void Nothing_shows_before_construction_and_construction_start_shows_the_construction_and_common_sets()
    {
        using var f = new LevelScreenRun();
        var ui = f.Ui;
        Assert.Equal(UIManager.LevelPhase.None, ui.Phase);
        // Joining the sets checks that every object in them is off before any phase begins.
        Assert.True(AllActive(ui.craftObjects.Concat(ui.playObjects).Concat(ui.commonObjects), false));

        f.StartConstruction();

        Assert.True(AllActive(ui.craftObjects, true));
        Assert.True(AllActive(ui.commonObjects, true));
        Assert.True(AllActive(ui.playObjects, false));
        // The goals panel stays hidden although the common set is showing; it appears in play or
        // while the map is watched.
        Assert.False(ui.goals!.Object.ActiveSelf);
    }

    /// <summary>
    /// Null stands for nobody listening to the launch request, and false for a listener that turns
    /// it down.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(false)]
    public void A_refused_or_unanswered_launch_changes_nothing_and_raises_nothing(bool? answer)
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        int asked = 0, played = 0, started = 0;
        // The pattern matches only a non-null answer, so in the null case no handler is attached
        // and asked stays 0.
        if (answer is { } a)
            f.Ui.LaunchPressed += () =>
            {
                asked++;
                // Calling Launched from inside the event is how a listener accepts. Returning
                // without that call is a refusal, and the phase stays Construction.
                if (a)
                    f.Ui.Launched();
            };
        f.Ui.OnPlay += () => played++;
        f.Level.OnGameStart += () => started++;

        // PhaseTwo only asks for the launch; by itself it must neither raise OnPlay nor start the
        // game.
        f.Ui.PhaseTwo();
        f.Run.Step();

        Assert.Equal(answer == null ? 0 : 1, asked);
        Assert.Equal(0, played);
        Assert.Equal(0, started);
        Assert.Equal(UIManager.LevelPhase.Construction, f.Ui.Phase);
        Assert.True(AllActive(f.Ui.craftObjects, true));
        Assert.True(AllActive(f.Ui.playObjects, false));
    }

    [Fact]
    public void An_accepted_launch_switches_to_the_play_face_and_starts_the_game_phase()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        int started = 0;
        f.Level.OnGameStart += () => started++;

        f.Launch();

        Assert.Equal(1, started);
        Assert.Equal(UIManager.LevelPhase.Play, f.Ui.Phase);
        Assert.True(AllActive(f.Ui.craftObjects, false));
        Assert.True(AllActive(f.Ui.playObjects, true));
        Assert.True(AllActive(f.Ui.commonObjects, true));
        Assert.True(f.Ui.goals!.Object.ActiveSelf);
        // The change of face is also animated, and the trigger log shows that the animator was
        // told of it.
        Assert.Contains(UIManager.toGame, f.Ui.animator!.TriggerLog);
    }

    [Fact]
    public void The_launch_button_is_pressable_exactly_while_the_craft_reports_a_pilot()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        int asked = 0;
        f.Ui.LaunchPressed += () => asked++;
        var launch = f.Ui.playButton!;

        // The button starts out unpressable, so a tap before any pilot is reported must not reach
        // LaunchPressed.
        Assert.False(launch.Interactable);
        f.Tap(launch);
        Assert.Equal(0, asked);

        f.Ui.SetStartButtonActivity(true);
        f.Tap(launch);
        Assert.Equal(1, asked);

        f.Ui.SetStartButtonActivity(false);
        f.Tap(launch);
        // The count stays at 1 because the button was switched off again before this tap.
        Assert.Equal(1, asked);
    }

    [Fact]
    public void Pausing_hides_the_screen_and_continuing_shows_it_again_in_its_phase()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        f.Launch();

        f.Tap(f.Run.Widget("Pause").Center);
        Assert.True(f.Run.StepUntil(() => f.Run.IsLoaded(GameScenes.LevelMenu), 5));
        // The whole screen object is switched off, not the single sets, which is why play's set is
        // still the active one after continuing.
        Assert.False(f.Ui.Object.ActiveSelf);
        f.Run.Step();
        // Time is checked one step after the menu scene has loaded, and continuing has to bring
        // the scale back from 0 to 1.
        Assert.Equal(0, Time.TimeScale);

        f.Run.Find<LevelResultMenu>().Continue();
        f.Run.Step();
        Assert.True(f.Ui.Object.ActiveSelf);
        Assert.Equal(1, Time.TimeScale);
        Assert.True(AllActive(f.Ui.playObjects, true));
        Assert.True(AllActive(f.Ui.craftObjects, false));
    }

    [Fact]
    public void Escape_pauses_the_level_once_a_phase_has_begun()
    {
        using var f = new LevelScreenRun();
        // No phase has begun yet, so the key must be ignored. The same key opens the pause menu
        // once construction has started.
        f.PressKey(Key.ESCAPE);
        f.Run.Step();
        Assert.False(f.Run.IsLoaded(GameScenes.LevelMenu));

        f.StartConstruction();
        f.PressKey(Key.ESCAPE);
        Assert.True(f.Run.StepUntil(() => f.Run.IsLoaded(GameScenes.LevelMenu), 5));
        Assert.Equal(LevelMenuType.PAUSE, f.Run.GameManager.Current);
    }

    [Fact]
    public void Escape_over_the_book_closes_the_book_and_leaves_the_level_running()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        f.Ui.OpenBook();
        Assert.True(f.Run.StepUntil(() => f.Run.IsLoaded(GameScenes.Book), 10));
        f.Run.Step();

        f.PressKey(Key.ESCAPE);
        Assert.True(f.Run.StepUntil(() => !f.Run.IsLoaded(GameScenes.Book), 10));

        // One press must serve only the book. If the level had reacted to it as well, the pause
        // menu would be loaded and time stopped.
        Assert.False(f.Run.IsLoaded(GameScenes.LevelMenu));
        Assert.True(f.Ui.GetComponent<Canvas>()!.IsShown);
        Assert.Equal(1, Time.TimeScale);
    }

    [Fact]
    public void While_the_book_covers_the_level_the_screen_neither_draws_nor_takes_presses()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        var canvas = f.Ui.GetComponent<Canvas>()!;
        var pause = f.Run.Widget("Pause").Center;
        // This point must hit something while the screen is shown, or the null result below would
        // prove nothing about the book.
        Assert.NotNull(f.TopmostAt(pause));

        var events = f.Run.Engine.RootServices.Get<GameEvents>();
        // Raising the events by hand tests the screen's reaction alone, without loading the book's
        // scene.
        events.Raise(new BookOpened(ActionAfterClosingBook.RETURN));
        Assert.False(canvas.IsShown);
        Assert.Null(f.TopmostAt(pause));

        events.Raise(new BookClosed());
        Assert.True(canvas.IsShown);
        Assert.NotNull(f.TopmostAt(pause));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Watching_the_map_swaps_the_sets_of_the_phase(bool inPlay)
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        if (inPlay)
            f.Launch();
        var goals = f.Ui.goals!.Object;

        f.Ui.ToggleMapWatch(true);

        // Goals show while the map is watched in either phase, and only the set of the current
        // phase is hidden.
        Assert.True(goals.ActiveSelf);
        if (inPlay)
        {
            Assert.True(AllActive(f.Ui.playObjects, false));
        }
        else
        {
            Assert.True(AllActive(f.Ui.craftObjects, false));
        }

        // A second toggle that comes too soon is ignored, so the wait must outlast
        // mapToggleFrames.
        f.Run.Step(UIManager.mapToggleFrames + 1);
        f.Ui.ToggleMapWatch(false);

        // Leaving the map restores the phase's own state: goals hidden again in construction,
        // still visible in play.
        Assert.Equal(inPlay, goals.ActiveSelf);
        Assert.True(AllActive(inPlay ? f.Ui.playObjects : f.Ui.craftObjects, true));
    }

    /// <summary>
    /// The edge lies between 4 and 5: after 4 frames the second toggle is dropped, after 5 it
    /// works.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_second_map_toggle_within_five_frames_leaves_the_screen_as_it_is(int framesBetween, bool secondTakes)
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        f.Ui.ToggleMapWatch(true);
        f.Run.Step(framesBetween);
        f.Ui.ToggleMapWatch(false);
        // The first toggle hid the craft set, so finding it active again means the second toggle
        // was accepted.
        Assert.Equal(secondTakes, AllActive(f.Ui.craftObjects, true));
    }

    [Fact]
    public void A_pause_right_after_a_map_toggle_does_not_block_later_toggles()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        f.Ui.ToggleMapWatch(true);
        // The pause comes while the wait after a toggle is still running, and it switches the
        // screen off. The wait must still end after Continue, or every later toggle would be
        // ignored.
        f.Run.GameManager.Pause();
        f.Run.Step(2);
        f.Run.Find<LevelResultMenu>().Continue();
        f.Run.Step(UIManager.mapToggleFrames + 1);

        f.Ui.ToggleMapWatch(false);

        Assert.True(AllActive(f.Ui.craftObjects, true));
    }

    [Fact]
    public void Palette_cells_are_made_once_per_kind_and_refreshed_on_later_calls()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        var pilot = f.Kind("pilot");
        var wheel = f.Kind("wheel");

        f.Ui.SetDetailCells(new() { [pilot] = 1, [wheel] = 4 });
        var first = f.Ui.cellsDict["wheel"];
        // The second call must update the cells in place. A count of 0 turns the pilot's cell
        // inactive but keeps it in the list, so there are still two cells, and wheel is the same
        // object with its count changed from 4 to 2.
        f.Ui.SetDetailCells(new() { [pilot] = 0, [wheel] = 2 });

        Assert.Equal(2, f.Ui.craftDetails!.details.Count);
        Assert.Same(first, f.Ui.cellsDict["wheel"]);
        Assert.Equal(2, first.DetailCount);
        Assert.False(f.Ui.cellsDict["pilot"].Active);
        Assert.Equal(["pilot", "wheel"], f.Ui.craftDetails.details.Select(d => d.Id));
        Assert.True(f.Ui.TryGetDetailCell("wheel", out var found));
        Assert.Same(first, found);
    }

    /// <summary>
    /// Each row gives the facings, whether the kind draws singly, and how many details each button
    /// serves, in button order. For LEFT, UP, LEFT the first button takes engine0 and engine2 and
    /// the second takes engine1, so details need not be neighbours to share a button.
    /// </summary>
    public static readonly TheoryData<Rotation[], bool, int[]> Groupings = new()
    {
        // Two facing up share a button, the one facing left gets its own.
        { [Rotation.UP, Rotation.UP, Rotation.LEFT], false, [2, 1] },
        { [Rotation.LEFT, Rotation.UP, Rotation.LEFT], false, [2, 1] },
        // A kind that draws singly gets one button per detail.
        { [Rotation.UP, Rotation.UP, Rotation.LEFT], true, [1, 1, 1] },
        { [], false, [] },
    };

    [Theory]
    [MemberData(nameof(Groupings))]
    public void Play_buttons_serve_the_details_of_one_kind_and_orientation_together(Rotation[] facings, bool single, int[] served)
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        var engine = f.Kind("engine");
        // The index in the name records the original order, which the last check relies on.
        var acts = facings.Select((r, i) => (Activated)CountingActivated.Make($"engine{i}", r, single)).ToList();

        // The two lists run in parallel: the kind at a position belongs to the detail at the same
        // position.
        f.Ui.SetPlayButtons(acts.Select(_ => engine).ToList(), acts);

        var buttons = f.Ui.playDetails!.details.Cast<Craftfall.UI.Level.PlayActivateButton>().ToList();
        Assert.Equal(served, buttons.Select(b => b.Actives.Count));
        Assert.All(buttons, b => Assert.Equal("engine", b.Id));
        // Grouping may reorder the details, so they are sorted back by name. Equality then shows
        // that none was lost or given to two buttons.
        Assert.Equal(acts, buttons.SelectMany(b => b.Actives).OrderBy(a => a.Name).ToList());
    }

    [Fact]
    public void A_play_button_lookup_finds_the_button_of_a_kind_and_answers_false_for_an_unknown_id()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        var act = CountingActivated.Make("engine0");
        f.Ui.SetPlayButtons([f.Kind("engine")], [act]);

        Assert.True(f.Ui.TryGetPlayActivateDetail("engine", out var panel));
        Assert.True(f.Ui.TryGetPlayActivateDetailTransform("engine", out var transform));
        Assert.Same(panel!.transform, transform);
        // No button was made for this kind. Both lookups must answer false and hand back null
        // instead of throwing.
        Assert.False(f.Ui.TryGetPlayActivateDetail("laser", out var none));
        Assert.Null(none);
        Assert.False(f.Ui.TryGetPlayActivateDetailTransform("laser", out var noTransform));
        Assert.Null(noTransform);
    }

    [Fact]
    public void The_craft_tools_pass_their_presses_on()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        var panel = f.Ui.GetComponent<Craftfall.UI.Level.DeleteUndoPanel>()!;
        var pressed = new List<string>();
        f.Ui.OnClearDetails += () => pressed.Add("clear");
        f.Ui.OnUndoClearDetails += () => pressed.Add("undo");
        f.Ui.OnRedoDetails += () => pressed.Add("redo");
        // Delete is hidden until the screen is told that there is something to delete.
        Assert.False(panel.delete!.ActiveSelf);

        f.Ui.SetDetailDeletionState(true);
        f.Ui.SetUndoRedoState(true, true);
        f.Tap(panel.delete.GetComponent<Button>()!);
        f.Tap(panel.undo!.GetComponent<Button>()!);
        f.Tap(panel.redo!.GetComponent<Button>()!);
        Assert.Equal(["clear", "undo", "redo"], pressed);

        // Not pressable: nothing is passed on.
        f.Ui.SetDeleteUndoInactive();
        // Undo and redo are still tapped in this state and must stay silent, while delete is
        // hidden altogether and so only its flag is checked.
        f.Ui.SetUndoRedoState(false, false);
        f.Tap(panel.undo.GetComponent<Button>()!);
        f.Tap(panel.redo.GetComponent<Button>()!);
        Assert.False(panel.delete.ActiveSelf);
        Assert.Equal(3, pressed.Count);
    }

    [Fact]
    public void The_hint_button_asks_for_the_hint_and_then_puts_it_away()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        var journal = new List<string>();
        f.Ui.OnHintClicked += () => journal.Add("show");
        f.Ui.OnHintDiscarded += () => journal.Add("discard");
        var hint = f.Ui.GetComponentInChildren<HintButton>()!;

        f.Tap(hint);
        Assert.Equal(Palette.Goal, hint.image!.Color);
        f.Tap(hint);
        Assert.Equal(Color.White, hint.image.Color);
        // A third tap shows the hint again, so the button alternates and does not stop after one
        // round.
        f.Tap(hint);

        Assert.Equal(["show", "discard", "show"], journal);
    }

    [Fact]
    public void The_palette_edge_is_the_top_of_the_palette_in_the_bottom_third()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        f.Ui.SetDetailCells(new() { [f.Kind("wheel")] = 1 });
        f.Run.Step();
        var cell = f.Ui.cellsDict["wheel"].GetComponent<RectTransform>()!.ScreenRect;
        // Screen y grows downwards, so the edge has a smaller y than the cell: it must lie 1 to 30
        // pixels above the cell's top.
        Assert.InRange(f.Ui.PaletteTop, cell.Y - 30, cell.Y - 1);
        // In a window 1080 high the edge must lie below y = 720.
        Assert.True(f.Ui.PaletteTop > f.Run.Engine.ScreenSize.Y * 2 / 3, "the palette keeps to the bottom third");
    }

    [Fact]
    public void With_every_move_arrow_disabled_no_arrow_position_is_offered()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        foreach (var arrow in f.Ui.vehicleMoveButtons)
            arrow.Toggle(false);
        Assert.False(f.Ui.TryGetAnyValidVehicleMoveButtonPosition(out var position));
        // On failure the position is zero, so callers have to go by the returned flag and not by
        // the position.
        Assert.Equal(System.Numerics.Vector3.Zero, position);
    }

    [Fact]
    public void The_first_pressable_move_arrow_is_offered_and_each_arrow_asks_for_its_own_side()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        var arrows = f.Ui.vehicleMoveButtons;
        // The order of this list decides which arrow is offered first. With the upper one
        // disabled, the left one is next.
        Assert.Equal([RelativePosition.UPPER, RelativePosition.LEFT, RelativePosition.BOTTOM, RelativePosition.RIGHT], arrows.Select(a => a.rotation));
        arrows[0].Toggle(false);
        Assert.True(f.Ui.TryGetAnyValidVehicleMoveButtonPosition(out var position));
        var left = arrows[1].GetComponent<RectTransform>()!.ScreenRect.Center;
        // The offered position is the arrow's centre in screen pixels, with z at 0.
        Assert.Equal(new System.Numerics.Vector3(left, 0), position);

        var asked = new List<RelativePosition>();
        foreach (var arrow in arrows)
            arrow.OnClicked += asked.Add;
        foreach (var arrow in arrows)
            f.Tap(arrow);
        // All four arrows were tapped, but the disabled upper one raised nothing, which leaves
        // three sides in list order.
        Assert.Equal([RelativePosition.LEFT, RelativePosition.BOTTOM, RelativePosition.RIGHT], asked);
    }

    [Fact]
    public void The_book_button_opens_the_book_to_come_back_to_the_level()
    {
        using var f = new LevelScreenRun();
        f.StartConstruction();
        // Recording has to start before the book is opened, or the event would be missed.
        var opened = f.Run.Record<BookOpened>();
        f.Ui.OpenBook();
        Assert.Equal([new BookOpened(ActionAfterClosingBook.RETURN)], opened);
        // The game manager must remember this choice as well, since the book is closed later, in a
        // scene of its own.
        Assert.Equal(ActionAfterClosingBook.RETURN, f.Run.GameManager.AfterClosingBook);
        Assert.True(f.Run.StepUntil(() => f.Run.IsLoaded(GameScenes.Book), 10));
    }
}
