using System.Collections;
using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Vehicles;
using Craftfall.Vehicles.Details;

namespace Craftfall.Level;

/// <summary>Something to kill: the target of kill goals. It watches its own falls to play its falling look.</summary>
public sealed class Enemy : DamageAble, IGoalItem
{
    public const string idleKey = "Idle";
    public const string fallKey = "Fall";

    public float fallVelocityThreshold = 3;
    public float fallVelocityEndingThreshold = 0.5f;
    public float fallCheckStep = 0.2f;
    public Animator? animator;
    public MyCour? fallChecking;
    /// <summary>Where its death puff comes from; none shows no puff.</summary>
    public PuffDeathEffect.Factory? puffs;

    public event Action<IGoalItem>? OnFullFilled;

    public bool Falling { get; private set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        animator = GetComponentInChildren<Animator>();
        fallCheckStep = Object.Engine.Range(0.5f, 1.5f) * fallCheckStep;
        fallChecking = new MyCour(this, FallChecking);
        fallChecking.Run();
    }

    private IEnumerator FallChecking()
    {
        var step = new WaitForSeconds(fallCheckStep);
        while (true)
        {
            float vy = Rigidbody?.Velocity.Y ?? 0;
            if (!Falling && vy < -fallVelocityThreshold)
            {
                animator?.SetTrigger(fallKey);
                Falling = true;
            }
            else if (Falling && vy >= -fallVelocityEndingThreshold)
            {
                animator?.SetTrigger(idleKey);
                Falling = false;
            }
            yield return step;
        }
    }

    /// <summary>Tells the kill goals, puffs away and leaves the world. A second call (a kill floor's, then the queued death) finds it gone.</summary>
    public override void Destroy()
    {
        if (!Object.ActiveSelf)
            return;
        isDead = true;
        OnFullFilled?.Invoke(this);
        puffs?.Create(Transform.Position);
        Object.SetActive(false);
    }
}

/// <summary>Walks an enemy to and fro between two points, turning at each end.</summary>
public sealed class EnemyPatrol : Component
{
    public float left;
    public float right;
    public float speed = 1.2f;
    private int direction = 1;
    private Body? body;

    protected override void Start() => body = GetComponent<Body>();

    protected override void FixedUpdate()
    {
        if (body == null)
            return;
        float x = body.Position.X;
        if (x >= right)
            direction = -1;
        else if (x <= left)
            direction = 1;
        body.Velocity = new Vector2(direction * speed, body.Velocity.Y);
        Transform.LocalScale = new Vector2(direction, 1);
    }
}

/// <summary>
/// Blows whatever damageable thing is in its column upward in bursts: every <see cref="burstInterval"/> seconds, for
/// <see cref="burstLenght"/> seconds, each frame an impulse that is full up to about 0.7 of its reach and fades out at it.
/// </summary>
public class Geyser : Component
{
    public float burstInterval = 2;
    public float burstLenght = 1;
    public float force = 4;
    public float forceLength = 3;
    /// <summary>The plume shown while it bursts.</summary>
    public SceneObject? system;
    public MyCour? emitting;
    protected readonly Dictionary<Collider, DamageAble> inForceZone = new(ReferenceEqualityComparer.Instance);
    private readonly List<DamageAble> blowing = [];

    public bool IsBursting { get; private set; }
    public int InForceZone => inForceZone.Count;

    protected override void Start()
    {
        system?.SetActive(false);
        emitting = new MyCour(this, Emitting);
        emitting.Run();
    }

    /// <summary>Pause and burst, over and over, in the one routine: a geyser costs no allocation per burst.</summary>
    private IEnumerator Emitting()
    {
        var idle = new WaitForSeconds(burstInterval);
        while (true)
        {
            yield return idle;
            IsBursting = true;
            float end = Time.GameTime + burstLenght;
            do
            {
                Burst(true);
                yield return null;
            }
            while (Time.GameTime < end);
            IsBursting = false;
            Burst(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!inForceZone.ContainsKey(other) && Object.Scene.Service<ObjectGraph>().TryGetItem(other.Object, out var item) && item is DamageAble target)
            inForceZone.Add(other, target);
    }

    protected override void OnTriggerExit(Collider other) => inForceZone.Remove(other);

    protected virtual void Burst(bool active)
    {
        system?.SetActive(active);
        if (!active)
            return;
        blowing.Clear();
        foreach (var (collider, target) in inForceZone)
            if (collider.Object.ActiveInHierarchy)
                blowing.Add(target);
        foreach (var target in blowing)
            Blow(target);
    }

    protected virtual void Blow(DamageAble target)
    {
        if (target.Rigidbody is { } body)
            ApplyForce(body);
    }

    /// <summary>Impulse along the geyser's up, scaled by 2 − 2d²/reach² (clamped to 0..1) for the body's distance d.</summary>
    public void ApplyForce(Body body)
    {
        float d2 = Vector2.DistanceSquared(Transform.Position, body.Position);
        float k = Math.Clamp(2 - 2 * d2 / (forceLength * forceLength), 0, 1);
        if (k > 0)
            body.AddForce(Up * (force * k), ForceMode.Impulse);
    }

    public Vector2 Up
    {
        get
        {
            float radians = Transform.Rotation * MathF.PI / 180;
            return new Vector2(-MathF.Sin(radians), MathF.Cos(radians));
        }
    }
}

/// <summary>A geyser of fire: it also burns what it blows, every frame of a burst, past any material's rule.</summary>
public sealed class FireGeyser : Geyser
{
    public float damage = 1;

