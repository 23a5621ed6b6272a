/*
 * Tests the construction builder through a ConstructionFixture, which supplies a small grid, a
 * fixed grant of parts and a UI that records the calls made to it. A test places, deletes or moves
 * details through the builder, or presses a fake UI control, and then reads the result back from
 * the vehicle, the cell records, the UI calls or the log. Details are addressed by column, row and
 * an index within the cell: the tests find a block at 0, a pilot at 1, and a wheel or ballista at
 * 2. Each test makes its own fixture and disposes it, so no craft carries over.
 */
using Craftfall.Construction;
using Craftfall.Persistence;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Construction;

public class ConstructionBuilderTests
{
    /// <summary>
    /// The grid is 5 wide and 3 high. The wood block is listed twice on purpose: the two entries
    /// must add up, 6 + 2 = 8, rather than the second replacing the first.
    /// </summary>
    private static ConstructionFixture Grant() =>
        new(5, 3, ("pilot", 1), ("wood_block", 6), ("wheel", 2), ("ballista", 1), ("wood_block", 2));

    [Fact]
    public void A_placed_detail_sits_on_its_cell_and_the_cell_and_the_craft_agree_on_it()
    {
        using var c = Grant();
        c.Builder.PlaceDetail(2, 1, "wood_block");
        // The pilot goes into the cell that already holds the block. It takes index 1 above the
        // block's 0, so both stay in the cell.
        c.Builder.PlaceDetail(2, 1, "pilot");
        var cell = c.Cells[2, 1];
        Assert.Equal(1, cell.HighestDetailIndex);
        Assert.IsType<Pilot>(cell.Current);
        var block = c.Vehicle.GetDetail(2, 1, 0)!;
        // Cells are 1.05 apart and a detail sits 0.5 in from its cell's corner, so cell (2, 1)
        // gives (2.6, 1.55). A change to the spacing must be made here too.
        Assert.Equal(new System.Numerics.Vector2(2 * 1.05f + 0.5f, 1 * 1.05f + 0.5f), block.Transform.Position);
        // One block is already on the grid, yet the count is still 8: this dictionary holds what
        // was granted, not what remains.
        Assert.Equal(8, c.Builder.InitialDetailsCounts["wood_block"]);

        // Deleting the highest index takes the pilot and leaves the block, which becomes the
        // cell's current detail. Without a pilot the craft can't be launched.
        c.Builder.DeleteDetail(2, 1, cell.HighestDetailIndex);
        Assert.IsType<Craftfall.Vehicles.Details.FrameBlock>(cell.Current);
        Assert.False(c.Vehicle.IsReadyForLaunch());
    }

    [Fact]
    public void A_detail_taken_off_is_pooled_and_the_same_object_comes_back()
    {
        using var c = Grant();
        c.Builder.PlaceDetail(0, 0, "wood_block");
        var first = c.Vehicle.GetDetail(0, 0, 0);
        c.Builder.DeleteDetail(0, 0, 0);
        // The second block goes to a different cell, so getting the same object back proves that
        // the pool is not tied to a position.
        c.Builder.PlaceDetail(3, 2, "wood_block");
        Assert.Same(first, c.Vehicle.GetDetail(3, 2, 0));
        // The reused object has to be switched on again, or the craft would hold a detail that is
        // not active.
        Assert.True(first!.Object.ActiveSelf);
    }

    /// <summary>
    /// Each row pairs a cell with the sides expected to be free on the 5 by 3 grid. Cell (4, 2)
    /// touches the right and upper edges, so only BOTTOM and LEFT remain. The order within a row
    /// counts, because the arrays are compared element by element. An empty cell array stands for
    /// an empty craft, which has no free side at all.
    /// </summary>
    public static readonly TheoryData<int[], RelativePosition[]> BoundsCases = new()
    {
        { [], [] },
        { [0, 1], [RelativePosition.BOTTOM, RelativePosition.RIGHT, RelativePosition.UPPER] },
        { [2, 0], [RelativePosition.LEFT, RelativePosition.RIGHT, RelativePosition.UPPER] },
        { [4, 2], [RelativePosition.BOTTOM, RelativePosition.LEFT] },
    };

