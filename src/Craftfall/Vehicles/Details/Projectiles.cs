using System.Collections;
using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Platform;
using static Craftfall.Platform.ContentChecks;

namespace Craftfall.Vehicles.Details;

public enum ProjectileKind { Arrow, Stone, Rocket }

/// <summary>What a throwing weapon throws.</summary>
public sealed class ProjectileTemplate
{
    public ProjectileKind kind;
    public float damage;
    /// <summary>Hits it deals before it is spent.</summary>
    public int damagingCollisions = 1;
    public float destroyTime = 1.5f;
    public float mass;
    /// <summary>A rocket's seconds of burn.</summary>
    public float maxFuel;
    /// <summary>A rocket's push along its own up, per second of burn.</summary>
    public float speed;
    public ColliderShape collider = new();
    public Sprite look = null!;

    internal void Validate(string at)
    {
        Positive(damage, Field(at, "damage"));
        Positive(damagingCollisions, Field(at, "damagingCollisions"));
        NotNegative(destroyTime, Field(at, "destroyTime"));
        Positive(mass, Field(at, "mass"));
        if (kind == ProjectileKind.Rocket)
        {
            Positive(maxFuel, Field(at, "maxFuel"));
            Positive(speed, Field(at, "speed"));
        }
        Present(collider, Field(at, "collider")).Validate(Field(at, "collider"), inCell: false);
        Sprite(look, Field(at, "look"));
    }
}

/// <summary>
/// A thrown thing with a body: it damages what it touches, and once its hits are used up it goes back to its pool
/// <see cref="SpentDelay"/> seconds later; one that leaves the level goes back at once.
/// </summary>
public abstract class Projectile : Component
{
    public const float SpentDelay = 1.5f;

    public float damage;
    public int damagingCollisions = 1;
    public float destroyTime = 1.5f;
    public Body rigidbody = null!;
    internal ProjectileTemplate template = null!;
    internal ProjectilePool? pool;
    private WaitForSeconds? spent;

    /// <summary>True from its launch until its hits are used up.</summary>
    public bool Flying => Object.ActiveSelf && damagingCollisions > 0;

    /// <summary>Launches it along <paramref name="force"/>.</summary>
    public abstract void Init(Vector2 force, float impulse);

    protected abstract void Damage(DamageAble target);

    /// <summary>Ready for a new flight at <paramref name="position"/>: its hits back, unturned and still.</summary>
    internal void Arm(Vector2 position)
    {
        damage = template.damage;
        damagingCollisions = template.damagingCollisions;
        destroyTime = template.destroyTime;
        Transform.Position = position;
        Transform.Rotation = 0;
        Object.SetActive(true);
        rigidbody.Velocity = Vector2.Zero;
        rigidbody.AngularVelocity = 0;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (damagingCollisions < 1)
            return;
        if (Object.Scene.Service<ObjectGraph>().TryGetItem(collision.Object, out var item) && item is DamageAble target &&
            target.Object.Tag != Detail.craftTag)
            Damage(target);
        damagingCollisions--;
        if (damagingCollisions <= 0)
            StartRoutine(ReturnAfter(spent ??= new WaitForSeconds(SpentDelay)));
    }

    protected override void Update()
    {
        if (pool != null && !pool.Holds(Transform.Position))
            Return();
    }

    /// <summary>Back to its pool now.</summary>
    public void Return()
    {
        StopAllRoutines();
        if (pool != null)
            pool.Return(this);
        else
            Object.SetActive(false);
    }

    protected IEnumerator ReturnAfter(WaitForSeconds wait)
    {
        yield return wait;
        Return();
    }

    protected void Hurt(DamageAble target) => target.TakeDamage(new DamageInfo(DamageType.PHYSICAL, damage));
}

/// <summary>Flies point first along its flight and hurts the first thing it meets.</summary>
public sealed class Arrow : Projectile
{
    /// <summary>Turns to point along <paramref name="force"/>, then is pushed once.</summary>
    public override void Init(Vector2 force, float impulse)
    {
        Transform.Rotation = MathF.Atan2(force.Y, force.X) * 180 / MathF.PI - 90;
        rigidbody.AddForce(force * impulse);
    }

    /// <summary>Until its first hit it turns with its flight, point first, as a fletched shaft does; then it tumbles.</summary>
    protected override void FixedUpdate()
    {
        var velocity = rigidbody.Velocity;
        if (damagingCollisions < template.damagingCollisions || velocity.LengthSquared() < 1)
            return;
        float along = MathF.Atan2(velocity.Y, velocity.X) * 180 / MathF.PI - 90;
        float turn = Platform.Transform.NormalizeDegrees(along - rigidbody.Rotation + 180) - 180;
        rigidbody.AngularVelocity = turn / Time.FixedDeltaTime;
    }

