using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Vehicles.Details;

namespace Craftfall.Level;

/// <summary>Plays a burst of the struck material's bits at each hard contact, flying away from what was struck.</summary>
public sealed class CollisionHandler
{
    private readonly CollisionParticle.Factory particles;

    public CollisionHandler(HardContacts contacts, CollisionParticle.Factory particles)
    {
        this.particles = particles;
        contacts.OnHardContact += Process;
    }

    public void Process(CollisionData data)
    {
        foreach (var struck in data.collideds)
        {
            var away = data.point - struck.transform.Position;
            float rotation = away.LengthSquared() > 1e-8f ? MathF.Atan2(away.Y, away.X) * 180 / MathF.PI - 90 : 0;
            particles.TryCreate(struck.ElType, new CollisionParticle.Info(data.point, rotation));
        }
    }
}

/// <summary>A burst of bits of one material at a hard contact; back to its pool when the last bit has faded.</summary>
public sealed class CollisionParticle : Component
{
    public const float LifeSeconds = 0.6f;

    /// <summary>Where it plays and which way its up points, in degrees.</summary>
    public readonly record struct Info(Vector2 position, float rotation);

    /// <summary>The bits of each material; a material not listed shows nothing when struck.</summary>
    public static readonly IReadOnlyDictionary<ElementType, BurstBits> Collection = new Dictionary<ElementType, BurstBits>
    {
        [ElementType.FOAM] = Chips(BurstLooks.Puff, "#E3D3AE", 0.07f, 0.12f),
        [ElementType.PLASTIC] = Chips(BurstLooks.Shard, "#7FB0AE", 0.16f, 0.1f),
        [ElementType.STEEL] = Chips(BurstLooks.Spark, "#FFD166", 0.1f, 0),
        [ElementType.GLASS] = Chips(BurstLooks.Shard, "#D8F1F8", 0.14f, 0.08f),
        [ElementType.VOK] = Chips(BurstLooks.Spark, "#F4A259", 0.09f, 0),
    };

    private ParticleBurst burst = null!;

    public bool Playing => Object.ActiveSelf;

    private static BurstBits Chips(Sprite look, string colour, float size, float grow) =>
        new(look, 7, Color.Hex(colour), LifeSeconds, size, size + grow, 2.5f, 6, Spread: 55, Gravity: -14, Spin: 540);

    /// <summary>Bursts from one small pool per material, made when first needed.</summary>
    public sealed class Factory
    {
        public const int InitialSize = 5;
        private readonly Dictionary<ElementType, ObjectPool<CollisionParticle>> pools = [];

        /// <summary>Bursts out of their pools now, over every material.</summary>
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

        /// <summary>The burst of <paramref name="material"/>, or none for a material without one.</summary>
        public CollisionParticle? TryCreate(ElementType material, Info info)
        {
            if (!Collection.TryGetValue(material, out var bits))
                return null;
            if (!pools.TryGetValue(material, out var pool))
                pools.Add(material, pool = new ObjectPool<CollisionParticle>(() => Make(material, bits), InitialSize));
            var particle = pool.Take();
            particle.burst.Play(info.position, info.rotation, 1);
            return particle;
        }

        private CollisionParticle Make(ElementType material, BurstBits bits)
        {
            var burst = ParticleBurst.Make($"Impact {material}", LifeSeconds, SortingLayers.Effects, [bits],
                b => pools[material].Return(b.Object.RequireComponent<CollisionParticle>()));
            var particle = burst.Object.AddComponent<CollisionParticle>();
            particle.burst = burst;
            return particle;
        }
    }
}

/// <summary>
/// The puff an enemy leaves where it dies (or the sparkle of a collected resource): its picture swells and fades, a few
/// wisps fly off, and three seconds after it began it goes back to its pool.
/// </summary>
public sealed class PuffDeathEffect : Component
{
    public const float LifeSeconds = 3;
    public const float FadeSeconds = 0.6f;

    private ParticleBurst burst = null!;

    public bool Playing => Object.ActiveSelf;

    /// <summary>Puffs of one picture from a small pool, made when first needed.</summary>
    public sealed class Factory
    {
        public const int InitialSize = 10;
        private readonly ObjectPool<PuffDeathEffect> pool;
        private readonly BurstBits[] kinds;

        public Factory(Sprite look)
        {
            kinds =
            [
                new(look, 1, Color.White, FadeSeconds, 0.6f, 1.4f, 0, 0, Spread: 0),
                new(BurstLooks.Puff, 5, Color.Hex("#F1EEF5C0"), 0.9f, 0.15f, 0.35f, 1, 2.2f, Rise: 0.4f),
            ];
            pool = new ObjectPool<PuffDeathEffect>(Make, InitialSize);
        }

        public int Out => pool.Out;

        public PuffDeathEffect Create(Vector2 point)
        {
            var puff = pool.Take();
            puff.burst.Play(point, 0, 1);
            return puff;
        }

        private PuffDeathEffect Make()
        {
            var burst = ParticleBurst.Make("Puff", LifeSeconds, SortingLayers.Effects, kinds, b => pool.Return(b.Object.RequireComponent<PuffDeathEffect>()));
            var puff = burst.Object.AddComponent<PuffDeathEffect>();
            puff.burst = burst;
            return puff;
        }
    }
}