    [Theory]
    [MemberData(nameof(BoundsCases))]
    public void The_free_sides_are_those_the_craft_does_not_touch(int[] cell, RelativePosition[] free)
    {
        using var c = Grant();
        if (cell.Length == 0)
        {
            // The empty case places a block and removes it, so that the bounds are reported for a
            // grid that has just become empty.
            c.Builder.PlaceDetail(1, 1, "wood_block");
            c.Builder.DeleteDetail(1, 1, 0);
        }
        else
        {
            c.Builder.PlaceDetail(cell[0], cell[1], "wood_block");
        }
        Assert.Equal(free, c.LastBounds);
    }

    [Fact]
    public void Deleting_the_craft_and_undoing_restores_its_details_turns_and_mirror_flags()
    {
        using var c = Grant();
        // The craft mixes the three indexes: blocks at 0, a pilot at 1, and a wheel and a ballista
        // at 2. The undo therefore has to restore more than one detail in a cell, as well as parts
        // that hang on a neighbour.
        c.Builder.PlaceDetail(0, 0, "wood_block");
        c.Builder.PlaceDetail(1, 0, "wood_block");
        c.Builder.PlaceDetail(0, 0, "pilot");
        c.Builder.PlaceDetail(2, 0, "wheel");
        c.Builder.PlaceDetail(1, 1, "ballista");
        // Flipped with its arrow, as the player does.
        c.Cells[1, 1].arrows[0].Press();
        Assert.True(((IMirrorAble)c.Vehicle.GetDetail(1, 1, 2)!).Mirrored);
        // The description holds kind, cell and turn but no mirror flag, which is why the flag is
        // asserted separately before and after.
        var before = Describe(c);

        c.Ui.PressClear();
        Assert.False(c.Vehicle.IsAnyDetailLeft());
        // The clear control goes; the clear can be undone.
        Assert.Equal("inactive", c.Ui.Calls[^1]);
        Assert.True(c.Ui.CanUndo);

        c.Ui.PressUndo();
        Assert.Equal(before, Describe(c));
        Assert.True(((IMirrorAble)c.Vehicle.GetDetail(1, 1, 2)!).Mirrored);
        // Matching records would not show that the parts were joined again, so the wheel's own
        // node is checked for a connection.
        Assert.True(c.Vehicle.GetDetail(2, 0, 2)!.nodes[0].IsConnected);
    }

    [Theory]
    [InlineData("rocket_pipe", 6)]
    [InlineData("rocket_pipe", 2)]
    [InlineData("tail_pipe", 4)]
    public void A_craft_rebuilt_from_its_record_keeps_every_turn_even_of_parts_that_share_a_button_whichever_way_they_face(string id, int rotation)
    {
        using var c = new ConstructionFixture(5, 3, ("pilot", 1), ("wood_block", 2), (id, 1));
        // The part under test sits at (0, 1), beside the block at (1, 1), with the turn given by
        // the test case. The two blocks use up the whole grant of two.
        var record = new PlayerData.VehicleDetailLevelInfo
        {
            detailDatas = [new("wood_block", new(1, 1), 0), new("pilot", new(1, 1), 0), new("wood_block", new(2, 1), 0), new(id, new(0, 1), rotation)],
        };
        c.Builder.BuildVehicleFromData(record);
        Assert.Equal(rotation, c.Vehicle.GetDetailDataCollection().detailDatas.Single(d => d.id == id).rotation);
        // The second rebuild starts from the craft that the first one made, so a turn that
        // survived loading but was lost on the way back into a record would show up here.
        c.Builder.RebuildAsRecorded();
        Assert.Equal(rotation, c.Vehicle.GetDetailDataCollection().detailDatas.Single(d => d.id == id).rotation);
    }