    protected override void Damage(DamageAble target) => Hurt(target);
}

/// <summary>
/// A thrown stone: harmless to the craft; it hurts what it meets until its hits are used up, so one that bounces or rolls
/// on can still strike a target behind; gone ten seconds after its throw at the latest.
/// </summary>
public sealed class Stone : Projectile
{
    public const float LifeSeconds = 10;
    private WaitForSeconds? life;

    public override void Init(Vector2 force, float impulse)
    {
        rigidbody.AddForce(force * impulse);
        StartRoutine(ReturnAfter(life ??= new WaitForSeconds(LifeSeconds)));
    }

    protected override void Damage(DamageAble target)
    {
        if (target.Object.Tag != Detail.craftTag)
            Hurt(target);
    }
}

/// <summary>Flies along its own up while its fuel lasts; it hurts what it hits directly, past every material rule.</summary>
public sealed class Rocket : Projectile, IExplosive
{
    public float maxFuel;
    public float speed;
    private float fuel;

    public Explosive? Explos { get; set; }

    public float Fuel => fuel;

    public override void Init(Vector2 force, float impulse)
    {
        maxFuel = template.maxFuel;
        speed = template.speed;
        fuel = maxFuel;
        StartRoutine(Burn());
    }

    private IEnumerator Burn()
    {
        while (fuel > 0)
        {
            fuel -= Time.DeltaTime;
            rigidbody.AddForce(Transform.Up * (speed * Time.DeltaTime));
            yield return null;
        }
    }

    protected override void Damage(DamageAble target) => target.Damage(damage);

    /// <summary>A rocket never blows itself up.</summary>
    public void Explode() { }
}

/// <summary>
/// The level's thrown things, one pool per kind of shot, and the box they may fly in: one that leaves it goes back to
/// its pool at once.
/// </summary>
public sealed class ProjectilePool(Vector2 min, Vector2 max)
{
    public const int InitialSize = 5;
    /// <summary>How far past the level's view a shot may fly before it is taken back.</summary>
    public const float Margin = 10;
    private readonly Dictionary<ProjectileTemplate, ObjectPool<Projectile>> pools = new(ReferenceEqualityComparer.Instance);
    private readonly Vector2 min = min - new Vector2(Margin);
    private readonly Vector2 max = max + new Vector2(Margin);

    /// <summary>Shots in flight or waiting out their last hit, over every kind.</summary>
    public int Out
    {
        get
        {
            int n = 0;
            foreach (var pool in pools.Values)
                n += pool.Out;
            return n;
        }
    }

    /// <summary>Shots made in all, over every kind.</summary>
    public int Made
    {
        get
        {
            int n = 0;
            foreach (var pool in pools.Values)
                n += pool.Made;
            return n;
        }
    }

    public bool Holds(Vector2 position) =>
        position.X >= min.X && position.Y >= min.Y && position.X <= max.X && position.Y <= max.Y;

    /// <summary>A shot of <paramref name="template"/> at <paramref name="position"/>, launched along <paramref name="force"/>;
    /// it passes through the bodies of <paramref name="collisionGroup"/> (the craft that threw it).</summary>
    public Projectile Launch(ProjectileTemplate template, Vector2 position, Vector2 force, float impulse, short collisionGroup = 0)
    {
        if (!pools.TryGetValue(template, out var pool))
            pools.Add(template, pool = new ObjectPool<Projectile>(() => Make(template), InitialSize));
        var projectile = pool.Take();
        projectile.rigidbody.CollisionGroup = collisionGroup;
        projectile.Arm(position);
        projectile.Init(force, impulse);
        return projectile;
    }

    internal void Return(Projectile projectile) => pools[projectile.template].Return(projectile);

    private Projectile Make(ProjectileTemplate template)
    {
        var obj = new SceneObject(template.kind.ToString(), null, active: false) { Layer = PhysicsLayers.Projectiles };
        var body = obj.AddComponent<Body>();
        body.Mass = template.mass;
        body.ContinuousCollision = true;
        DetailObjects.AddCollider(obj, template.collider);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Sprite = template.look;
        renderer.SortingLayer = SortingLayers.Craft;
        renderer.SortingOrder = 5;
        Projectile projectile = template.kind switch
        {
            ProjectileKind.Stone => obj.AddComponent<Stone>(),
            ProjectileKind.Rocket => obj.AddComponent<Rocket>(),
            _ => obj.AddComponent<Arrow>(),
        };
        projectile.rigidbody = body;
        projectile.template = template;
        projectile.pool = this;
        return projectile;
    }
}