    protected override void Blow(DamageAble target)
    {
        base.Blow(target);
        target.Damage(damage);
    }
}

/// <summary>Whatever damageable thing touches it is destroyed at once and leaves the world.</summary>
public sealed class KillFlour : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Object.Scene.Service<ObjectGraph>().TryGetItem(collision.Object, out var item) || item is not DamageAble target)
            return;
        target.Destroy();
        collision.Object.SetActive(false);
    }
}

/// <summary>Tripped by what enters it (the craft only once): what it holds up falls away through everything.</summary>
public sealed class Lever : Component
{
    public const string Activate = "activate";
    public const float DroppedSeconds = 4;

    public List<Body> rb = [];
    public Animator? animator;
    /// <summary>Leans one way until tripped, then the other.</summary>
    public SceneObject? handle;
    public bool activated;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == Detail.craftTag && activated)
            return;
        activated = true;
        animator?.SetTrigger(Activate);
        if (handle != null)
            handle.Transform.Rotation = -35;
        foreach (var body in rb)
        {
            body.Type = BodyType.Dynamic;
            body.Object.Layer = PhysicsLayers.IgnoreAll;
        }
        StartRoutine(RemoveDropped());
    }

    private IEnumerator RemoveDropped()
    {
        yield return new WaitForSeconds(DroppedSeconds);
        foreach (var body in rb)
            if (body.IsAlive)
                body.Object.SetActive(false);
    }
}

/// <summary>
/// The start base: once the pilot has left the area over it, the outline of where the craft was built fades in. The
/// area is watched by the pilot's position each frame rather than by a physics trigger, whose overlap test would cost
/// an allocation every step for every part of the craft standing in it.
/// </summary>
public sealed class Base : Component
{
    public const float FadeStep = 0.05f;

    public SpriteRenderer? outerBaseSprite;
    /// <summary>The area over the base, in world units: centre and size.</summary>
    public Vector2 areaCenter;
    public Vector2 areaSize;
    public bool isCarExit;
    public float fadingSpeed = 0.05f;
    private Pilot? pilot;

    [Inject]
    public void Init(ICraftLaunchSource launch)
    {
        if (outerBaseSprite != null)
            outerBaseSprite.Color = Color.White.WithAlpha(0);
        launch.OnCraftLaunched += craft => pilot = craft.currentPilot;
    }

    /// <summary>Watching for the pilot to leave: from the launch until it has left once.</summary>
    public bool IsWatching => pilot != null && !isCarExit;

    protected override void Update()
    {
        if (!IsWatching || !pilot!.IsAlive)
            return;
        var offset = Vector2.Abs(pilot.Transform.Position - areaCenter);
        if (offset.X <= areaSize.X / 2 && offset.Y <= areaSize.Y / 2)
            return;
        isCarExit = true;
        StartRoutine(Fading());
    }

    private IEnumerator Fading()
    {
        float alpha = 0;
        while (alpha <= 1)
        {
            if (outerBaseSprite != null)
                outerBaseSprite.Color = Color.White.WithAlpha(alpha);
            yield return new WaitForSeconds(fadingSpeed);
            alpha += FadeStep;
        }
    }
}

/// <summary>
/// A point of a level object that joins it to the bodies around it: each of its joints, in order, takes the next
/// body found within <see cref="connectionRadius"/>, on its first frame, once every body of the level is in the world.
/// </summary>
public class JointPoint : Component
{
    public List<Joint> joints = [];
    public float connectionRadius = 0.3f;
    public bool autoConnect = true;
    /// <summary>The layers of the bodies it may join.</summary>
    public int connectableMask = PhysicsLayers.Mask(PhysicsLayers.Elements, PhysicsLayers.Ground, PhysicsLayers.Craft);

    [Inject]
    public void Init(GamePhysicsConfig config)
    {
        foreach (var joint in joints)
        {
            joint.BreakForce = config.jointPointSettings.breakForce;
            joint.BreakTorque = config.jointPointSettings.breakTorque;
            if (joint is RelativeJoint relative)
            {
                relative.MaxForce = config.jointPointSettings.maxForce;
                relative.MaxTorque = config.jointPointSettings.maxTorque;
            }
        }
    }

    protected override void Start()
    {
        if (autoConnect)
            TryConnectToNearObjects();
    }

    public virtual void TryConnectToNearObjects()
    {
        var own = joints.Count > 0 ? joints[0].AttachedBody ?? GetComponentInParent<Body>() : null;
        int next = 0;
        foreach (var collider in Object.Engine.Physics.OverlapCircle(Transform.Position, connectionRadius, connectableMask))
        {
            if (next >= joints.Count)
                break;
            if (collider.AttachedBody is not { } body || body == own || collider.IsTrigger)
                continue;
            joints[next].ConnectedBody = body;
            joints[next].Enabled = true;
            next++;
        }
    }

    public void ManualConnect(Body[] connections)
    {
        for (int i = 0; i < joints.Count && i < connections.Length; i++)
        {
            joints[i].ConnectedBody = connections[i];
            joints[i].Enabled = true;
        }
    }

    protected override void OnJointBreak(Joint joint) => joint.Enabled = false;
}

/// <summary>One link of a hanging chain.</summary>
public sealed class ChainLink : Component;

/// <summary>A chain of links hanging from its start; its end holds whatever lay there.</summary>
public sealed class Chain : Component
{
    public JointPoint? start;
    public JointPoint? end;
    public List<ChainLink> links = [];
}

/// <summary>Dynamite lying in the level: a hard knock or a blast nearby sets it off.</summary>
public sealed class BaseDynamite : DamageAble, IExplosive
{
    public Explosive? Explos { get; set; }

    protected override void Awake() => Explos = GetComponent<Explosive>();

    public void Explode() => Explos?.Explode();

    public override void Destroy() => Explode();
}
