/*
 * Checks when the clear, undo and redo controls and the four move arrows can be used, by tapping
 * them in a level run and reading their state afterwards. The first test sums up the three craft
 * tools as a short text through Shown and follows it across placing, clearing, undoing and
 * redoing. The others watch the arrows as the grid fills and empties, and the clear control after
 * a shift.
 */
using Craftfall.Construction;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI.Level;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Construction;

/// <summary>The clear and undo controls of level 0's construction screen, pressed as a player presses them.</summary>
public class CraftToolsTests
{
    /// <summary>Which craft tools can be used: the clear control is shown or not, undo and redo pressable or not.</summary>
    private static string Shown(DeleteUndoPanel panel) =>
        string.Join(" ", new[]
        {
            panel.delete!.ActiveSelf ? "delete" : null,
            panel.undo!.RequireComponent<Button>().Interactable ? "undo" : null,
            panel.redo!.RequireComponent<Button>().Interactable ? "redo" : null,
        }.Where(n => n != null)) is { Length: > 0 } shown ? shown : "none";

    [Fact]
    public void Clearing_the_craft_is_a_step_that_undo_takes_back_and_redo_takes_again()
    {
        using var level = new LevelRun();
        var panel = level.Ui.Object.RequireComponent<DeleteUndoPanel>();
        Assert.Equal("none", Shown(panel));
        level.Place(LevelRun.Car);
        // Undo is available as soon as something has been placed, while redo needs an undo first.
        Assert.Equal("delete undo", Shown(panel));

        level.Tap(panel.delete!);
        Assert.False(level.Craft.IsAnyDetailLeft());
        Assert.Equal("undo", Shown(panel));

        level.Tap(panel.undo!);
        // Undo has to bring back the full number of parts in one step, since the clear was a
        // single step.
        Assert.Equal(LevelRun.Car.Length, level.Craft.PlacedDetails().Count());
        Assert.Equal("delete undo redo", Shown(panel));

        level.Tap(panel.redo!);
        Assert.False(level.Craft.IsAnyDetailLeft());
        Assert.Equal("undo", Shown(panel));

        // A new step after an undo leaves nothing to redo.
        level.Tap(panel.undo!);
        // The undo just above made redo available. This placement at (3, 2) is a new step, so the
        // redo must go.
        level.Place(("wood_block", 3, 2));
        Assert.Equal("delete undo", Shown(panel));

        // Emptied part by part, the clear control goes; the steps can still be undone.
        foreach (var cell in level.Scene.FindComponents<CraftCell>())
            while (cell.Active)
                level.Builder.DeleteDetail(cell.x, cell.y, cell.HighestDetailIndex);
        // The builder was called directly and not through a tap, so a frame is run before the
        // panel is read.
        level.Run.Step();
        Assert.False(level.Craft.IsAnyDetailLeft());
        // Shown names delete first, so a text that starts with "undo" proves the clear control is
        // hidden. Whether redo is listed is left open.
        Assert.StartsWith("undo", Shown(panel));
    }

    [Fact]
    public void On_an_empty_grid_no_move_arrow_can_be_pressed_from_the_start_and_after_the_last_part_is_taken_away()
    {
        using var level = new LevelRun();
        // A function and not a list, so each call reads the buttons afresh. The sides are sorted
        // by enum value, which sets the order expected below.
        var pressable = () => level.Ui.vehicleMoveButtons.Where(a => a.btn!.Interactable).Select(a => a.rotation).Order().ToList();
        Assert.Empty(pressable());

        level.Place(("wood_block", 1, 1));
        // A block at (1, 1) touches no edge of the grid, so it can be shifted all four ways.
        Assert.Equal([RelativePosition.UPPER, RelativePosition.LEFT, RelativePosition.BOTTOM, RelativePosition.RIGHT], pressable());

        level.Builder.DeleteDetail(1, 1, 0);
        level.Run.Step();
        Assert.Empty(pressable());
    }

    [Theory]
    [InlineData(RelativePosition.RIGHT, 1, 0)]
    [InlineData(RelativePosition.UPPER, 0, 1)]
    public void The_clear_control_stays_shown_after_a_move_arrow_shifts_the_craft(RelativePosition side, int dx, int dy)
    {
        using var level = new LevelRun();
        var panel = level.Ui.Object.RequireComponent<DeleteUndoPanel>();
        level.Place(("wood_block", 1, 1), ("pilot", 1, 1));
        // Single also makes sure that there is exactly one arrow for the side.
        var arrow = level.Ui.vehicleMoveButtons.Single(a => a.rotation == side);
        Assert.True(arrow.btn!.Interactable);

        level.Tap(arrow);
        // The pilot is looked for one cell along: at (2, 1) after RIGHT and (1, 2) after UPPER.
        Assert.IsType<Pilot>(level.Craft.GetDetail(1 + dx, 1 + dy, 1));
        Assert.Equal("delete undo", Shown(panel));
    }
}
