using Craftfall.Tests.Support;
using Craftfall.UI.Level;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Construction;

/// <summary>The clear and undo controls of level 0's construction screen, pressed as a player presses them.</summary>
public class CraftToolsTests
{
    private static string Shown(DeleteUndoPanel panel) =>
        (panel.delete!.ActiveSelf, panel.undo!.ActiveSelf) switch
        {
            (true, false) => "delete",
            (false, true) => "undo",
            (false, false) => "none",
            _ => "both",
        };

    [Fact]
    public void Clearing_the_craft_offers_undo_until_the_next_change_and_undo_brings_the_craft_back()
    {
        using var level = new LevelRun();
        var panel = level.Ui.Object.RequireComponent<DeleteUndoPanel>();
        Assert.Equal("none", Shown(panel));
        level.Place(LevelRun.Car);
        Assert.Equal("delete", Shown(panel));

        level.Tap(panel.delete!);
        Assert.False(level.Craft.IsAnyDetailLeft());
        Assert.Equal("undo", Shown(panel));

        level.Tap(panel.undo!);
        Assert.Equal(LevelRun.Car.Length, level.Craft.PlacedDetails().Count());
        Assert.Equal("delete", Shown(panel));

        level.Tap(panel.delete!);
        Assert.Equal("undo", Shown(panel));
        level.Place(("wood_block", 2, 2));
        Assert.Equal("delete", Shown(panel));

        // Emptied part by part, there is nothing to undo.
        level.Builder.DeleteDetail(2, 2, 0);
        level.Run.Step();
        Assert.Equal("none", Shown(panel));
    }

    [Theory]
    [InlineData(RelativePosition.RIGHT, 1, 0)]
    [InlineData(RelativePosition.UPPER, 0, 1)]
    public void The_clear_control_stays_shown_after_a_move_arrow_shifts_the_craft(RelativePosition side, int dx, int dy)
    {
        using var level = new LevelRun();
        var panel = level.Ui.Object.RequireComponent<DeleteUndoPanel>();
        level.Place(("wood_block", 1, 1), ("pilot", 1, 1));
        var arrow = level.Ui.vehicleMoveButtons.Single(a => a.rotation == side);
        Assert.True(arrow.btn!.Interactable);

        level.Tap(arrow);
        Assert.IsType<Pilot>(level.Craft.GetDetail(1 + dx, 1 + dy, 1));
        Assert.Equal("delete", Shown(panel));
    }
}
