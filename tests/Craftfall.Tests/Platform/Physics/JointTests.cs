/*
 * Checks joints by letting small physics scenes run for seconds of simulated time and comparing
 * where the bodies end up, how they turn and what the joints report. A test builds bodies through
 * PhysicsScene, connects them, steps the scene and reads the outcome. Relative joints mostly come
 * in pairs, one on either body and pointing at the other, which Join and JoinedPair set up.
 * PhysicsListener hears joints break, Pusher supplies a steady torque, and Vector2Comparer allows
 * for small solver errors.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Tests.Platform.Physics;

public class JointTests
{
    /// <summary>A static anchor box with a dynamic box beside it at the craft pitch, held by a pair of relative joints.</summary>
    private static (Body anchor, Body box, RelativeJoint onBox, RelativeJoint onAnchor) JoinedPair(PhysicsScene s, float maxForce = 400f, float maxTorque = 400f)
    {
        // The unit box stands 1.05 from the anchor, so a gap of 0.05 keeps the colliders apart and
        // the joints alone hold the box up. In the returned tuple onBox sits on the box and points
        // at the anchor, and onAnchor is the reverse.
        var anchor = s.Box(new Vector2(0, 5), BodyType.Static, name: "Anchor");
        var box = s.Box(new Vector2(1.05f, 5), name: "Box");
        return (anchor, box, Join(box, anchor, maxForce, maxTorque), Join(anchor, box, maxForce, maxTorque));
    }

    private static RelativeJoint Join(Body on, Body to, float maxForce, float maxTorque)
    {
        // Adds one half of a pair. ConnectedBody is set last, when the limits are already in
        // place; a caller that needs another correction scale than 0.2 sets it on the returned
        // joint.
        var joint = on.Object.AddComponent<RelativeJoint>();
        joint.MaxForce = maxForce;
        joint.MaxTorque = maxTorque;
        joint.CorrectionScale = 0.2f;
        joint.ConnectedBody = to;
        return joint;
    }

    [Fact]
    public void A_pair_of_relative_joints_holds_two_boxes_together_under_gravity_for_ten_seconds()
    {
        using var s = new PhysicsScene();
        var a = s.Box(new Vector2(0, 0.5f), name: "A");
        var b = s.Box(new Vector2(1.05f, 0.5f), name: "B");
        var top = s.Box(new Vector2(0, 1.55f), name: "Top");
        s.Ground();
        Join(a, b, 400, 400); Join(b, a, 400, 400);
        Join(a, top, 400, 400); Join(top, a, 400, 400);
        var (anchor, hanging, _, _) = JoinedPair(s);

        s.StepSeconds(10f);

        Assert.Equal(1.05f, Vector2.Distance(a.Transform.Position, b.Transform.Position), 0.02f);
        Assert.Equal(1.05f, Vector2.Distance(a.Transform.Position, top.Transform.Position), 0.02f);
        // Adding half a turn before normalising and taking it off afterwards reads a small
        // clockwise tilt of 359.5° as -0.5°, so it compares near 0 instead of near 360.
        Assert.Equal(0f, Transform.NormalizeDegrees(top.Transform.Rotation + 180) - 180, 1f);
        Assert.Equal(new Vector2(1.05f, 5), hanging.Transform.Position, new Vector2Comparer(0.02f));
        Assert.Equal(5f, anchor.Transform.Position.Y);
    }

    [Theory]
    [InlineData(12, 0.2f, 1f)]
    [InlineData(12, 0.3f, 1f)]
    [InlineData(8, 0.2f, 1f)]
    // Colliders larger than the cell pitch overlap their neighbours: only the craft's own collision group keeps it together.
    [InlineData(12, 0.2f, 1.1f)]
    public void A_craft_of_sixty_joined_boxes_stands_still_for_ten_seconds(int velocityIterations, float correction, float boxSize)
    {
        using var s = new PhysicsScene();
        s.Physics.VelocityIterations = velocityIterations;
        s.Ground();
        short group = s.Physics.NewCollisionGroup();
        var craft = new Body[10, 6];
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 6; y++)
            {
                craft[x, y] = s.Box(new Vector2(x * 1.05f, boxSize / 2 + y * 1.05f), size: new Vector2(boxSize));
                craft[x, y].CollisionGroup = group;
            }
        var joints = new List<RelativeJoint>();
        // Looking just right and up visits each neighbouring pair once: 9 x 6 = 54 sideways and 10
        // x 5 = 50 upward, 104 pairs. The inner loop joins a pair in both directions, which makes
        // 208 joints.
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 6; y++)
                foreach (var (nx, ny) in new[] { (x + 1, y), (x, y + 1) })
                    if (nx < 10 && ny < 6)
                        foreach (var (a, b) in new[] { (craft[x, y], craft[nx, ny]), (craft[nx, ny], craft[x, y]) })
                        {
                            var joint = Join(a, b, 400, 400);
                            joint.CorrectionScale = correction;
                            joints.Add(joint);
                        }

        s.StepSeconds(10f);

        // Positions are taken relative to the corner box, so a shift of the whole craft passes but
        // a tilt does not: the far corner is about 10.8 away, where 0.05 allows roughly a quarter
        // of a degree.
        var origin = craft[0, 0].Transform.Position;
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 6; y++)
            {
                Assert.Equal(origin + new Vector2(x, y) * 1.05f, craft[x, y].Transform.Position, new Vector2Comparer(0.05f));
                Assert.False(craft[x, y].IsAwake, "a craft standing still falls asleep");
            }
        Assert.All(joints, j => Assert.True(j.ReactionForce.Length() < 400f, "no joint is at its limit"));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2.6f, 1f)]
    [InlineData(1f, 3f)]
    public void A_joined_pair_struck_sideways_turns_as_one_body_and_keeps_its_spin(float massB, float speed)
    {
        using var s = new PhysicsScene();
        var a = s.Box(Vector2.Zero, name: "A");
        var b = s.Box(new Vector2(1.05f, 0), mass: massB, name: "B");
        a.GravityScale = b.GravityScale = 0;
        Join(a, b, 10000, 10000); Join(b, a, 10000, 10000);
        b.Velocity = new Vector2(0, speed);

        s.StepSeconds(2f);

        // The blow's angular momentum about the centre of mass, shared by the pair turning rigidly about that centre.
        float centre = massB * 1.05f / (1 + massB);
        // With massB = 1 and speed = 1 the centre is 0.525 from A, the momentum 0.525 and the
        // inertia 2/6 + 2 x 0.525² = 0.885, so the pair spins at 0.593 rad/s, or 34° per second.
        // The 1/6 is the inertia of a 1 kg unit square about its own centre; the squared distances
        // move it to the shared centre.
        float momentum = massB * (1.05f - centre) * speed;
        float inertia = 1f / 6 + massB / 6 + centre * centre + massB * (1.05f - centre) * (1.05f - centre);
        float spin = momentum / inertia * 180 / MathF.PI;
        Assert.Equal(spin, a.AngularVelocity, spin * 0.05f);
        Assert.Equal(spin, b.AngularVelocity, spin * 0.05f);
        Assert.Equal(1.05f, Vector2.Distance(a.Transform.Position, b.Transform.Position), 0.01f);
        var centreVelocity = (a.Velocity + massB * b.Velocity) / (1 + massB);
        Assert.Equal(new Vector2(0, massB * speed / (1 + massB)), centreVelocity, new Vector2Comparer(0.02f));
    }

    [Fact]
    public void A_held_box_shows_its_weight_as_the_reaction_force_and_the_strain_against_the_break_force()
    {
        using var s = new PhysicsScene();
        var (_, _, onBox, onAnchor) = JoinedPair(s);
        // 100 is far above the 9.81 the box weighs, so the joint holds while Strain, force over
        // break force, gives a small reading. The other joint keeps its default break force and is
        // expected to show no strain.
        onBox.BreakForce = 100f;
        s.StepSeconds(2f);

        // The two joints share the weight of the 1 kg box.
        float carried = onBox.ReactionForce.Length() + onAnchor.ReactionForce.Length();
        Assert.Equal(9.81f, carried, 0.3f);
        Assert.Equal(onBox.ReactionForce.Length() / 100f, onBox.Strain, 0.001f);
        Assert.Equal(0f, onAnchor.Strain);
    }

    /// <summary>
    /// In the first case either joint carries about half of 9.81, more than 3, and breaks. In the
    /// second the torque of 30, shared by two joints, exceeds 5. In the third both limits lie above
    /// the load. In the last, two joints capped at 2 hold back at most 4 of 9.81, so the box sinks
    /// while still joined.
    /// </summary>
    [Theory]
    [InlineData(3f, float.PositiveInfinity, 0f, true)]
    [InlineData(float.PositiveInfinity, 5f, 30f, true)]
    [InlineData(50f, 50f, 30f, false)]
    // The reaction of a relative joint never exceeds its max force: above it the joint slips and never breaks.
    [InlineData(9f, float.PositiveInfinity, 0f, false, 2f)]
    public void A_joint_breaks_on_force_or_on_torque_once_and_leaves_the_world(float breakForce, float breakTorque, float torqueOnBox, bool breaks, float maxForce = 400f)
    {
        using var s = new PhysicsScene();
        var (_, box, onBox, onAnchor) = JoinedPair(s, maxForce: maxForce);
        var listener = box.Object.AddComponent<PhysicsListener>();
        // A break is reported on the object that carries the joint, so both objects need a
        // listener to catch both breaks.
        var anchorListener = onAnchor.Object.AddComponent<PhysicsListener>();
        foreach (var joint in new[] { onBox, onAnchor })
        {
            joint.BreakForce = breakForce;
            joint.BreakTorque = breakTorque;
        }
        var spinner = box.Object.AddComponent<Pusher>();
        spinner.Torque = torqueOnBox;

        s.StepSeconds(1f);

        if (breaks)
        {
            // Single with an expected value passes when that joint occurs exactly once in the
            // list, so a break reported twice would fail here.
            Assert.Single(listener.BrokenJoints, onBox);
            Assert.Single(anchorListener.BrokenJoints, onAnchor);
            Assert.False(onBox.IsJoined);
            Assert.False(onBox.Enabled);
            Assert.DoesNotContain(s.Physics.Joints, j => j == onBox || j == onAnchor);
            Assert.True(box.Transform.Position.Y < 4f, "the box falls once free");
        }
        else
        {
            Assert.Empty(listener.BrokenJoints);
            Assert.True(onBox.IsJoined && onAnchor.IsJoined);
        }
    }

    [Fact]
    public void A_broken_joint_enabled_again_joins_the_bodies_where_they_are_now()
    {
        using var s = new PhysicsScene();
        var (_, box, onBox, onAnchor) = JoinedPair(s);
        onBox.BreakForce = onAnchor.BreakForce = 3f;
        s.StepSeconds(0.5f);
        Assert.False(onBox.IsJoined);

        // The limits must be raised before the joints are enabled, or the weight that broke them
        // at 3 would break them again.
        onBox.BreakForce = onAnchor.BreakForce = float.PositiveInfinity;
        onBox.Enabled = onAnchor.Enabled = true;
        var rejoinedAt = box.Transform.Position;
        s.StepSeconds(2f);

        Assert.True(onBox.IsJoined);
        Assert.Equal(rejoinedAt, box.Transform.Position, new Vector2Comparer(0.05f));
    }

    [Fact]
    public void A_joined_pair_deactivated_and_reactivated_is_held_again()
    {
        using var s = new PhysicsScene();
        var (anchor, box, onBox, onAnchor) = JoinedPair(s);
        s.StepSeconds(1f);

        box.Object.SetActive(false);
        Assert.False(onBox.IsJoined);
        s.StepSeconds(1f);
        box.Object.SetActive(true);
        s.StepSeconds(2f);

        Assert.True(onBox.IsJoined && onAnchor.IsJoined);
        Assert.Equal(anchor.Transform.Position + new Vector2(1.05f, 0), box.Transform.Position, new Vector2Comparer(0.02f));
    }

    [Fact]
    public void A_relative_joint_with_a_fixed_offset_pulls_the_body_to_that_offset()
    {
        using var s = new PhysicsScene();
        var anchor = s.Box(Vector2.Zero, BodyType.Static);
        var box = s.Box(new Vector2(3, 0));
        box.GravityScale = 0;
        var joint = box.Object.AddComponent<RelativeJoint>();
        // Turned off before ConnectedBody is set, so the offsets given here are used and not ones
        // worked out from the starting placement.
        joint.AutoConfigureOffset = false;
        joint.LinearOffset = new Vector2(0, -2);
        joint.AngularOffset = 90;
        joint.ConnectedBody = anchor;

        s.StepSeconds(5f);

        // The offset is the connected body's place in this body's frame: the box turns to 270° so that the anchor,
        // 2 below it in its own frame, is 2 to its left in the world.
        Assert.Equal(new Vector2(2, 0), box.Transform.Position, new Vector2Comparer(0.05f));
        // Seen from the box the anchor is turned by 90°, so the box is at 0 - 90 = -90°, which
        // Rotation reads as 270°.
        Assert.Equal(270f, box.Transform.Rotation, 1f);
    }

    [Fact]
    public void A_disabled_joint_lets_go_and_switching_offset_configuration_back_on_keeps_the_new_placement()
    {
        using var s = new PhysicsScene();
        var (_, box, onBox, onAnchor) = JoinedPair(s);
        onBox.Enabled = onAnchor.Enabled = false;
        s.StepSeconds(0.3f);
        var dropped = box.Transform.Position;
        Assert.True(dropped.Y < 4.8f);

        onBox.Enabled = onAnchor.Enabled = true;
        onBox.AutoConfigureOffset = onAnchor.AutoConfigureOffset = false;
        onBox.AutoConfigureOffset = onAnchor.AutoConfigureOffset = true;
        // After 0.3 s of free fall the box moves at about 2.9 per second; zeroing that leaves the
        // joints with the weight alone to hold.
        box.Velocity = Vector2.Zero;
        s.StepSeconds(2f);

        Assert.Equal(dropped, box.Transform.Position, new Vector2Comparer(0.05f));
    }

    [Fact]
    public void Wheel_joint_motors_spin_the_wheels_and_their_suspension_carries_the_chassis()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var chassis = s.Box(new Vector2(0, 1.5f), mass: 2f, size: new Vector2(2, 0.5f), name: "Chassis");
        // ToArray makes the wheels here and once. Select is lazy, so without it no wheel would
        // exist before the first loop and each loop would build new ones.
        var wheels = new[] { -0.8f, 0.8f }.Select(x =>
        {
            var wheelObject = new SceneObject("Wheel");
            wheelObject.Transform.Position = new Vector2(x, 0.6f);
            var wheel = wheelObject.AddComponent<Body>();
            wheelObject.AddComponent<CircleCollider>().Radius = 0.5f;
            var joint = chassis.Object.AddComponent<WheelJoint>();
            joint.SuspensionFrequency = 6f;
            joint.ConnectedBody = wheel;
            return (wheel, joint);
        }).ToArray();

        s.StepSeconds(2f);
        foreach (var (wheel, joint) in wheels)
        {
            Assert.True(joint.IsJoined);
            // The spring gives a little under the chassis' weight and holds it.
            Assert.InRange(chassis.Transform.Position.Y - wheel.Transform.Position.Y, 0.7f, 0.9f);
            Assert.InRange(joint.SuspensionTranslation, 0.001f, 0.2f);
        }

        foreach (var (_, joint) in wheels)
        {
            joint.UseMotor = true;
            // One clockwise turn per second rolls a wheel of radius 0.5 about 3.1 a second, up to
            // 6.3 in two seconds, so the threshold of 2 leaves time to gather speed.
            joint.MotorSpeed = -360f;
            joint.MaxMotorTorque = 50f;
        }
        s.StepSeconds(2f);

        Assert.All(wheels, w => Assert.Equal(-360f, w.joint.JointSpeed, 10f));
        Assert.True(chassis.Transform.Position.X > 2f, "wheels turning clockwise roll the craft to the right");
    }

    /// <summary>A chassis of <paramref name="chassisMass"/> kg on two 1 kg wheels sprung at 4 Hz.</summary>
    [Theory]
    [InlineData(2f)]
    [InlineData(40f)]
    public void A_wheel_spring_tuned_for_its_load_gives_the_same_few_centimetres_under_any_chassis(float chassisMass)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var chassis = s.Box(new Vector2(0, 1.5f), mass: chassisMass, size: new Vector2(2, 0.5f), name: "Chassis");
        var joints = new[] { -0.8f, 0.8f }.Select(x =>
        {
            var wheelObject = new SceneObject("Wheel");
            wheelObject.Transform.Position = new Vector2(x, 0.6f);
            var wheel = wheelObject.AddComponent<Body>();
            wheelObject.AddComponent<CircleCollider>().Radius = 0.5f;
            var joint = chassis.Object.AddComponent<WheelJoint>();
            joint.SuspensionFrequency = 4f;
            joint.SuspensionDamping = 0.7f;
            joint.ConnectedBody = wheel;
            // Either wheel bears half the chassis. Stiffness follows mass x (2 pi f)², so mass
            // cancels out of the sag: 20 kg gives 196.2 / 12633 and 1 kg gives 9.81 / 632, both
            // 0.0155.
            joint.SprungMass = chassisMass / 2;
            return joint;
        }).ToArray();

        s.StepSeconds(3f);

        // A spring of 4 Hz carrying its load sits g / (2 pi 4)^2, about 1.6 cm, down.
        float expected = 9.81f / MathF.Pow(2 * MathF.PI * 4f, 2);
        Assert.All(joints, j => Assert.Equal(expected, j.SuspensionTranslation, 0.005f));
    }

    [Fact]
    public void A_hinge_joint_keeps_a_pendulum_on_its_pin_and_within_its_limits()
    {
        using var s = new PhysicsScene();
        var pin = s.Box(Vector2.Zero, BodyType.Static, size: new Vector2(0.2f, 0.2f), name: "Pin");
        var arm = s.Box(new Vector2(2, 0), size: new Vector2(0.2f, 0.2f), name: "Arm");
        var hinge = pin.Object.AddComponent<HingeJoint>();
        hinge.UseLimits = true;
        hinge.LowerAngle = -30f;
        hinge.UpperAngle = 30f;
        hinge.ConnectedBody = arm;

        float lowest = 0;
        // Stepping one frame at a time checks the arm's distance from the pin throughout the swing
        // and catches the lowest angle even if the arm bounces back.
        for (int i = 0; i < 120; i++)
        {
            s.Step();
            lowest = MathF.Min(lowest, hinge.JointAngle);
            Assert.Equal(2f, arm.Transform.Position.Length(), 0.03f);
        }
        // The arm starts level at angle 0 and falls clockwise, so it meets the lower limit; the
        // reading shows both that it got there and that it went no more than 1.5° past.
        Assert.Equal(-30f, lowest, 1.5f);
    }

    /// <summary>Applies a torque every fixed step.</summary>
    private sealed class Pusher : Component
    {
        public float Torque { get; set; }
        protected override void FixedUpdate() => GetComponent<Body>()!.AddTorque(Torque);
    }
}

/// <summary>Compares vectors within a tolerance.</summary>
public sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Closeness within a tolerance does not chain: with 0.02, 0 matches 0.015 and 0.015 matches
    /// 0.03, but 0 does not match 0.03. A constant hash keeps vectors that compare equal on equal
    /// hashes.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
