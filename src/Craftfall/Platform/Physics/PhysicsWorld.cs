/*
 * Keeps scene transforms and an Aether simulation in agreement, and answers point, circle and ray
 * queries against that simulation. Each body, and each collider that owns a static body, stores
 * the placement number last applied; SyncTransforms compares it with a fresh one to find what code
 * moved, and MoveTransformsToBodies renews it after writing results back. Steps and queries both
 * sync before they touch the simulation. Queries hand their input and output to library callbacks
 * through shared fields, so one query must end before another begins.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ShapeOverlap = nkast.Aether.Physics2D.Collision.Collision;

namespace Craftfall.Platform;

/// <summary>
/// The one physics world of a game run. Each fixed step: teleport bodies whose transforms code moved, step the
/// simulation, limit speeds, move transforms to their bodies, break overstrained joints, then tell components about
/// the contacts and triggers of the step.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    public const int AllLayers = -1;
    /// <summary>
    /// A layer number, not a mask: it selects bit 1 &lt;&lt; 2 = 4, so the default mask below is ~4
    /// = -5.
    /// </summary>
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly World world;
    /// <summary>
    /// Entry a has bit b set when layers a and b touch. SetLayerCollision writes both directions,
    /// which keeps the table symmetric.
    /// </summary>
    private readonly uint[] layerMasks = new uint[32];
    /// <summary>
    /// Kept with parents before children, by Depth, because writing a parent's transform also moves
    /// the objects below it.
    /// </summary>
    private readonly List<Body> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Joint> joints = [];
    /// <summary>
    /// Filled and emptied within BreakOverstrainedJoints. It lets joints leave the main list while
    /// the broken ones are being handled.
    /// </summary>
    private readonly List<Joint> breaking = [];
    private readonly ContactEvents contacts;
    private readonly ColliderPointer pointer;
    private readonly BodyDepthOrder depthOrder = new();
    private SolverIterations iterations;
    /// <summary>
    /// Counts down from 0, so the first group handed out is -1. The library never lets fixtures
    /// sharing a negative group collide. Running past -32768 throws instead of wrapping to a
    /// positive group, which would mean the opposite.
    /// </summary>
    private short lastCollisionGroup;
    /// <summary>
    /// Step stores only positive values here, so InverseStepTime never divides by zero; before the
    /// first step it gives 60.
    /// </summary>
    private float stepTime = 1f / 60f;

    // Query state, kept in fields so that the library's callbacks need no new closures.
    private readonly CircleShape queryCircle = new(1f, 1f);
    private readonly BroadPhaseQueryCallback circleQuery;
    private readonly BroadPhaseQueryCallback pointQuery;
    private readonly RayCastReportFixtureDelegate rayQuery;
    private List<Collider>? queryResults;
    private List<RaycastHit>? rayResults;
    private int queryMask;
    private AVector2 queryPoint;
    private Collider? pointHit;
    private RaycastHit? closestHit;
    private Vector2 rayOrigin;
    private float rayLength;

    public PhysicsWorld(GameEngine engine)
    {
        Engine = engine;
        world = new World(new AVector2(0f, -9.81f));
        Ground = world.CreateBody(AVector2.Zero, 0f, AetherBodyType.Static);
        Ground.IgnoreCCD = true;
        Array.Fill(layerMasks, uint.MaxValue);
        contacts = new ContactEvents(this, world.ContactManager);
        pointer = new ColliderPointer(this);
        circleQuery = TestCircleProxy;
        pointQuery = TestPointProxy;
        rayQuery = ReportRayHit;
        engine.PointerStages.Add(pointer.Run);
    }

    public GameEngine Engine { get; }

    public Vector2 Gravity
    {
        get => world.Gravity.ToNumerics();
        set => world.Gravity = value.ToAether();
    }

    public int VelocityIterations { get; set; } = 8;
    public int PositionIterations { get; set; } = 3;

    /// <summary>How far a body may move in one step, in world units; infinity leaves only the library's own limit of 2.</summary>
    public float MaxTranslationSpeed { get; set; } = float.PositiveInfinity;

    /// <summary>Whether overlap, point and ray queries report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>True while the pointer is over the UI; pointer presses then do not reach colliders. The UI sets it.</summary>
    public Func<bool> PointerOverUi { get; set; } = static () => false;

    /// <summary>The static body that joints without a connected body hold on to.</summary>
    internal AetherBody Ground { get; }

    internal float InverseStepTime => 1f / stepTime;
    internal IReadOnlyList<Collider> Colliders => colliders;
    internal IReadOnlyList<Joint> Joints => joints;

    /// <summary>A collision group of its own, for <see cref="Body.CollisionGroup"/>: bodies in it never touch each other.</summary>
    public short NewCollisionGroup() => checked(--lastCollisionGroup);

    /// <summary>Sets whether colliders on the two layers touch (they all do at first).</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        // Both layers are checked before either mask changes, so a bad argument leaves the table
        // as it was.
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            // For layers 3 and 5 this sets bit 5 in entry 3, and the next line sets bit 3 in entry
            // 5.
            layerMasks[layerA] |= 1u << layerB;
            layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            layerMasks[layerA] &= ~(1u << layerB);
            layerMasks[layerB] &= ~(1u << layerA);
        }
        foreach (var collider in colliders)
            collider.ApplyFixtureSettings();
    }

    public bool LayersCollide(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerMasks[layerA] & (1u << layerB)) != 0;
    }

    internal uint CollisionMask(int layer) => layerMasks[layer];

    /// <summary>Moves the bodies whose transforms code moved since the last step to their transforms.</summary>
    public void SyncTransforms()
    {
        // Watches whether the depths read in this pass still ascend, since reparenting can change
        // them: 1, 3, 2 clears the flag at the 2. Sorting waits until the loop ends because it
        // would invalidate the enumeration.
        bool ordered = true;
        int previousDepth = 0;
        foreach (var body in bodies)
        {
            SyncBody(body);
            ordered &= body.Depth >= previousDepth;
            previousDepth = body.Depth;
        }
        // Parents first, so that a body under another body is placed after it.
        if (!ordered)
            bodies.Sort(depthOrder);
        foreach (var collider in colliders)
        {
            // Only colliders with a static body of their own are placed here; SyncBody handles the
            // bodies in the list above.
            if (!collider.OwnsStaticBody)
                continue;
            var t = collider.Transform;
            int placement = PlacementOf(t, out _);
            if (placement == collider.SyncedPlacement)
                continue;
            collider.NativeBody!.SetTransform(t.Position.ToAether(), t.Rotation * AetherMath.DegreesToRadians);
            collider.SyncedPlacement = placement;
        }
    }

    /// <summary>Teleports one body to its transform if code moved the transform.</summary>
    internal void SyncBody(Body body)
    {
        var t = body.Transform;
        // Depth is refreshed even when the early return follows, because SyncTransforms relies on
        // it to check the order.
        int placement = PlacementOf(t, out body.Depth);
        if (placement == body.SyncedPlacement)
            return;
        var native = body.Native;
        native.SetTransform(t.Position.ToAether(), t.Rotation * AetherMath.DegreesToRadians);
        // The simulation leaves sleeping bodies alone, so a teleported one must wake to fall or
        // collide at its new place.
        if (native.Enabled && native.BodyType != AetherBodyType.Static)
            native.Awake = true;
        body.SyncedPlacement = placement;
    }

    internal void Step(float dt)
    {
        // A zero or negative step does nothing at all: no sync, no events, and no change to the
        // stored step time.
        if (dt <= 0)
            return;
        stepTime = dt;
        SyncTransforms();
        // Has to come before the solver runs, which uses up the forces of this step.
        ApplyGravityScales();
        iterations.VelocityIterations = VelocityIterations;
        iterations.PositionIterations = PositionIterations;
        iterations.TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations;
        iterations.TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations;
        // Clears forces after the step; otherwise the gravity added by ApplyGravityScales would
        // pile up from step to step.
        iterations.AutoClearForces = true;
        world.Step(dt, ref iterations);
        LimitSpeeds(dt);
        // Transforms are written before joints break and contacts are dispatched, so component
        // hooks see this step's positions. The hooks also run after the library's step has
        // returned, not from inside it.
        MoveTransformsToBodies();
        BreakOverstrainedJoints();
        contacts.Dispatch();
    }

    private void ApplyGravityScales()
    {
        var gravity = world.Gravity;
        foreach (var body in bodies)
        {
            if (body.GravityScale == 1f || body.Type != BodyType.Dynamic)
                continue;
            var native = body.Native;
            // Multiplying by mass makes the resulting acceleration independent of it: scale 2,
            // mass 3 and gravity -9.81 give a force of -58.86, hence an acceleration of -19.62.
            // Sleeping bodies get none, so they can stay at rest.
            if (native.Enabled && native.Awake && body.GravityScale != 0f)
                native.ApplyForce(gravity * (body.GravityScale * native.Mass));
        }
    }

    private void LimitSpeeds(float dt)
    {
        if (float.IsPositiveInfinity(MaxTranslationSpeed))
            return;
        // Turns distance per step into speed: 0.5 units at 1/60 s allows 30 units per second. A
        // body at 60 is then scaled by 0.5, which keeps its direction. Running after the solver,
        // this bounds the velocity carried into the next step.
        float maxSpeed = MaxTranslationSpeed / dt;
        foreach (var body in bodies)
        {
            var native = body.Native;
            if (!native.Enabled || !native.Awake)
                continue;
            var v = native.LinearVelocity;
            float speed = v.Length();
            if (speed > maxSpeed)
                native.LinearVelocity = v * (maxSpeed / speed);
        }
    }

    private void MoveTransformsToBodies()
    {
        foreach (var body in bodies)
        {
            var native = body.Native;
            if (!native.Enabled || native.BodyType == AetherBodyType.Static)
                continue;
            // A sleeping body only needs writing when a body above it in the hierarchy moved it along.
            if (!native.Awake && PlacementOf(body.Transform, out _) == body.SyncedPlacement)
                continue;
            body.Transform.SetPositionAndRotation(native.Position.ToNumerics(), native.Rotation * AetherMath.RadiansToDegrees);
            // Read again after the write, because moving the transform changes its placement
            // number. Without this the next sync would take the simulation's own movement for a
            // move by code and teleport the body.
            body.SyncedPlacement = PlacementOf(body.Transform, out _);
        }
    }

    private void BreakOverstrainedJoints()
    {
        float invDt = InverseStepTime;
        foreach (var joint in joints)
            if (joint.ExceedsLimits(invDt))
                breaking.Add(joint);
        foreach (var joint in breaking)
        {
            // A hook called for an earlier joint may already have taken this one apart.
            if (!joint.IsJoined)
                continue;
            // Disabled first, so the hook finds the joint already off.
            joint.Enabled = false;
            Deliver(joint.Object, joint, static (c, j) => c.CallOnJointBreak(j), "OnJointBreak");
        }
        breaking.Clear();
    }

    /// <summary>The first collider containing a world point on the given layers.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        SyncTransforms();
        queryMask = layerMask;
        queryPoint = point.ToAether();
        pointHit = null;
        // The broad phase searches by box, so the point becomes a tiny one; TestPointProxy then
        // makes the exact test against the shape.
        var box = new AABB(queryPoint - new AVector2(0.001f), queryPoint + new AVector2(0.001f));
        world.ContactManager.BroadPhase.Query(pointQuery, ref box);
        var hit = pointHit;
        pointHit = null;
        return hit;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping a circle, in the order found.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        results.Clear();
        // Written as a negation so that NaN is refused along with zero and negative radii. The
        // list has been cleared by then.
        if (!(radius > 0))
            return 0;
        SyncTransforms();
        queryCircle.Radius = radius;
        // The circle's shape stays at its local origin; TestCircleProxy supplies the centre
        // through a transform.
        queryCircle.Position = AVector2.Zero;
        queryPoint = center.ToAether();
        queryMask = layerMask;
        queryResults = results;
        var box = new AABB(queryPoint - new AVector2(radius), queryPoint + new AVector2(radius));
        world.ContactManager.BroadPhase.Query(circleQuery, ref box);
        queryResults = null;
        return results.Count;
    }

    public List<Collider> OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var results = new List<Collider>();
        OverlapCircle(center, radius, results, layerMask);
        return results;
    }

    /// <summary>The first collider a ray meets within <paramref name="distance"/>. A ray that starts inside a shape does not hit that shape.</summary>
    public RaycastHit? Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = DefaultRaycastLayers)
    {
        if (!BeginRay(origin, direction, distance, layerMask, out var end))
            return null;
        closestHit = null;
        // With rayResults null, ReportRayHit works in nearest-hit mode.
        world.RayCast(rayQuery, origin.ToAether(), end.ToAether());
        var hit = closestHit;
        closestHit = null;
        return hit;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider the ray meets, nearest first.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit> results, int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        if (!BeginRay(origin, direction, distance, layerMask, out var end))
            return 0;
        rayResults = results;
        world.RayCast(rayQuery, origin.ToAether(), end.ToAether());
        rayResults = null;
        // The library reports hits in no particular order of distance, so they are sorted here.
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    /// <summary>
    /// Prepares the shared ray fields, or returns false for a zero or NaN distance or direction.
    /// The direction may have any length: (3, 4) with distance 10 is divided by 5 and ends at
    /// origin + (6, 8).
    /// </summary>
    private bool BeginRay(Vector2 origin, Vector2 direction, float distance, int layerMask, out Vector2 end)
    {
        end = origin;
        float length = direction.Length();
        if (!(distance > 0) || !(length > 0))
            return false;
        SyncTransforms();
        end = origin + direction / length * distance;
        rayOrigin = origin;
        rayLength = distance;
        queryMask = layerMask;
        return true;
    }

    /// <summary>
    /// A fixture counts only if it is tagged with a collider, shares a layer bit with the query's
    /// mask and, when triggers are excluded, is not a sensor.
    /// </summary>
    private bool Accepts(Fixture fixture) =>
        fixture.Tag is Collider &&
        ((int)fixture.CollisionCategories & queryMask) != 0 &&
        (QueriesHitTriggers || !fixture.IsSensor);

    private bool TestPointProxy(int proxyId)
    {
        var proxy = world.ContactManager.BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        // Returning true tells the broad phase to go on; false, below, ends the search at the
        // first match.
        if (!Accepts(fixture) || !fixture.TestPoint(ref queryPoint))
            return true;
        pointHit = (Collider)fixture.Tag;
        return false;
    }

    private bool TestCircleProxy(int proxyId)
    {
        var proxy = world.ContactManager.BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        if (!Accepts(fixture))
            return true;
        var circleTransform = new AetherTransform(queryPoint, 0f);
        fixture.Body.GetTransform(out var bodyTransform);
        var collider = (Collider)fixture.Tag;
        var results = queryResults!;
        // One collider can turn up through several proxies, so it is added only once.
        if (ShapeOverlap.TestOverlap(queryCircle, 0, fixture.Shape, proxy.ChildIndex, ref circleTransform, ref bodyTransform) &&
            !results.Contains(collider))
            results.Add(collider);
        return true;
    }

    private float ReportRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        // The returned number steers the library: -1 ignores this fixture, 1 continues with the
        // full ray, and a fraction cuts the ray there. Cutting means later reports can only be
        // nearer, so the last closestHit is the nearest. A fraction of 0.25 on a ray of length 20
        // gives distance 5.
        if (!Accepts(fixture))
            return -1f;
        var hit = new RaycastHit((Collider)fixture.Tag, point.ToNumerics(), normal.ToNumerics(), fraction * rayLength);
        if (rayResults != null)
        {
            rayResults.Add(hit);
            return 1f;
        }
        closestHit = hit;
        return fraction;
    }

    /// <summary>Calls a hook on the live components of an object.</summary>
    internal void Deliver<T>(SceneObject target, T argument, Action<Component, T> hook, string hookName)
    {
        var components = target.Components;
        // Indexed, with the count read anew each time, because a hook may add or remove
        // components, which would make a foreach throw.
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            // A failing hook is logged and the remaining components still get the call, unless the
            // engine asks for exceptions to pass through.
            try
            {
                hook(c, argument);
            }
            catch (Exception e) when (!Engine.RethrowComponentExceptions)
            {
                Log.Error($"{hookName} of {c} failed: {e}");
            }
        }
    }

    /// <summary>Calls a hook on the live components of a collider's object and, when it is elsewhere, of its body's object.</summary>
    internal void Deliver<T>(Collider target, T argument, Action<Component, T> hook, string hookName)
    {
        Deliver(target.Object, argument, hook, hookName);
        if (target.AttachedBody is { } body && body.Object != target.Object)
            Deliver(body.Object, argument, hook, hookName);
    }

    internal AetherBody CreateNativeBody(Body body)
    {
        var t = body.Transform;
        var native = world.CreateBody(t.Position.ToAether(), t.Rotation * AetherMath.DegreesToRadians, AetherBodyType.Dynamic);
        body.Configure(native);
        // Records the placement the body was created at, so the next sync does not teleport it
        // needlessly.
        body.SyncedPlacement = PlacementOf(t, out body.Depth);
        bodies.Add(body);
        // The list was in order before the addition, so comparing with the previous last entry is
        // enough: adding depth 3 after 4 sorts, after 2 does not.
        if (bodies.Count > 1 && bodies[^2].Depth > body.Depth)
            bodies.Sort(depthOrder);
        return native;
    }

    internal void RemoveNativeBody(Body body, AetherBody native)
    {
        bodies.Remove(body);
        world.Remove(native);
    }

    internal AetherBody CreateStaticBodyFor(Collider collider)
    {
        var t = collider.Transform;
        var native = world.CreateBody(t.Position.ToAether(), t.Rotation * AetherMath.DegreesToRadians, AetherBodyType.Static);
        native.Tag = collider;
        native.IgnoreCCD = true;
        collider.SyncedPlacement = PlacementOf(t, out _);
        return native;
    }

    internal void RemoveStaticBody(AetherBody native) => world.Remove(native);

    internal void ColliderAttached(Collider collider) => colliders.Add(collider);
    internal void ColliderDetached(Collider collider) => colliders.Remove(collider);

    internal void AddJoint(Joint joint, AetherJoint native)
    {
        world.Add(native);
        joints.Add(joint);
    }

    internal void RemoveJoint(Joint joint, AetherJoint native)
    {
        joints.Remove(joint);
        // The library removes a body's joints together with the body, so the native joint may
        // already have left the world.
        if (native.World != null)
            world.Remove(native);
    }

    /// <summary>A number that changes whenever code moves the transform or any of its parents.</summary>
    private static int PlacementOf(Transform transform, out int depth)
    {
        // Mixes the version of each object up to the root, so only equality means anything.
        // Version 2 under a root of version 5 gives (17 * 31 + 2) * 31 + 5 = 16404 and depth 2; a
        // root alone has depth 1.
        int placement = 17;
        depth = 0;
        for (var o = transform.Owner; o != null; o = o.Parent)
        {
            placement = placement * 31 + o.Transform.Version;
            depth++;
        }
        return placement;
    }

    private static void CheckLayer(int layer)
    {
        // Needed because C# shifts use only the low five bits: 1u << 32 equals 1u << 0 and would
        // silently address layer 0.
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), "A layer is 0..31.");
    }

    public void Dispose()
    {
        // Removal works although this creates a new delegate, since delegates with the same target
        // and method compare equal.
        Engine.PointerStages.Remove(pointer.Run);
        world.Clear();
    }

    private sealed class BodyDepthOrder : IComparer<Body>
    {
        public int Compare(Body? a, Body? b) => a!.Depth.CompareTo(b!.Depth);
    }
}
