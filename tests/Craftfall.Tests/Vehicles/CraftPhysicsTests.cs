/*
 * Runs launched crafts through the physics simulation to check that joints hold under rest,
 * landing, rolling and light bumps, and break in a hard crash. A test places details in a
 * CraftFixture, launches it, records the joins, steps the host for some seconds and compares.
 * Obstacles are added before the launch, and speeds are set after it. Position checks go with the
 * join counts, so that a craft that fell through the ground or never reached the wall does not
 * pass.
 */
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Vehicles;

public class CraftPhysicsTests
{
    /// <summary>
    /// Counts connected nodes, not pairs, so one join between two details adds 2.
    /// </summary>
    private static int Joins(CraftFixture c) => c.Vehicle.PlacedDetails().Sum(d => d.nodes.Count(n => n.IsConnected));

    /// <summary>
    /// The box is centred on x and one unit wide, so its near face stands half a unit before x.
    /// </summary>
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
        // A 4 by 2 frame has 3 * 2 joins along the rows and 4 between them, 10 in all or 20 nodes;
        // the last 2 are one further join, for 22.
        Assert.True(joins >= 2 * (3 * 2 + 4) + 2, $"only {joins} joined nodes");

        c.Host.StepSeconds(10);
        Assert.Equal(joins, Joins(c));
        Assert.All(c.Vehicle.PlacedDetails(), d => Assert.Equal(Detail.craftTag, d.Object.Tag));
        Assert.All(c.NodeJoints().Where(j => j.Enabled), j => Assert.True(j.IsJoined));
        // It came to rest on the ground rather than through it.
        Assert.InRange(c.Vehicle.GetDetail(0, 0, 0)!.Transform.Position.Y, -0.2f, 0.3f);
    }

    /// <summary>Ground that rises and falls by a few tens of centimetres, so a craft lands on its bumps first.</summary>
    private static void AddBumps(CraftFixture c)
    {
        var ground = new SceneObject("Bumps") { Layer = PhysicsLayers.Ground };
        ground.AddComponent<EdgeCollider>().Points = [new(-20, -0.6f), new(2, -0.45f), new(4, -0.7f), new(7, -0.4f), new(9, -0.65f), new(30, -0.5f)];
    }

    [Fact]
    public void Sixty_details_dropped_a_metre_onto_uneven_ground_stand_for_a_minute_without_losing_a_joint()
    {
        // The fixture's own ground is moved far down to -30, so that the bumps carry the craft.
        using var c = new CraftFixture(width: 10, height: 6, groundY: -30) { Root = new Vector2(0, 1.2f) };
        AddBumps(c);
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 6; y++)
                c.Place(x % 3 == 0 ? "metal_block" : "wood_block", x, y);
        c.Place("pilot", 4, 5);
        c.Launch();
        int joins = Joins(c);
        // Nine joins in each of 6 rows and five in each of 10 columns make 104, or 208 nodes. The
        // pilot's join to its block adds 2, for 210.
        Assert.Equal(2 * (9 * 6 + 10 * 5) + 2, joins);

        c.Host.StepSeconds(60);
        Assert.Equal(joins, Joins(c));
        Assert.All(c.Vehicle.PlacedDetails(), d => Assert.Equal(Detail.craftTag, d.Object.Tag));
        // It settled on the bumps, still in its shape.
        var corner = c.Vehicle.GetDetail(0, 0, 0)!.Body;
        Assert.InRange(corner.Position.Y, -0.3f, 0.3f);
        Assert.True(corner.Velocity.Length() < 0.05f, $"still moving at {corner.Velocity}");
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 6; y++)
            {
                var cell = c.Vehicle.GetDetail(x, y, 0)!.Body;
                // Carries the cell's grid offset through the corner block's rotation, converted
                // from degrees to radians. The whole craft may thus lie tilted on the bumps, but
                // no cell may shift by 0.05 against the corner.
                var expected = corner.Position + Vector2.Transform(new Vector2(x, y) * CraftFixture.CellPitch, Matrix3x2.CreateRotation(corner.Rotation * MathF.PI / 180));
                Assert.True(Vector2.Distance(expected, cell.Position) < 0.05f, $"cell ({x}, {y}) is {Vector2.Distance(expected, cell.Position):0.000} off its place");
            }
    }

    [Theory]
    [InlineData("wheel", 3f)]
    [InlineData("wheel", 6f)]
    [InlineData("driven_wheel", 6f)]
    public void A_car_frame_rolling_over_bumps_keeps_every_joint(string wheel, float speed)
    {
        using var c = new CraftFixture(width: 4, height: 3, groundY: -30) { Root = new Vector2(-6, 0.05f) };
        AddBumps(c);
        for (int x = 0; x < 4; x++)
            for (int y = 1; y < 3; y++)
                c.Place(x % 3 == 0 ? "metal_block" : "wood_block", x, y);
        c.Place("pilot", 1, 2);
        c.Place(wheel, 0, 0);
        c.Place(wheel, 3, 0);
        c.Launch();
        int joins = Joins(c);
        // The search includes child objects, so bodies below a detail's own object start at the
        // same speed and do not drag on the joints from the first step.
        foreach (var d in c.Vehicle.PlacedDetails())
            foreach (var body in d.Object.GetComponentsInChildren<Body>())
                body.Velocity = new Vector2(speed, 0);

        c.Host.StepSeconds(4);
        Assert.Equal(joins, Joins(c));
        Assert.All(c.Vehicle.PlacedDetails(), d => Assert.Equal(Detail.craftTag, d.Object.Tag));
        // It rolled on its wheels rather than standing or tumbling.
        var front = c.Vehicle.GetDetail(3, 1, 0)!.Transform;
        // The front column starts at -6 plus three cell pitches, so it must have rolled more than
        // one unit further.
        Assert.True(front.Position.X > -6 + 3 * CraftFixture.CellPitch + 1, $"only got to {front.Position.X:0.00}");
        // Shifting by 180 before and after normalising makes the angle signed: 350 becomes 530,
        // then 170, then -10, which counts as a slight tilt.
        Assert.InRange(Transform.NormalizeDegrees(front.Rotation + 180) - 180, -20f, 20f);
    }

    /// <summary>
    /// A frame of w x h blocks (every third column metal when <paramref name="mixed"/>) with its pilot, launched, and a
    /// wall whose centre stands <paramref name="wallAt"/> beyond the last column.
    /// </summary>
    private static CraftFixture LaunchedFrame(int w, int h, bool mixed, float wallAt)
    {
        var c = new CraftFixture(width: w, height: h) { Root = new Vector2(0, 0.1f) };
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                c.Place(mixed && x % 3 == 0 ? "metal_block" : "wood_block", x, y);
        // The pilot sits in column 0, at the end away from the wall.
        c.Place("pilot", 0, h - 1);
        AddWall(c, WallX(w, wallAt));
        c.Launch();
        return c;
    }

    private static float WallX(int w, float wallAt) => (w - 1) * CraftFixture.CellPitch + wallAt;

    /// <summary>
    /// One shared velocity leaves the details at rest against each other, so the throw itself does
    /// not load the joints.
    /// </summary>
    private static void Throw(CraftFixture c, float speed)
    {
        foreach (var d in c.Vehicle.PlacedDetails())
            d.Body.Velocity = new Vector2(speed, 0);
    }

    [Theory]
    [InlineData(6, 3, false)]
    [InlineData(10, 6, true)]
    public void Thrown_against_a_wall_at_fifteen_metres_a_second_the_craft_loses_joints_where_it_struck(int w, int h, bool mixed)
    {
        using var c = LaunchedFrame(w, h, mixed, wallAt: 7);
        // The set must be filled before the throw. InnerJoins is a lazy query over nodes that are
        // connected now, so running it afterwards would leave out the very joins that were lost.
        // It also skips centre nodes, which keeps the pilot's join out of the count.
        var joinedAtLaunch = InnerJoins(c).ToHashSet();
        Throw(c, 15);

        c.Host.StepSeconds(2);
        var lost = joinedAtLaunch.Where(n => !n.IsConnected).ToList();
        Assert.NotEmpty(lost);
        // The columns that hit the wall lost more joins than the back of the craft.
        int front = lost.Count(n => n.parent!.gridPos.x >= w - 2), back = lost.Count(n => n.parent!.gridPos.x <= 1);
        // Compares the two columns nearest the wall with the two at the back: for a width of 6,
        // columns 4 and 5 against 0 and 1.
        Assert.True(front > back, $"front lost {front}, back lost {back}");
        // A broken join is gone on both sides; what still holds names its partner.
        foreach (var n in joinedAtLaunch.Where(n => n.IsConnected))
            Assert.Same(n, n.connection!.connection);
        Assert.All(lost, n => Assert.Null(n.child));
    }

    [Theory]
    [InlineData(6, 3, false, 5f)]
    [InlineData(10, 6, true, 4f)]
    public void Bumping_into_a_wall_at_a_few_metres_a_second_the_craft_keeps_every_joint(int w, int h, bool mixed, float speed)
    {
        using var c = LaunchedFrame(w, h, mixed, wallAt: 1.5f);
        int joins = Joins(c);
        Throw(c, speed);

        var front = c.Vehicle.GetDetail(w - 1, 0, 0)!.Transform;
        float reached = front.Position.X;
        for (int frame = 0; frame < 180; frame++)
        {
            c.Host.Step();
            // The craft may bounce back, so the furthest point is kept rather than the last.
            // Contact puts the front block's centre about 1 before the wall's centre, half a unit
            // for each of them.
            reached = MathF.Max(reached, front.Position.X);
        }
        Assert.Equal(joins, Joins(c));
        // It did reach the wall, whose face is half a block beyond the front column's face.
        Assert.InRange(reached, WallX(w, 1.5f) - 1.05f, WallX(w, 1.5f) - 0.95f);
    }

    /// <summary>The side nodes of the frame joined to a neighbouring block.</summary>
    private static IEnumerable<Node> InnerJoins(CraftFixture c) =>
        c.Vehicle.PlacedDetails().SelectMany(d => d.nodes).Where(n => n.position != RelativePosition.CENTER && n.IsConnected);
}
