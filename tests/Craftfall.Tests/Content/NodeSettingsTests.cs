/*
 * Tries the packaged node joint settings in a physics scene without the game around it. Frame
 * builds a 6 by 3 grid of bodies with the mass and size of the packaged wood block and links
 * neighbours with the packaged limits. The tests then let it stand, drop it or drive it into a
 * wall, and read IsJoined on the returned joints.
 */
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Platform.Physics;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Content;

/// <summary>The packaged node joint settings hold a craft together in normal play and let it come apart in a crash.</summary>
public class NodeSettingsTests
{
    private const int Width = 6, Height = 3;
    private const float Pitch = 1.05f;

    private readonly GameContent packaged = GameContent.Load(ContentResources.Default());

    /// <summary>A frame of wood blocks with its lower left cell at <paramref name="origin"/>, neighbours joined both ways.</summary>
    private List<RelativeJoint> Frame(PhysicsScene scene, Vector2 origin)
    {
        var block = packaged.DetailDatabase.details.Single(d => d.name == "wood_block").detailTemplate;
        var settings = packaged.GamePhysics.nodeSettings;
        var cells = new Body[Width, Height];
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
                cells[x, y] = scene.Box(origin + new Vector2(x, y) * Pitch, mass: block.mass, size: block.collider.size);

        var joints = new List<RelativeJoint>();
        void Join(Body a, Body b)
        {
            // Each pair gets two joints, one on either body. The grid has 15 horizontal and 12
            // vertical pairs, so Frame returns 54 joints.
            foreach (var (on, to) in new[] { (a, b), (b, a) })
            {
                var joint = on.Object.AddComponent<RelativeJoint>();
                (joint.MaxForce, joint.MaxTorque, joint.CorrectionScale) = (settings.maxForce, settings.maxTorque, settings.correctionScale);
                (joint.BreakForce, joint.BreakTorque) = (settings.breakForce, settings.breakTorque);
                joint.ConnectedBody = to;
                joints.Add(joint);
            }
        }
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
            {
                // Looking only to the right and upwards visits each pair once; the bounds checks
                // skip the last column and the top row.
                if (x + 1 < Width) Join(cells[x, y], cells[x + 1, y]);
                if (y + 1 < Height) Join(cells[x, y], cells[x, y + 1]);
            }
        return joints;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_craft_standing_or_dropped_a_metre_keeps_every_joint(float dropHeight)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var joints = Frame(scene, new Vector2(0, 0.5f + dropHeight));

        scene.StepSeconds(4f);

        Assert.All(joints, j => Assert.True(j.IsJoined));
    }

    [Fact]
    public void A_craft_hitting_a_wall_at_speed_comes_apart()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The wall is placed at x = 6 * 1.05 + 2 = 8.3, while the last column of the frame starts
        // at 5.25, so the craft has to travel before it hits.
        scene.Box(new Vector2(Width * Pitch + 2, 3), BodyType.Static, size: new Vector2(1, 6), name: "Wall");
        var joints = Frame(scene, new Vector2(0, 0.5f));
        scene.Step(2);
        // A body carries several joints, hence Distinct. Joints run both ways, so every body owns
        // at least one and the whole craft gets the same speed.
        foreach (var body in joints.Select(j => j.AttachedBody!).Distinct())
            body.Velocity = new Vector2(15, 0);

        scene.StepSeconds(2f);

        Assert.Contains(joints, j => !j.IsJoined);
        // Some joints must hold, so settings that shatter the craft completely fail as well.
        Assert.Contains(joints, j => j.IsJoined);
    }
}
