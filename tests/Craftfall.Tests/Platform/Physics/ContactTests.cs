/*
 * Checks what contacts report and which colliders meet at all: collision and trigger hooks,
 * relative velocity, layers, groups, attachment of colliders to bodies, and continuous collision.
 * Every test sets up its own PhysicsScene, lets it step until the objects have met or passed, then
 * reads what happened. PhysicsListener components collect the reports on either side of a contact.
 * SpeedRecorder notes speeds before each step so that an impact can be compared with the motion
 * that led to it, and Shatter changes the world from inside a hook.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Tests.Platform.Physics;

public class ContactTests
{
    [Fact]
    public void Collision_enter_comes_once_to_both_sides_with_the_impact_velocity_and_the_contact_points()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundListener = ground.Object.AddComponent<PhysicsListener>();
        // The underside starts 5 units above the ground, so the impact speed should be near sqrt(2
        // * 9.81 * 5) = 9.9.
        var box = s.Box(new Vector2(0, 5.5f));
        var listener = box.Object.AddComponent<PhysicsListener>();
        var fallSpeeds = box.Object.AddComponent<SpeedRecorder>();

        s.StepSeconds(3f);

        var hit = Assert.Single(listener.Collisions);
        var groundHit = Assert.Single(groundListener.Collisions);
        // The velocity the box had going into the step in which it touched down.
        float impact = fallSpeeds.SpeedBeforeStep(fallSpeeds.FirstContactStep);
        Assert.InRange(impact, MathF.Sqrt(2 * 9.81f * 5) - 0.6f, MathF.Sqrt(2 * 9.81f * 5) + 0.3f);
        // The relative velocity is the other side's minus one's own. For the box that is 0 -
        // (-9.9), so it points up; the ground gets the same vector reversed.
        Assert.Equal(new Vector2(0, impact), hit.RelativeVelocity, new Vector2Comparer(0.01f));
        Assert.Equal(-hit.RelativeVelocity, groundHit.RelativeVelocity);
        Assert.Same(ground, hit.Collider);
        Assert.Same(box.Colliders[0], hit.OwnCollider);
        Assert.Same(box, groundHit.Body);
        Assert.NotEmpty(hit.Contacts);
        Assert.All(hit.Contacts, c =>
        {
            Assert.Equal(0f, c.Point.Y, 0.1f);
            // The normal points towards the object that receives the report: up for the box, down
            // for the ground.
            Assert.Equal(new Vector2(0, 1), c.Normal, new Vector2Comparer(0.01f));
        });
        Assert.All(groundHit.Contacts, c => Assert.Equal(new Vector2(0, -1), c.Normal, new Vector2Comparer(0.01f)));
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(3f, 2f)]
    public void The_relative_velocity_is_the_other_side_against_this_one(float speedA, float speedB)
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector2.Zero;
        var a = s.Box(new Vector2(-3, 0), name: "A");
        var b = s.Box(new Vector2(3, 0), name: "B");
        a.Velocity = new Vector2(speedA, 0);
        b.Velocity = new Vector2(-speedB, 0);
        var la = a.Object.AddComponent<PhysicsListener>();
        var lb = b.Object.AddComponent<PhysicsListener>();

        // The facing sides are 5 units apart and close at 5 units per second in both cases, so two
        // seconds are enough for the hit. With speeds 3 and 2, A is told -2 - 3 = -5 and B 3 + 2 =
        // 5.
        s.StepSeconds(2f);

        Assert.Equal(new Vector2(-speedB - speedA, 0), Assert.Single(la.Collisions).RelativeVelocity, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(speedA + speedB, 0), Assert.Single(lb.Collisions).RelativeVelocity, new Vector2Comparer(0.01f));
    }

    [Fact]
    public void A_trigger_reports_enter_and_exit_to_both_sides_and_pushes_nothing()
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector2.Zero;
        var area = new SceneObject("Area");
        area.Transform.Position = new Vector2(3, 0);
        area.AddComponent<BoxCollider>().IsTrigger = true;
        var areaListener = area.AddComponent<PhysicsListener>();
        var box = s.Box(Vector2.Zero, size: new Vector2(0.5f, 0.5f));
        var boxListener = box.Object.AddComponent<PhysicsListener>();
        // Two seconds at 6 units per second carry the box 12 units, well past the area at x = 3,
        // so both enter and exit fall within the run.
        box.Velocity = new Vector2(6, 0);

        s.StepSeconds(2f);

        Assert.Equal(["enter Box", "exit Box"], areaListener.Events);
        Assert.Equal(["enter Area", "exit Area"], boxListener.Events);
        // An unchanged speed shows that the trigger gave no push on the way through.
        Assert.Equal(6f, box.Velocity.X, 0.001f);
    }

    [Fact]
    public void A_collider_that_goes_away_inside_a_trigger_exits_it_and_only_live_components_are_told()
    {
        using var s = new PhysicsScene();
        var area = new SceneObject("Area");
        area.AddComponent<BoxCollider>().IsTrigger = true;
        var areaListener = area.AddComponent<PhysicsListener>();
        var muted = area.AddComponent<PhysicsListener>();
        muted.Enabled = false;
        var box = s.Box(Vector2.Zero);
        // Without gravity the box would stay inside the area, so the exit can come only from its
        // deactivation.
        box.GravityScale = 0;

        s.Step(3);
        box.Object.SetActive(false);
        s.Step(3);

        Assert.Equal(["enter Box", "exit Box"], areaListener.Events);
        Assert.Empty(muted.Events);
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other_and_a_shared_negative_group_too()
    {
        using var s = new PhysicsScene();
        s.Ground(layer: 8);
        // Set as (8, 9) and read back below as (9, 8): the rule holds in both orders.
        s.Physics.SetLayerCollision(8, 9, false);
        var ghost = s.Box(new Vector2(-5, 2), layer: 9, name: "Ghost");
        var solid = s.Box(new Vector2(5, 2), layer: 10, name: "Solid");
        // Bodies that share this negative group never collide with each other, whatever their
        // layers say. Each call hands out a new number, so two groups do not mix.
        short group = s.Physics.NewCollisionGroup();
        var lower = s.Box(new Vector2(0, 0.5f), BodyType.Static, name: "Lower");
        // If the two met, the upper box would stop on the lower one at 1.5. It ends at 0.5
        // instead, in the same place as the lower one, because the ground is not in the group and
        // still holds it.
        var upper = s.Box(new Vector2(0, 2f), name: "Upper");
        lower.CollisionGroup = upper.CollisionGroup = group;

        s.StepSeconds(1.5f);

        Assert.False(s.Physics.LayersCollide(9, 8));
        Assert.True(s.Physics.LayersCollide(10, 8));
        Assert.True(ghost.Transform.Position.Y < -2f);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 0.02f);
        Assert.Equal(0.5f, upper.Transform.Position.Y, 0.05f);
        Assert.True(group < 0 && s.Physics.NewCollisionGroup() != group);

        // The box is already resting on the ground, so the new layer must also end a contact that
        // exists. One second of free fall then covers about 4.9 units.
        solid.Object.Layer = 9;
        s.StepSeconds(1f);
        Assert.True(solid.Transform.Position.Y < -2f, "moved to a layer that ignores the ground, it falls through");
    }

    [Fact]
    public void A_collider_on_a_child_object_is_part_of_the_body_above_it_and_one_without_a_body_is_static()
    {
        using var s = new PhysicsScene();
        var body = s.Box(new Vector2(0, 3), mass: 2f);
        var part = new SceneObject("Part", body.Object);
        part.Transform.LocalPosition = new Vector3(1, 0, 0);
        var partCollider = part.AddComponent<CircleCollider>();
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector2(1, 0);
        var postCollider = post.AddComponent<BoxCollider>();
        // The post's top is at 0.5 and reaches from x = -1 to 3, so it lies under both the box at
        // 0 and the circle at 1. Each has its lowest point 0.5 below its centre and therefore
        // rests at 1.
        postCollider.Size = new Vector2(4, 1);

        s.StepSeconds(2f);

        Assert.Same(body, partCollider.AttachedBody);
        Assert.Null(postCollider.AttachedBody);
        // The child's circle joins the body without adding to the mass that was set.
        Assert.Equal(2f, body.Mass);
        Assert.Equal(new Vector2(1, 0), post.Transform.Position);
        // The body rests on the post with its own box and its child's circle.
        Assert.Equal(1f, part.Transform.Position.Y, 0.05f);
        Assert.Equal(1f, body.Transform.Position.Y, 0.05f);
        Assert.Equal(1f, part.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void Hooks_may_change_the_world_because_they_run_after_the_step()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector2(0, 2));
        var breaker = box.Object.AddComponent<Shatter>();

        s.StepSeconds(2f);

        Assert.False(box.Object.ActiveSelf);
        var piece = Assert.Single(breaker.Pieces);
        // Thrown up, it came down again and lies on the ground.
        Assert.Equal(0.2f, piece.Transform.Position.Y, 0.02f);
    }

    /// <summary>On its first impact hides its object and throws a new body up from where it hit.</summary>
    private sealed class Shatter : Component
    {
        public List<Body> Pieces { get; } = [];

        protected override void OnCollisionEnter(Collision collision)
        {
            // The object is hidden before the piece is made, so the piece falls back to the ground
            // and not onto the box. Its rest height is then its own radius, 0.2.
            Object.SetActive(false);
            var piece = new SceneObject("Piece");
            piece.Transform.Position = Transform.Position + new Vector2(0, 1);
            var body = piece.AddComponent<Body>();
            piece.AddComponent<CircleCollider>().Radius = 0.2f;
            body.AddForce(new Vector2(0, 5), ForceMode.Impulse);
            Pieces.Add(body);
        }
    }

    [Fact]
    public void A_body_added_after_its_colliders_takes_them_over()
    {
        using var s = new PhysicsScene();
        var o = new SceneObject("Late");
        o.Transform.Position = new Vector2(0, 5);
        var own = o.AddComponent<BoxCollider>();
        var child = new SceneObject("Part", o);
        var part = child.AddComponent<CircleCollider>();
        // Before there is a body the collider stands for itself, attached to nothing. Adding the
        // body must move over both this collider and the one on the child object.
        Assert.Null(own.AttachedBody);

        var body = o.AddComponent<Body>();
        s.StepSeconds(0.5f);

        Assert.Same(body, own.AttachedBody);
        Assert.Same(body, part.AttachedBody);
        Assert.Equal(2, body.Colliders.Count);
        // A drop of more than one unit proves that the colliders no longer hold the object in
        // place as static ones.
        Assert.True(o.Transform.Position.Y < 4f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_body_with_continuous_collision_cannot_tunnel_through_a_thin_wall(bool continuous)
    {
        using var s = new PhysicsScene();
        s.Physics.Gravity = Vector2.Zero;
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector2(5, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector2(0.05f, 4);
        var bulletObject = new SceneObject("Bullet");
        var bullet = bulletObject.AddComponent<Body>();
        bulletObject.AddComponent<CircleCollider>().Radius = 0.05f;
        bullet.ContinuousCollision = continuous;
        // The bullet covers about 1.67 units a step, far more than the wall's 0.05 and its own
        // width of 0.1 together. Testing only the places where steps end can therefore miss the
        // wall.
        bullet.Velocity = new Vector2(100, 0);

        s.Step(10);

        Assert.Equal(continuous, bullet.Transform.Position.X < 5);
    }

    /// <summary>Writes down the body's speed before each step and the step in which its first contact came.</summary>
    private sealed class SpeedRecorder : Component
    {
        private readonly List<float> speeds = [];
        public int FirstContactStep { get; private set; } = -1;
        /// <summary>
        /// FixedUpdate runs before the world steps, so entry n is the speed going into step n.
        /// </summary>
        protected override void FixedUpdate() => speeds.Add(GetComponent<Body>()!.Velocity.Length());
        protected override void OnCollisionEnter(Collision collision)
        {
            // Collision hooks run after the step, when the newest entry belongs to the step just
            // taken; hence Count - 1. Later contacts leave the first value alone.
            if (FirstContactStep < 0)
                FirstContactStep = speeds.Count - 1;
        }
        /// <summary>
        /// Needs a contact to have happened: FirstContactStep is -1 until then, which is no valid
        /// index.
        /// </summary>
        public float SpeedBeforeStep(int step) => speeds[step];
    }
}
