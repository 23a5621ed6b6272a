using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Vehicles;

public class CraftPhysicsTests
{
    private static int Joins(CraftFixture c) => c.Vehicle.PlacedDetails().Sum(d => d.nodes.Count(n => n.IsConnected));

    private static void AddWall(CraftFixture c, float x)
    {
        var wall = new SceneObject("Wall") { Layer = PhysicsLayers.Ground };
        wall.Transform.Position = new Vector2(x, 2);
        wall.AddComponent<BoxCollider>().Size = new Vector2(1, 8);
    }

    [Fact]
    public void A_frame_of_blocks_hangs_together_under_gravity_for_ten_seconds()
    {
        using var c = new CraftFixture(width: 4, height: 2) { Root = new Vector2(0, 0.2f) };
        c.BuildFrame(4, 2);
        c.Launch();
        int joins = Joins(c);
        Assert.True(joins >= 2 * (3 * 2 + 4) + 2, $"only {joins} joined nodes");

        c.Host.StepSeconds(10);
        Assert.Equal(joins, Joins(c));
        Assert.All(c.Vehicle.PlacedDetails(), d => Assert.Equal(Detail.craftTag, d.Object.Tag));
        Assert.All(c.NodeJoints().Where(j => j.Enabled), j => Assert.True(j.IsJoined));
        // It came to rest on the ground rather than through it.
        Assert.InRange(c.Vehicle.GetDetail(0, 0, 0)!.Transform.Position.Y, -0.2f, 0.3f);
    }

    [Fact]
    public void Thrown_against_a_wall_at_fifteen_metres_a_second_the_craft_loses_joints_where_it_struck()
    {
        using var c = new CraftFixture(width: 6, height: 3) { Root = new Vector2(0, 0.1f) };
        c.BuildFrame(6, 3);
        AddWall(c, 12f);
        c.Launch();
        var joinedAtLaunch = InnerJoins(c).ToHashSet();
        foreach (var d in c.Vehicle.PlacedDetails())
            d.Body.Velocity = new Vector2(15, 0);

        c.Host.StepSeconds(2);
        var lost = joinedAtLaunch.Where(n => !n.IsConnected).ToList();
        Assert.NotEmpty(lost);
        // The columns that hit the wall lost more joins than the back of the craft.
        int front = lost.Count(n => n.parent!.gridPos.x >= 4), back = lost.Count(n => n.parent!.gridPos.x <= 1);
        Assert.True(front > back, $"front lost {front}, back lost {back}");
        // A broken join is gone on both sides; what still holds names its partner.
        foreach (var n in joinedAtLaunch.Where(n => n.IsConnected))
            Assert.Same(n, n.connection!.connection);
        Assert.All(lost, n => Assert.Null(n.child));
    }

    /// <summary>The side nodes of the frame joined to a neighbouring block.</summary>
    private static IEnumerable<Node> InnerJoins(CraftFixture c) =>
        c.Vehicle.PlacedDetails().SelectMany(d => d.nodes).Where(n => n.position != RelativePosition.CENTER && n.IsConnected);
}
