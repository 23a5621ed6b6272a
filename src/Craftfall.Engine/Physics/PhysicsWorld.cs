using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Craftfall.Platform;

/// <summary>
/// The one physics world of a game run. Each fixed step: teleport bodies whose transforms code moved, step the
/// simulation, limit speeds, move transforms to their bodies, break overstrained joints, then tell components about
/// the contacts and triggers of the step.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 2;
    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly World world;
    private readonly uint[] layerMasks = new uint[32];
    private readonly List<Body> bodies = [];
    private readonly List<Collider> colliders = [];
    private readonly List<Joint> joints = [];
    private readonly List<Joint> breaking = [];
    private readonly ContactEvents contacts;
    private readonly ColliderPointer pointer;
    private readonly BodyDepthOrder depthOrder = new();
    private SolverIterations iterations;
    private short lastCollisionGroup;
    private float stepTime = 1f / 60f;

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

    /// <summary>Solver passes per step; 12 keeps a craft of joined boxes still where the library's 8 can shake it apart.</summary>
    public int VelocityIterations { get; set; } = 12;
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
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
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
        int placement = PlacementOf(t, out body.Depth);
        if (placement == body.SyncedPlacement)
            return;
        var native = body.Native;
        native.SetTransform(t.Position.ToAether(), t.Rotation * AetherMath.DegreesToRadians);
        if (native.Enabled && native.BodyType != AetherBodyType.Static)
            native.Awake = true;
        body.SyncedPlacement = placement;
    }

    internal void Step(float dt)
    {
        if (dt <= 0)
            return;
        stepTime = dt;
        SyncTransforms();
        ApplyGravityScales();
        iterations.VelocityIterations = VelocityIterations;
        iterations.PositionIterations = PositionIterations;
        iterations.TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations;
        iterations.TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations;
        iterations.AutoClearForces = true;
        world.Step(dt, ref iterations);
        LimitSpeeds(dt);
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
            if (native.Enabled && native.Awake && body.GravityScale != 0f)
                native.ApplyForce(gravity * (body.GravityScale * native.Mass));
        }
    }

    private void LimitSpeeds(float dt)
    {
        if (float.IsPositiveInfinity(MaxTranslationSpeed))
            return;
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
            body.SyncedPlacement = PlacementOf(body.Transform, out _);
        }
    }

    private void BreakOverstrainedJoints()
    {
        float invDt = InverseStepTime;
        foreach (var joint in joints)
        {
            // A relative joint never passes on more than its max force or torque: it gives first, then may break.
            if (joint is RelativeJoint relative)
                relative.KeepWithinLimits(stepTime);
            if (joint.ExceedsLimits(invDt))
                breaking.Add(joint);
        }
        foreach (var joint in breaking)
        {
            if (!joint.IsJoined)
                continue;
            joint.Enabled = false;
            Deliver(joint.Object, joint, static (c, j) => c.CallOnJointBreak(j), "OnJointBreak");
        }
        breaking.Clear();
    }

    /// <summary>Calls a hook on the live components of an object.</summary>
    internal void Deliver<T>(SceneObject target, T argument, Action<Component, T> hook, string hookName)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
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
        body.SyncedPlacement = PlacementOf(t, out body.Depth);
        bodies.Add(body);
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
        if (native.World != null)
            world.Remove(native);
    }

    /// <summary>A number that changes whenever code moves the transform or any of its parents.</summary>
    private static int PlacementOf(Transform transform, out int depth)
    {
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
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), "A layer is 0..31.");
    }

    public void Dispose()
    {
        Engine.PointerStages.Remove(pointer.Run);
        world.Clear();
    }

    private sealed class BodyDepthOrder : IComparer<Body>
    {
        public int Compare(Body? a, Body? b) => a!.Depth.CompareTo(b!.Depth);
    }
}
