using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Platform;
using static Craftfall.Platform.ContentChecks;

namespace Craftfall.Vehicles.Details;

/// <summary>Something that carries an <see cref="Explosive"/> and can be set off by a blast nearby.</summary>
public interface IExplosive
{
    Explosive? Explos { get; set; }
    void Explode();
}

/// <summary>What an explosive goes off with.</summary>
public sealed class ExplosiveSettings
{
    public bool explodeOnCollision;
    /// <summary>Relative contact speed above which a hit sets it off.</summary>
    public float explodeOnCollisionForceThreshold;
    public float explosionRadius;
    public float explosionForce;
    public float additionalDamage;

    internal void Validate(string at)
    {
        if (explodeOnCollision)
            Positive(explodeOnCollisionForceThreshold, Field(at, "explodeOnCollisionForceThreshold"));
        Positive(explosionRadius, Field(at, "explosionRadius"));
        NotNegative(explosionForce, Field(at, "explosionForce"));
        NotNegative(additionalDamage, Field(at, "additionalDamage"));
    }

    /// <summary>The explosive component on <paramref name="owner"/>, armed with these values.</summary>
    public Explosive AddTo(SceneObject owner)
    {
        var explosive = owner.AddComponent<Explosive>();
        explosive.explodeOnCollision = explodeOnCollision;
        explosive.explodeOnCollisionForceThreshold = explodeOnCollisionForceThreshold;
        explosive.explosionRadius = explosionRadius;
        explosive.explosionForce = explosionForce;
        explosive.additionalDamage = additionalDamage;
        return explosive;
    }
}

/// <summary>
/// A charge that goes off once: its object disappears, everything damageable in its radius is hurt and pushed away
/// (the push falling off with the square of the distance, the craft's own parts included), other explosives there go
/// off too, and a blast is shown.
/// </summary>
public sealed class Explosive : Component
{
    /// <summary>The layers a blast reaches: the craft, level elements and anything on the default layer.</summary>
    public static readonly int DamageableLayers = PhysicsLayers.Mask(PhysicsLayers.Default, PhysicsLayers.Craft, PhysicsLayers.Elements);

    /// <summary>Raised as it goes off, while its object is still in the world.</summary>
    public event Action? OnExplosion;
    public bool explodeOnCollision;
    public float explodeOnCollisionForceThreshold;
    public float explosionRadius;
    public float explosionForce;
    public float additionalDamage;
    /// <summary>Where the blasts come from; none shows no blast.</summary>
    public ExplosionEffect.Factory? explosionEffectFactory;
    public int damageable = DamageableLayers;
    public bool exploded;
    private readonly List<Collider> inReach = [];

    protected override void OnCollisionEnter(Collision collision)
    {
        float threshold = explodeOnCollisionForceThreshold;
        if (explodeOnCollision && collision.RelativeVelocity.LengthSquared() > threshold * threshold)
            Explode();
    }

    public void Explode()
    {
        if (exploded)
            return;
        exploded = true;
        var centre = Transform.Position;
        var scene = Object.Scene;
        scene.Service<GameEvents>().Raise(new Explosion(centre, explosionRadius));
        OnExplosion?.Invoke();
        Object.SetActive(false);
        Object.Engine.Physics.OverlapCircle(centre, explosionRadius, inReach, damageable);
        // Chained blasts run inside this loop; each has its own list of what it reaches.
        foreach (var hit in inReach)
        {
            if (!scene.Service<ObjectGraph>().TryGetItem(hit.Object, out var item) || item is not DamageAble target)
                continue;
            target.TakeDamage(new DamageInfo(DamageType.EXPLOSION, additionalDamage));
            target.Rigidbody?.AddExplosionForce(centre, explosionForce, explosionRadius);
            if (target is IExplosive chained)
                chained.Explode();
        }
        inReach.Clear();
        explosionEffectFactory?.Create(centre, explosionRadius / ExplosionEffect.RadiusAtScaleOne);
    }
}