    /// <summary>
    /// Gives one line per detail, such as "wheel@2,0/" followed by its rotation, in the order of
    /// the vehicle's record. Comparing two of these lists therefore also compares the order.
    /// </summary>
    private static List<string> Describe(ConstructionFixture c) =>
        c.Vehicle.GetDetailDataCollection().detailDatas.Select(d => $"{d.id}@{d.position.x},{d.position.y}/{d.rotation}").ToList();

    [Fact]
    public void After_a_deletion_the_next_placement_shows_the_delete_button_once()
    {
        using var c = Grant();
        c.Builder.PlaceDetail(0, 0, "wood_block");
        c.Ui.PressClear();
        // The calls made by the first placement and the clear are dropped, so the list compared
        // below holds only what the next two placements cause.
        c.Ui.Calls.Clear();
        c.Builder.PlaceDetail(0, 0, "wood_block");
        c.Builder.PlaceDetail(1, 0, "wood_block");
        // Two placements give a single call: the first shows the button again and the second finds
        // it already shown.
        Assert.Equal(["deletion:True"], c.Ui.Calls);
    }

    [Fact]
    public void Moving_the_craft_shifts_every_detail_and_a_move_off_the_grid_leaves_it_in_place()
    {
        using var c = Grant();
        c.Builder.PlaceDetail(1, 0, "wood_block");
        c.Builder.PlaceDetail(2, 0, "wood_block");
        // The offset is added to each detail's cell, so the blocks go from (1, 0) and (2, 0) to
        // (2, 1) and (3, 1).
        c.Builder.MoveCraft(new Vector2Int(1, 1));
        Assert.NotNull(c.Vehicle.GetDetail(2, 1, 0));
        Assert.NotNull(c.Vehicle.GetDetail(3, 1, 0));
        Assert.Null(c.Vehicle.GetDetail(1, 0, 0));
        // The blocks are still side by side after the move, so their joint must have been made
        // again at the new cells.
        Assert.True(c.Vehicle.GetDetail(2, 1, 0)!.GetNode(RelativePosition.RIGHT).IsConnected);

        // Five rows up from row 1 is row 6, outside a grid of three rows. The whole move is
        // refused and the log says so, with exactly the text below.
        c.Builder.MoveCraft(new Vector2Int(0, 5));
        Assert.NotNull(c.Vehicle.GetDetail(2, 1, 0));
        Assert.Contains(c.Craft.Host.Log.Lines, l => l.Text == "There was a bound over throw in detail data collection. Reverting to a backup");
    }

    [Fact]
    public void A_saved_craft_is_rebuilt_only_as_far_as_the_grant_and_the_grid_allow()
    {
        using var c = Grant();
        // The record mixes one good pair with three kinds of bad entry: a third wheel when two are
        // granted, a block at (9, 9) outside the grid, and a kind that was never granted.
        var record = new PlayerData.VehicleDetailLevelInfo
        {
            detailDatas =
            [
                new("wheel", new Vector2Int(0, 0), 0),
                new("wheel", new Vector2Int(1, 0), 0),
                new("wheel", new Vector2Int(2, 0), 0),
                new("wood_block", new Vector2Int(9, 9), 0),
                new("hovercraft", new Vector2Int(3, 0), 0),
            ],
        };
        c.Builder.BuildVehicleFromData(record);
        Assert.Equal(2, c.Vehicle.detailsQttDict["wheel"]);
        // Entries are taken in order, so the wheel that goes missing is the last one listed.
        Assert.Null(c.Vehicle.GetDetail(2, 0, 2));
        Assert.False(c.Vehicle.detailsQttDict.ContainsKey("hovercraft"));
    }

