using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Craftfall.Platform;

/// <summary>Dynamic bodies are moved by the simulation, kinematic ones only by their velocity, static ones never.</summary>
public enum BodyType { Dynamic, Kinematic, Static }

/// <summary>A force acts over the next physics step; an impulse changes the velocity at once.</summary>
public enum ForceMode { Force, Impulse }

/// <summary>
/// A rigid body at its object's placement. Colliders on the object and on its descendants (down to the next body)
/// give it its shape; its mass is <see cref="Mass"/> whatever the colliders' sizes. Moving the transform from code
/// teleports the body before the next step; after each step the transform follows the body.
/// </summary>
public sealed class Body : Component
{
    private AetherBody? native;
    private BodyType type = BodyType.Dynamic;
    private float mass = 1f;
    private float inertiaScale = 1f;
    private float gravityScale = 1f;
    private bool fixedRotation;
    private bool continuousCollision;
    private bool sleepingAllowed = true;
    private float linearDamping;
    private float angularDamping;
    private short collisionGroup;
    private PhysicsMaterial material = PhysicsMaterial.Default;

    internal readonly List<Collider> AttachedColliders = [];
    internal readonly List<Joint> AttachedJoints = [];

    /// <summary>Placement of the transform the body was last synchronised with.</summary>
    internal int SyncedPlacement;
    internal int Depth;

    private PhysicsWorld World => Object.Engine.Physics;

    /// <summary>The library body, made on first use at the object's placement.</summary>
    internal AetherBody Native => native ??= World.CreateNativeBody(this);

    internal bool HasNative => native != null;

    public BodyType Type
    {
        get => type;
        set
        {
            type = value;
            if (native == null)
                return;
            native.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    /// <summary>Mass of a dynamic body (1 by default); the colliders only shape how it is spread.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0))
                throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be positive.");
            mass = value;
            if (native != null)
                ApplyMass();
        }
    }

    /// <summary>
    /// Factor on the rotational inertia the colliders give (1 by default). A body that turns less readily passes a
    /// bend on through its joints in fewer solver passes, so a row of joined boxes stays straight instead of sagging.
    /// </summary>
    public float InertiaScale
    {
        get => inertiaScale;
        set
        {
            if (!(value > 0))
                throw new ArgumentOutOfRangeException(nameof(value), "A body's inertia scale must be positive.");
            inertiaScale = value;
            if (native != null)
                ApplyMass();
        }
    }

