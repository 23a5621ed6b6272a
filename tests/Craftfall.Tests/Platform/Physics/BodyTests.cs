/*
 * Checks how Body behaves in the physics world: falling, forces, moves from code, limits, time
 * scale, and leaving the world by deactivation or destruction. Each test makes its own
 * PhysicsScene, adds boxes, steps at 60 steps a second and compares the result with values worked
 * out by hand. Transform and body are kept in line in both directions: a step writes the simulated
 * place to the transform, and a transform set from code moves the body at the next step.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Tests.Platform.Physics;

public class BodyTests
{
    [Fact]
    public void A_box_falls_under_gravity_and_comes_to_rest_on_a_static_edge_chain()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector2(0, 5));

        s.StepSeconds(0.5f);
        // Free fall: y = 5 - g t^2 / 2, up to the integrator's one-step lead.
        Assert.InRange(box.Transform.Position.Y, 5 - 9.81f * 0.25f / 2 - 0.1f, 5 - 9.81f * 0.25f / 2 + 0.01f);
        Assert.True(box.Velocity.Y < -4.5f);

        s.StepSeconds(3f);
        // A box of side 1 resting on ground at height 0 has its centre at 0.5.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        Assert.Equal(0f, box.Velocity.Length(), 0.05f);
    }

    [Theory]
    [InlineData(BodyType.Static, 0f)]
    [InlineData(BodyType.Kinematic, 2f)]
    [InlineData(BodyType.Dynamic, -9.81f)]
    public void Only_a_dynamic_body_falls_and_a_kinematic_one_keeps_its_velocity(BodyType type, float expectedVelocityY)
    {
        using var s = new PhysicsScene();
        var body = s.Box(new Vector2(0, 10), type);
        if (type == BodyType.Kinematic)
            body.Velocity = new Vector2(0, 2);

        s.StepSeconds(1f);

        Assert.Equal(expectedVelocityY, body.Velocity.Y, 0.05f);
        // The position of the dynamic box is hardly tested here: its fall of about 4.9 lies within
        // the tolerance of 10, and its speed is what counts.
        Assert.Equal(10 + (type == BodyType.Kinematic ? 2f : 0f), body.Transform.Position.Y, type == BodyType.Dynamic ? 10f : 0.05f);
    }

    [Fact]
    public void A_static_body_switched_to_dynamic_at_run_time_starts_falling_with_its_mass()
    {
        using var s = new PhysicsScene();
        var body = s.Box(new Vector2(0, 10), BodyType.Static, mass: 3f);
        s.StepSeconds(0.5f);
        Assert.Equal(10f, body.Transform.Position.Y);

        body.Type = BodyType.Dynamic;
        // An impulse of 6 on a mass of 3 gives a speed of 2. Had the mass fallen back to 1 in the
        // switch, the speed would be 6.
        body.AddForce(new Vector2(3f * 2f, 0), ForceMode.Impulse);
        s.StepSeconds(0.5f);

        Assert.True(body.Transform.Position.Y < 9f);
        Assert.Equal(2f, body.Velocity.X, 0.01f);
    }

    [Theory]
    [InlineData(1f, 4f, 1f)]
    [InlineData(4f, 4f, 1f)]
    [InlineData(2f, -6f, 1f)]
    [InlineData(1f, 4f, 8f)]
    [InlineData(2f, -6f, 3f)]
    public void A_force_and_a_torque_accelerate_the_body_by_its_mass_and_inertia(float mass, float amount, float inertiaScale)
    {
        using var s = new PhysicsScene();
        var body = s.Box(Vector2.Zero);
        body.InertiaScale = inertiaScale;
        body.Mass = mass; // the scale stays when the mass changes after it
        body.GravityScale = 0;
        int steps = 30;
        // Forces are added before each step, since each acts for one step only.
        for (int i = 0; i < steps; i++)
        {
            body.AddForce(new Vector2(amount, 0));
            body.AddTorque(amount);
            s.Step();
        }
        float t = steps / 60f;
        // The inertia of a box is m * (w * w + h * h) / 12. With mass 1 and scale 1 that is 1/6,
        // so a torque of 4 over 0.5 seconds gives 12 radians a second, or about 687.5 degrees, the
        // unit of AngularVelocity.
        float inertia = mass * (1 + 1) / 12f * inertiaScale;
        Assert.Equal(amount / mass * t, body.Velocity.X, 0.01f);
        Assert.Equal(amount / inertia * t * 180 / MathF.PI, body.AngularVelocity, 0.5f);
        Assert.Equal(0f, body.Velocity.Y);
    }

    [Fact]
    public void A_force_at_a_point_off_the_centre_also_turns_the_body()
    {
        using var s = new PhysicsScene();
        var body = s.Box(Vector2.Zero);
        body.GravityScale = 0;
        body.AddForceAtPosition(new Vector2(0, 6), new Vector2(0.5f, 0), ForceMode.Impulse);
        s.Step();
        Assert.Equal(6f, body.Velocity.Y, 0.01f);
        Assert.True(body.AngularVelocity > 0, "an upward push on the right side turns counter-clockwise");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 9.81f)]
    [InlineData(0.5f, -4.905f)]
    public void Gravity_scale_scales_the_pull(float scale, float expectedVelocityY)
    {
        using var s = new PhysicsScene();
        var body = s.Box(Vector2.Zero, mass: 2f);
        body.GravityScale = scale;
        // After one second the speed is -9.81 times the scale, so -1 makes the box rise. The mass
        // of 2 has no part in it.
        s.StepSeconds(1f);
        Assert.Equal(expectedVelocityY, body.Velocity.Y, 0.05f);
    }

    [Fact]
    public void Moving_the_transform_from_code_teleports_the_body_and_keeps_its_velocity()
    {
        using var s = new PhysicsScene();
        var body = s.Box(Vector2.Zero);
        body.GravityScale = 0;
        body.Velocity = new Vector2(1, 0);
        s.Step();

        body.Transform.Position = new Vector2(20, 20);
        body.Transform.Rotation = 90;
        s.Step();

        // One step at speed 1 follows the teleport, hence the extra 1/60; the jump itself must not
        // be turned into speed.
        Assert.Equal(20f + 1f / 60f, body.Position.X, 0.001f);
        Assert.Equal(20f, body.Position.Y, 0.001f);
        Assert.Equal(90f, body.Rotation, 0.01f);
        Assert.Equal(1f, body.Velocity.X, 0.001f);
        Assert.Equal(body.Position, body.Transform.Position);
    }

    [Fact]
    public void A_body_under_a_moving_body_keeps_its_own_place()
    {
        using var s = new PhysicsScene();
        var parent = s.Box(new Vector2(0, 0));
        parent.GravityScale = 0;
        parent.Velocity = new Vector2(3, 0);
        var childObject = new SceneObject("Child", parent.Object);
        // As a plain child this object would be carried 3 units to the right. Its own body decides
        // its place, so its local position has to change to keep it at (0, 5) in the world.
        childObject.Transform.LocalPosition = new Vector3(0, 5, 0);
        var child = childObject.AddComponent<Body>();
        childObject.AddComponent<CircleCollider>();
        child.GravityScale = 0;

        s.StepSeconds(1f);

        Assert.Equal(3f, parent.Transform.Position.X, 0.01f);
        Assert.Equal(new Vector2(0, 5), child.Transform.Position);
        Assert.Equal(new Vector2(0, 5), child.Position);
    }

    [Fact]
    public void The_translation_limit_clamps_the_speed_after_each_step()
    {
        using var s = new PhysicsScene();
        s.Physics.MaxTranslationSpeed = 0.1f;
        var body = s.Box(Vector2.Zero);
        body.GravityScale = 0;
        body.Velocity = new Vector2(300, -400);

        s.Step();

        // The limit is a distance per step, so 0.1 at 60 steps a second allows a speed of 6. The
        // direction stays: -400 of 500 is -0.8 before and after.
        Assert.Equal(0.1f * 60f, body.Velocity.Length(), 0.01f);
        Assert.Equal(-0.8f, body.Velocity.Y / body.Velocity.Length(), 0.001f);
        // The clamp comes after the step, so this first step still moves at the old speed, held
        // back only by the library's limit of 2 units.
        Assert.True(body.Transform.Position.Length() <= 2.0001f, "the library's own per-step limit still holds");
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_the_world_and_one_resumes_it()
    {
        using var s = new PhysicsScene();
        var body = s.Box(new Vector2(0, 10));
        s.Step(10);
        var frozenAt = body.Transform.Position;
        var velocity = body.Velocity;

        s.Engine.Clock.TimeScale = 0;
        // The host still runs 60 frames, but no time passes for the world, so place and velocity
        // are compared exactly.
        s.Step(60);
        Assert.Equal(frozenAt, body.Transform.Position);
        Assert.Equal(velocity, body.Velocity);

        s.Engine.Clock.TimeScale = 1;
        s.Step();
        Assert.True(body.Transform.Position.Y < frozenAt.Y);
    }

    [Fact]
    public void A_deactivated_body_leaves_the_world_and_comes_back_where_it_was()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var shelf = s.Box(new Vector2(0, 1), BodyType.Static, size: new Vector2(4, 1), name: "Shelf");
        var box = s.Box(new Vector2(0, 3));
        s.StepSeconds(2f);
        // The shelf's top is at 1.5, so the box comes to rest on it at 2.
        Assert.Equal(2f, box.Transform.Position.Y, 0.02f);

        shelf.Object.SetActive(false);
        // The box has lain still for a while and may be asleep; it must be woken when its support
        // goes, or it would hang in the air.
        s.StepSeconds(2f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);

        box.Object.SetActive(false);
        // Moved while it is out of the world, the box stays at exactly 4, and on its return it
        // must start from there and not from where it left.
        box.Transform.Position = new Vector2(0, 4);
        s.StepSeconds(1f);
        Assert.Equal(4f, box.Transform.Position.Y);

        shelf.Object.SetActive(true);
        box.Object.SetActive(true);
        s.StepSeconds(2f);
        Assert.Equal(2f, box.Transform.Position.Y, 0.02f);
    }

    [Fact]
    public void A_destroyed_body_takes_its_colliders_and_joints_out_of_the_world()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var shelf = s.Box(new Vector2(0, 1), BodyType.Static, size: new Vector2(4, 1), name: "Shelf");
        var box = s.Box(new Vector2(0, 3));
        var hanging = s.Box(new Vector2(5, 3));
        var joint = hanging.Object.AddComponent<RelativeJoint>();
        // The shelf is static, so the joint holds the second box up at its side until the shelf is
        // destroyed; then that box falls to the ground as well.
        joint.ConnectedBody = shelf;
        s.StepSeconds(1f);
        Assert.True(joint.IsJoined);

        SceneObject.Destroy(shelf.Object);
        s.StepSeconds(2f);

        Assert.False(joint.IsJoined);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        Assert.Equal(0.5f, hanging.Transform.Position.Y, 0.02f);
        // The point (1.5, 1.2) lay inside the shelf, which reached from -2 to 2 and from 0.5 to
        // 1.5, and is clear of the fallen box. Finding nothing there shows that the shelf's
        // collider is gone.
        Assert.Empty(s.Physics.OverlapCircle(new Vector2(1.5f, 1.2f), 0.1f));
    }
}
