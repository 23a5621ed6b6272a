/*
 * Tests how a craft comes apart: joints that break, details that die, and the disconnection that
 * spreads from them. Row builds and launches the small craft that the tests share in design, and
 * each test then weakens joints, deals damage or turns a body, and steps the host so that physics
 * and delayed checks can run. Results are read from the nodes' IsConnected, the object tags
 * craftTag and disconnectedTag, and the host's log.
 */
using System.Numerics;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;
using Craftfall.Vehicles.Details;

namespace Craftfall.Tests.Vehicles;

public class BreakageTests
{
    /// <summary>A row of three blocks with the pilot in the middle and an engine on the right, resting on the ground.</summary>
    private static (CraftFixture C, Pilot Pilot) Row()
    {
        var c = new CraftFixture(width: 4, height: 2) { Root = new Vector2(0, 0.02f) };
        for (int x = 0; x < 3; x++)
            c.Place("wood_block", x, 0);
        var pilot = c.Place<Pilot>("pilot", 1, 0);
        // The engine shares its cell with the block beneath it, so the tests find the block at (2,
        // 0, 0) and the engine at (2, 0, 1).
        c.Place("engine", 2, 0);
        c.Launch();
        return (c, pilot);
    }

    [Fact]
    public void One_broken_pilot_joint_cuts_the_whole_craft_off()
    {
        var (c, pilot) = Row();
        using var _ = c;
        bool followImpossible = false;
        pilot.OnFollowImpossible += () => followImpossible = true;
        // Of the two joints that hold a pair, the solver may load only one; leave the pilot's own to carry it.
        c.Vehicle.GetDetail(1, 0, 0)!.GetNode(RelativePosition.CENTER).joint.Enabled = false;
        // With so small a limit, the pull from the velocity set next is enough to break the joint.
        // It is the pilot's only remaining hold, so both the blocks and the engine lose the pilot
        // at once.
        pilot.GetNode(RelativePosition.CENTER).joint.BreakForce = 1e-4f;
        pilot.Body.Velocity = new Vector2(0, 3);
        c.Host.Step(3);
        Assert.True(followImpossible);
        Assert.All(c.Vehicle.PlacedDetails().Where(d => d is not Pilot), d => Assert.Equal(Detail.disconnectedTag, d.Object.Tag));
        Assert.Equal(Detail.craftTag, pilot.Object.Tag);
        Assert.Contains(c.Host.Log.Lines, l => l.Text == "engine deactivated");
    }

    [Fact]
    public void A_destroyed_detail_breaks_its_joins_and_its_neighbours_only_start_their_checks()
    {
        var (c, _) = Row();
        using var __ = c;
        var left = c.Vehicle.GetDetail(0, 0, 0)!;
        var middle = c.Vehicle.GetDetail(1, 0, 0)!;
        // Far more than the block's 30 points, so it dies from one hit.
        left.Damage(1000);
        c.Host.Step();
        Assert.True(left.isDead);
        Assert.All(left.nodes, n => Assert.False(n.IsConnected));
        Assert.False(middle.GetNode(RelativePosition.LEFT).IsConnected);
        Assert.Equal(Detail.craftTag, middle.Object.Tag);
        Assert.Contains(c.Host.Log.Lines, l => l.Text == "post break checking on wood_block");
        // Leaves time for the check that the break started. The middle block has not turned
        // against the pilot, so it must keep its craft tag.
        c.Host.StepSeconds(1.5f);
        Assert.Equal(Detail.craftTag, middle.Object.Tag);
    }

    [Fact]
    public void A_detail_twisting_against_the_pilot_after_a_break_is_cut_off_with_everything_joined_to_it()
    {
        var (c, _) = Row();
        using var __ = c;
        var right = c.Vehicle.GetDetail(2, 0, 0)!;
        var engine = c.Vehicle.GetDetail(2, 0, 1)!;
        // Its join to the middle block breaks, but the engine still holds it through the centre...
        right.GetNode(RelativePosition.LEFT).joint.BreakForce = 1e-4f;
        // A pair is held by a joint on either side, so both need the low limit before the join can
        // give way.
        c.Vehicle.GetDetail(1, 0, 0)!.GetNode(RelativePosition.RIGHT).joint.BreakForce = 1e-4f;
        right.Body.Velocity = new Vector2(0, 2);
        c.Host.Step(2);
        Assert.False(right.GetNode(RelativePosition.LEFT).IsConnected);
        // ...and half a second later it is turned 25 degrees against the pilot.
        c.Host.StepSeconds(0.5f);
        // A kinematic body is not moved by forces or joints, so the 25 degrees last until the
        // check looks at them.
        right.Body.Type = BodyType.Kinematic;
        right.Transform.Rotation = 25;
        right.Body.AngularVelocity = 0;
        c.Host.StepSeconds(0.6f);
        Assert.Equal(Detail.disconnectedTag, right.Object.Tag);
        Assert.Equal(Detail.disconnectedTag, engine.Object.Tag);
        Assert.Contains(c.Host.Log.Lines, l => l.Text == "post break detecrted on wood_block");
    }

    /// <summary>
    /// The handler starts from the left block and tags what it reaches through the joins. A second
    /// call from the same block must add no log lines, since its details are already disconnected.
    /// </summary>
    [Fact]
    public void The_disconnection_spreads_once_per_detail()
    {
        var (c, pilot) = Row();
        using var _ = c;
        var handler = new DetailDisconnectionHandler();
        var left = c.Vehicle.GetDetail(0, 0, 0)!;
        handler.DisconnectLinkedDetails(left);
        int lines = c.Host.Log.Lines.Count(l => l.Text.EndsWith(" detail disconnected from pilot!"));
        handler.DisconnectLinkedDetails(left);
        Assert.Equal(lines, c.Host.Log.Lines.Count(l => l.Text.EndsWith(" detail disconnected from pilot!")));
        // The walk went through the pilot (which stays) to the rest of the craft.
        Assert.Equal(Detail.disconnectedTag, c.Vehicle.GetDetail(2, 0, 1)!.Object.Tag);
        Assert.Equal(Detail.craftTag, pilot.Object.Tag);
    }

    /// <summary>
    /// The two pauses lie on either side of the regeneration time. After 0.3 s the hits add up, 30
    /// - 4 - 5 = 21; after 0.6 s the block is back at 30 and the second hit leaves 25.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 30 - 4 - 5)]
    [InlineData(0.6f, 30 - 5)]
    public void Hits_within_the_regeneration_time_add_up_and_a_later_hit_comes_after_a_full_heal(float pause, float expected)
    {
        var (c, _) = Row();
        using var __ = c;
        var block = c.Vehicle.GetDetail(0, 0, 0)!;
        Assert.Equal(30, block.maxHP);
        block.Damage(4);
        c.Host.StepSeconds(pause);
        block.Damage(5);
        Assert.Equal(expected, block.hp, 3);
    }

    /// <summary>
    /// Hits are ignored below zero, not at zero: 30 damage leaves 0 and a dead block, the next hit
    /// still brings it to -1, and the one after changes nothing.
    /// </summary>
    [Fact]
    public void A_detail_brought_exactly_to_zero_dies_once_and_below_zero_ignores_further_hits()
    {
        var (c, _) = Row();
        using var __ = c;
        var block = c.Vehicle.GetDetail(0, 0, 0)!;
        block.Damage(30);
        Assert.True(block.isDead);
        block.Damage(1);
        Assert.Equal(-1, block.hp, 3);
        block.Damage(1);
        Assert.Equal(-1, block.hp, 3);
    }
}