    /// <summary>How strongly gravity pulls this body: 0 floats, negative lifts.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            if (native != null)
                native.IgnoreGravity = value != 1f;
        }
    }

    public bool FixedRotation
    {
        get => fixedRotation;
        set
        {
            fixedRotation = value;
            if (native == null)
                return;
            native.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>
    /// Sweeps the body between steps so that a fast one (a projectile) cannot tunnel through other colliders.
    /// Off by default: the sweeps cost time and memory every step.
    /// </summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set
        {
            continuousCollision = value;
            if (native != null)
                ApplyContinuousCollision(native);
        }
    }

    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set
        {
            sleepingAllowed = value;
            if (native != null)
                native.SleepingAllowed = value;
        }
    }

    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = value;
            if (native != null)
                native.LinearDamping = value;
        }
    }

    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = value;
            if (native != null)
                native.AngularDamping = value;
        }
    }

    /// <summary>
    /// Colliders of bodies sharing a negative group never touch each other; a positive group always touches.
    /// A craft gives all its bodies one group from <see cref="PhysicsWorld.NewCollisionGroup"/>.
    /// </summary>
    public short CollisionGroup
    {
        get => collisionGroup;
        set
        {
            collisionGroup = value;
            RefreshColliderSettings();
        }
    }

    /// <summary>Material of the colliders that have none of their own.</summary>
    public PhysicsMaterial Material
    {
        get => material;
        set
        {
            material = value;
            RefreshColliderSettings();
        }
    }

    public IReadOnlyList<Collider> Colliders => AttachedColliders;

    public Vector2 Velocity
    {
        get => Native.LinearVelocity.ToNumerics();
        set => Native.LinearVelocity = value.ToAether();
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Native.AngularVelocity * AetherMath.RadiansToDegrees;
        set => Native.AngularVelocity = value * AetherMath.DegreesToRadians;
    }

    /// <summary>World position of the body (the object's position after the last step or teleport).</summary>
    public Vector2 Position => Native.Position.ToNumerics();

    /// <summary>World rotation in degrees, 0..360.</summary>
    public float Rotation => Transform.NormalizeDegrees(Native.Rotation * AetherMath.RadiansToDegrees);

    public Vector2 WorldCenterOfMass => Native.WorldCenter.ToNumerics();

    public bool IsAwake => Native.Awake;

    public void WakeUp() => Native.Awake = true;

    public void Sleep() => Native.Awake = false;

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) => Native.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics();

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.Force)
            Native.ApplyForce(force.ToAether());
        else
            Native.ApplyLinearImpulse(force.ToAether());
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.Force)
            Native.ApplyForce(force.ToAether(), worldPoint.ToAether());
        else
            Native.ApplyLinearImpulse(force.ToAether(), worldPoint.ToAether());
    }

    /// <summary>Counter-clockwise torque (or angular impulse).</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.Force)
            Native.ApplyTorque(torque);
        else
            Native.ApplyAngularImpulse(torque);
    }

    /// <summary>Takes over the colliders below that were attached before this body was added.</summary>
    protected override void Awake()
    {
        foreach (var collider in Object.GetComponentsInChildren<Collider>())
            if (collider.IsAttached && collider.AttachedBody != this && collider.Object.GetComponentInParent<Body>() == this)
                collider.Reattach();
    }

    protected override void OnEnable() => Native.Enabled = true;

    protected override void OnDisable()
    {
        if (native != null)
            native.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (native == null)
            return;
        foreach (var joint in AttachedJoints.ToArray())
            joint.ReleaseNative();
        // Colliders that stay behind move on to the next body up the hierarchy, or stand alone.
        foreach (var collider in AttachedColliders.ToArray())
            collider.Reattach();
        World.RemoveNativeBody(this, native);
        native = null;
    }

    /// <summary>Gives a fresh library body this component's settings.</summary>
    internal void Configure(AetherBody body)
    {
        body.Tag = this;
        body.BodyType = ToAether(type);
        body.FixedRotation = fixedRotation;
        body.IgnoreGravity = gravityScale != 1f;
        ApplyContinuousCollision(body);
        body.SleepingAllowed = sleepingAllowed;
        body.LinearDamping = linearDamping;
        body.AngularDamping = angularDamping;
        body.Enabled = IsActiveAndEnabled;
    }

    /// <summary>Sets the mass after the colliders changed, keeping the spread of mass they give, scaled by <see cref="InertiaScale"/>.</summary>
    internal void ApplyMass()
    {
        if (native == null || type != BodyType.Dynamic)
            return;
        native.ResetMassData();
        float shapeMass = native.Mass;
        float shapeInertia = native.Inertia;
        native.Mass = mass;
        if (shapeMass > 0 && shapeInertia > 0)
            native.Inertia = shapeInertia * mass / shapeMass * inertiaScale;
    }

    // The library sweeps a pair when either body is a bullet or not dynamic, unless that body ignores sweeps: so every
    // body ignores them but the ones that ask for them, which become bullets.
    private void ApplyContinuousCollision(AetherBody body)
    {
        body.IsBullet = continuousCollision;
        body.IgnoreCCD = !continuousCollision;
    }

    private void RefreshColliderSettings()
    {
        foreach (var collider in AttachedColliders)
            collider.ApplyFixtureSettings();
    }

    private static AetherBodyType ToAether(BodyType t) => t switch
    {
        BodyType.Dynamic => AetherBodyType.Dynamic,
        BodyType.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Static,
    };
}
