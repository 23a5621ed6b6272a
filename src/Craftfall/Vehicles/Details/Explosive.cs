using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using static Craftfall.Vehicles.ContentChecks;

namespace Craftfall.Vehicles.Details;

/// <summary>Something that carries an <see cref="Explosive"/> and can be set off by a blast nearby.</summary>
public interface IExplosive
{
    Explosive? Explos { get; set; }
    void Explode();
}

/// <summary>What an explosive detail does when it goes off.</summary>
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
/// A charge that goes off once: its object disappears, everything damageable in its radius is hurt and pushed away,
/// other explosives there go off too, and a blast is shown.
/// </summary>
public sealed class Explosive : Component
{
    /// <summary>The layers a blast reaches: the craft, level elements and anything on the default layer.</summary>
    public static readonly int DamageableLayers = PhysicsLayers.Mask(PhysicsLayers.Default, PhysicsLayers.Craft, PhysicsLayers.Elements);

    /// <summary>Raised as it goes off, while its object is still in the world.</summary>
    public Action? OnExplosion;
    public bool explodeOnCollision;
    public float explodeOnCollisionForceThreshold;
    public float explosionRadius;
    public float explosionForce;
    public float additionalDamage;
    /// <summary>Where the blasts come from; none shows no blast.</summary>
    public ExplosionEffect.Factory? explosionEffectFactory;
    public int damageable = DamageableLayers;
    public bool exploded;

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
        OnExplosion?.Invoke();
        Object.SetActive(false);
        var hits = Object.Engine.Physics.OverlapCircle(centre, explosionRadius, damageable);
        foreach (var hit in hits)
        {
            if (!ObjectGraph.Instance.TryGetItem(hit.Object, out var item) || item is not DamageAble target)
                continue;
            DamageHandler.Process(target, new DamageInfo(DamageType.EXPLOSION, additionalDamage));
            target.Rigidbody?.AddExplosionForce(centre, explosionForce, explosionRadius);
            if (target is IExplosive chained)
                chained.Explode();
        }
        explosionEffectFactory?.Create(centre, explosionRadius / ExplosionEffect.RadiusAtScaleOne);
    }
}

/// <summary>The blast of an explosion: a flash that swells and fades, then waits out its time and goes back to its pool.</summary>
public sealed class ExplosionEffect : Component
{
    /// <summary>The blast's reach, in world units, at scale 1.</summary>
    public const float RadiusAtScaleOne = 6;
    private const float FlashSeconds = 0.45f;
    private const float LifeSeconds = 3;

    private SpriteRenderer? flash;
    private float age;

    public bool Playing => Object.ActiveSelf;

    private void Spawn(Vector2 position, float size)
    {
        age = 0;
        Transform.Position = position;
        Transform.LocalScale = new Vector2(size);
        Object.SetActive(true);
        Show();
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age < LifeSeconds)
            Show();
        else
            Object.SetActive(false);
    }

    /// <summary>Swells from half size to full and fades out over the flash; then nothing shows until it expires.</summary>
    private void Show()
    {
        if (flash == null)
            return;
        float t = Math.Clamp(age / FlashSeconds, 0, 1);
        float eased = 1 - (1 - t) * (1 - t);
        flash.Enabled = t < 1;
        flash.Transform.LocalScale = new Vector2(0.5f + 0.5f * eased);
        flash.Color = Color.White.WithAlpha(1 - t * t);
    }

    /// <summary>Blasts from a small pool of reused effects, made when first needed in the scene that is active then.</summary>
    public sealed class Factory
    {
        public const int InitialSize = 5;
        private readonly List<ExplosionEffect> effects = [];

        public ExplosionEffect Create(Vector2 position, float size)
        {
            if (effects.Count == 0)
                for (int i = 0; i < InitialSize; i++)
                    effects.Add(Make());
            effects.RemoveAll(e => !e.IsAlive);
            var effect = effects.FirstOrDefault(e => !e.Playing) ?? Add();
            effect.Spawn(position, size);
            return effect;
        }

        private ExplosionEffect Add()
        {
            var effect = Make();
            effects.Add(effect);
            return effect;
        }

        private static ExplosionEffect Make()
        {
            var root = new SceneObject("Explosion", null, active: false);
            var flashObject = new SceneObject("Flash", root);
            var renderer = flashObject.AddComponent<SpriteRenderer>();
            renderer.Sprite = PushLooks.Blast;
            renderer.SortingLayer = SortingLayers.Craft;
            renderer.SortingOrder = 20;
            var effect = root.AddComponent<ExplosionEffect>();
            effect.flash = renderer;
            return effect;
        }
    }
}
