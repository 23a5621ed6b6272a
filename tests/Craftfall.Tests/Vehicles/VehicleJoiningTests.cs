/*
 * Builds crafts on a grid and checks how details join, turn, displace one another, get counted and
 * are saved. Place follows the player's rules, under which attachments turn to a neighbour, while
 * Rebuild puts a detail back with the side it was recorded with. A join is kept on both partners:
 * their nodes name each other, and each has a joint to the other's body. The tests check both
 * ends, since a change to one side alone would leave a dangling partner. Most of them work on the
 * unlaunched craft and need no stepping.
 */
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Vehicles;

public class VehicleJoiningTests
{
    [Fact]
    public void Neighbouring_blocks_are_joined_by_a_pair_of_joints_each_on_its_own_body()
    {
        using var c = new CraftFixture();
        var left = c.Place("wood_block", 0, 0);
        var right = c.Place("wood_block", 1, 0);
        var a = left.GetNode(RelativePosition.RIGHT);
        var b = right.GetNode(RelativePosition.LEFT);
        Assert.Same(b, a.connection);
        Assert.Same(a, b.connection);
        Assert.Same(right, a.child);
        Assert.Same(left, b.child);
        // Each joint refers to the partner's body, not its own, so the pair holds the blocks from
        // both sides.
        Assert.Same(right.Body, a.joint.ConnectedBody);
        Assert.Same(left.Body, b.joint.ConnectedBody);
        Assert.Contains(c.Host.Log.Lines, l => l.Text == "Node LEFT of wood_block connected to RIGHT of wood_block");

        // The nodes are linked on placing, but the joints are checked as joined only after some
        // frames have run.
        c.Host.Step(6);
        Assert.True(a.joint.Enabled && b.joint.Enabled);
        Assert.True(a.joint.IsJoined && b.joint.IsJoined);
        Assert.False(left.GetNode(RelativePosition.LEFT).IsConnected);
    }

    /// <summary>
    /// Turns count counterclockwise from a node that points up. A wheel at (0, 1) lies left of the
    /// block, so its node must face right, which is 270 degrees.
    /// </summary>
    public static readonly TheoryData<int, int, RelativePosition, float> AttachmentCases = new()
    {
        // wheel cell, the side it hangs on, its resulting turn: the block sits at (1, 1)
        { 1, 0, RelativePosition.UPPER, 0f },
        { 0, 1, RelativePosition.RIGHT, 270f },
        { 2, 1, RelativePosition.LEFT, 90f },
        { 1, 2, RelativePosition.BOTTOM, 180f },
    };

    [Theory]
    [MemberData(nameof(AttachmentCases))]
    public void An_attachment_turns_to_face_the_block_it_hangs_on(int x, int y, RelativePosition side, float turn)
    {
        using var c = new CraftFixture();
        var block = c.Place("wood_block", 1, 1);
        var wheel = c.Place("driven_wheel", x, y);
        Assert.Equal(side, wheel.nodes[0].position);
        // The two nodes of a join lie on opposite sides: a wheel hanging by its UPPER node holds
        // the block's BOTTOM one.
        Assert.Same(block.GetNode(side.Opposite()), wheel.nodes[0].connection);
        Assert.Equal(turn, wheel.Transform.Rotation, 3);
    }

    [Fact]
    public void An_attachment_between_two_blocks_hangs_on_the_left_one_and_a_tap_turns_it_round()
    {
        using var c = new CraftFixture();
        var left = c.Place("wood_block", 0, 1);
        var right = c.Place("wood_block", 2, 1);
        var wheel = c.Place("wheel", 1, 1);
        // With blocks on both sides the left one wins, although no side was asked for.
        Assert.Equal(RelativePosition.LEFT, wheel.nodes[0].position);
        Assert.Same(left, wheel.nodes[0].child);

        c.Vehicle.TryReconnectDetail(1, 1);
        Assert.Equal(RelativePosition.RIGHT, wheel.nodes[0].position);
        Assert.Same(right, wheel.nodes[0].child);
        // The earlier partner lets go, so joined nodes always name each other.
        Assert.False(left.GetNode(RelativePosition.RIGHT).IsConnected);
    }

    [Fact]
    public void A_tap_with_neighbours_above_and_below_only_flips_between_them()
    {
        using var c = new CraftFixture();
        c.Place("wood_block", 1, 2);
        c.Place("wood_block", 1, 0);
        var wheel = c.Place("wheel", 1, 1);
        // The upper neighbour is preferred over the lower one. The taps below go from one to the
        // other and back, passing over the empty left and right sides.
        Assert.Equal(RelativePosition.UPPER, wheel.nodes[0].position);
        c.Vehicle.TryReconnectDetail(1, 1);
        Assert.Equal(RelativePosition.BOTTOM, wheel.nodes[0].position);
        c.Vehicle.TryReconnectDetail(1, 1);
        Assert.Equal(RelativePosition.UPPER, wheel.nodes[0].position);
    }

    [Fact]
    public void A_new_block_turns_a_free_attachment_to_face_it_but_not_an_immutable_one()
    {
        using var c = new CraftFixture();
        var wheel = c.Place("wheel", 0, 1);
        var ballista = c.Place("ballista", 2, 1);
        Assert.False(wheel.nodes[0].IsConnected);
        // Remembered before the block arrives, because the test does not assume which side a
        // ballista faces by default.
        var ballistaSide = ballista.nodes[0].position;

        c.Place("wood_block", 1, 1);
        Assert.Equal(RelativePosition.RIGHT, wheel.nodes[0].position);
        Assert.True(wheel.nodes[0].IsConnected);
        Assert.Equal(ballistaSide, ballista.nodes[0].position);
        // The ballista does not turn, so it joins only if it already faced left, towards the new
        // block.
        Assert.Equal(ballistaSide == RelativePosition.LEFT, ballista.nodes[0].IsConnected);
    }