    [Fact]
    public void An_obligation_refuses_every_other_placement_and_is_met_once()
    {
        using var c = Grant();
        int wrong = 0;
        c.Builder.WrongPlacementRefused += () => wrong++;
        var obligation = new DetailPlacementObligation("wheel", new Vector2Int(2, 0));
        c.Builder.SetDetailPlacementRestriction(obligation);
        // The first attempt has the right kind on the wrong cell, the second the right cell with
        // the wrong kind. Both raise the event, and neither leaves anything on the grid.
        c.Builder.PlaceDetail(3, 0, "wheel");
        c.Builder.PlaceDetail(2, 0, "wood_block");
        Assert.Equal(2, wrong);
        Assert.False(c.Vehicle.IsAnyDetailLeft());

        c.Builder.PlaceDetail(2, 0, "wheel");
        Assert.NotNull(c.Vehicle.GetDetail(2, 0, 2));
        // Meeting the obligation ends it, so later placements are no longer held to it.
        Assert.False(c.Builder.IsObligationExists());
    }

    [Fact]
    public void A_restricted_deletion_only_shows_the_delete_button_again()
    {
        using var c = Grant();
        c.Builder.PlaceDetail(0, 0, "wood_block");
        c.Builder.ToggleDeletionRestriction(true);
        // The press is answered by showing the delete button again instead of clearing, so the
        // block stays.
        c.Ui.PressClear();
        Assert.NotNull(c.Vehicle.GetDetail(0, 0, 0));
        Assert.Equal("deletion:True", c.Ui.Calls[^1]);
    }

    [Fact]
    public void An_outer_detail_dropped_on_a_full_cell_leaves_it_alone_in_the_cell_record_too()
    {
        using var c = Grant();
        c.Builder.PlaceDetail(1, 1, "wood_block");
        c.Builder.PlaceDetail(1, 1, "pilot");
        // The ballista does not share the cell: it replaces both the block and the pilot. One
        // deletion at index 2 then has to leave the cell and the craft empty.
        c.Builder.PlaceDetail(1, 1, "ballista");
        Assert.Equal(2, c.Cells[1, 1].HighestDetailIndex);
        c.Builder.DeleteDetail(1, 1, c.Cells[1, 1].HighestDetailIndex);
        Assert.False(c.Cells[1, 1].Active);
        Assert.False(c.Vehicle.IsAnyDetailLeft());
        // This log line would mean the cell still listed a detail that the vehicle no longer
        // holds.
        Assert.DoesNotContain(c.Craft.Host.Log.Lines, l => l.Text.StartsWith("Tried to remove non existent detail"));
    }

    [Fact]
    public void The_selected_cell_of_a_mirrorable_detail_shows_the_arrow_that_mirrors_it_and_hides_it_when_another_is_selected()
    {
        using var c = Grant();
        c.Builder.PlaceDetail(1, 0, "wood_block");
        c.Builder.PlaceDetail(1, 1, "ballista");
        var cell = c.Cells[1, 1];
        // Making the cell current is what brings up the mirror control. Arrow 0 shows while the
        // detail is unmirrored and arrow 1 once it is mirrored, so exactly one of the two is on.
        c.Root.Current = cell;
        Assert.True(cell.mirrorArrow!.ActiveSelf);
        Assert.True(cell.arrows[0].Object.ActiveSelf);
        Assert.False(cell.arrows[1].Object.ActiveSelf);

        cell.arrows[0].Press();
        var ballista = (IMirrorAble)c.Vehicle.GetDetail(1, 1, 2)!;
        Assert.True(ballista.Mirrored);
        Assert.True(cell.arrows[1].Object.ActiveSelf);
        Assert.False(cell.arrows[0].Object.ActiveSelf);

        // The newly selected cell is empty, and selecting it is enough to hide the arrow of the
        // old one.
        c.Root.Current = c.Cells[0, 0];
        Assert.False(cell.mirrorArrow.ActiveSelf);
    }
}