    [Fact]
    public void Rebuilding_from_a_record_turns_nothing_and_joins_only_what_faces_the_new_block()
    {
        using var c = new CraftFixture();
        var facing = c.Rebuild("wheel", 0, 1, RelativePosition.RIGHT);
        // The block will stand to the left of this wheel while its node faces up, so the two must
        // stay unjoined.
        var away = c.Rebuild("wheel", 2, 1, RelativePosition.UPPER);
        c.Rebuild("wood_block", 1, 1, RelativePosition.UPPER);
        Assert.True(facing.nodes[0].IsConnected);
        Assert.False(away.nodes[0].IsConnected);
        Assert.Equal(RelativePosition.UPPER, away.nodes[0].position);
    }

    [Fact]
    public void An_inner_detail_joins_the_block_of_its_cell_through_the_centre()
    {
        using var c = new CraftFixture();
        var block = c.Place("wood_block", 0, 0);
        var pilot = c.Place("pilot", 0, 0);
        // Block and pilot share a cell, so they have no facing sides and meet at their CENTER
        // nodes.
        Assert.Same(block.GetNode(RelativePosition.CENTER), pilot.GetNode(RelativePosition.CENTER).connection);
        Assert.True(c.Vehicle.IsReadyForLaunch());
    }

    [Fact]
    public void Placing_clears_the_layers_the_new_detail_displaces()
    {
        using var c = new CraftFixture();
        var discarded = new List<string>();
        c.Vehicle.OnDetailDiscarded += discarded.Add;
        c.Place("wheel", 0, 0);
        // A block and an attachment cannot share a cell, so the wheel goes. The engine placed next
        // is an inner detail and leaves the block in place.
        c.Place("wood_block", 0, 0);
        Assert.Equal(["wheel"], discarded);

        c.Place("engine", 0, 0);
        c.Place("wheel", 0, 0);
        // Putting the wheel back throws out the block first and then the engine inside it.
        Assert.Equal(["wheel", "wood_block", "engine"], discarded);
        Assert.Null(c.Vehicle.GetDetail(0, 0, 0));
        Assert.Null(c.Vehicle.GetDetail(0, 0, 1));
        // The third index is the layer: 0 holds blocks, 1 inner details and 2 attachments. Only
        // the wheel's layer is filled now.
        Assert.NotNull(c.Vehicle.GetDetail(0, 0, 2));
    }

    [Fact]
    public void Counts_stay_at_zero_once_seen_and_removing_from_an_empty_place_only_warns()
    {
        using var c = new CraftFixture();
        c.Place("wood_block", 0, 0);
        Assert.Equal(1, c.Vehicle.detailsQttDict["wood_block"]);
        Assert.True(c.Vehicle.IsDetailUsed("wood_block"));
        Assert.NotNull(c.Vehicle.RemoveDetail(0, 0, 0));
        // The key stays in the dictionary with a count of 0, so reading it after the removal does
        // not throw.
        Assert.Equal(0, c.Vehicle.detailsQttDict["wood_block"]);
        Assert.False(c.Vehicle.IsDetailUsed("wood_block"));
        Assert.False(c.Vehicle.IsAnyDetailLeft());

        // The second removal finds an empty cell. It returns null and logs a warning instead of
        // throwing.
        Assert.Null(c.Vehicle.RemoveDetail(0, 0, 0));
        Assert.Contains(c.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "Tried to remove non existent detail at: 0,0,0");
    }

    [Fact]
    public void Removing_a_detail_before_launch_clears_both_sides_of_its_joins()
    {
        using var c = new CraftFixture();
        var left = c.Place("wood_block", 0, 0);
        var right = c.Place("wood_block", 1, 0);
        c.Vehicle.RemoveDetail(1, 0, 0);
        Assert.False(left.GetNode(RelativePosition.RIGHT).IsConnected);
        Assert.All(right.nodes, n => Assert.False(n.IsConnected));
        // The removed detail is switched off but can still be read, which is how its nodes are
        // checked above.
        Assert.False(right.Object.ActiveSelf);
    }

    [Fact]
    public void The_saved_record_lists_every_detail_and_a_mirror_entry_points_at_its_own_detail()
    {
        using var c = new CraftFixture();
        c.Place("wood_block", 0, 0);
        c.Place("wood_block", 1, 0);
        var ballista = c.Place("ballista", 1, 1);
        ((IMirrorAble)ballista).Mirror(true);
        c.Place("pilot", 0, 0);

        var record = c.Vehicle.GetDetailDataCollection();
        Assert.Equal(4, record.detailDatas.Count);
        var mirror = Assert.Single(record.mirrorableDetailEntries);
        Assert.True(mirror.mirrored);
        // The mirror entry stores an index into detailDatas, so the order of that list must not
        // change without adjusting the entries.
        Assert.Equal("ballista", record.detailDatas[mirror.detailToMirror].id);
        Assert.Equal(new Craftfall.Persistence.Vector2Int(1, 1), record.detailDatas[mirror.detailToMirror].position);
    }
}
