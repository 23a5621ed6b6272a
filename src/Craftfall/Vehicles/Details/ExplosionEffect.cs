using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Vehicles.Details;

/// <summary>
/// The blast of an explosion: a flash that swells and fades, a column of smoke and flying debris, big enough to be
/// seen across the level; after <see cref="LifeSeconds"/> it goes back to its pool.
/// </summary>
public sealed class ExplosionEffect : Component
{
    /// <summary>The blast's reach, in world units, at scale 1.</summary>
    public const float RadiusAtScaleOne = 6;
    public const float FlashSeconds = 0.45f;
    public const float LifeSeconds = 3;

    // Drawn in this order: the smoke behind, the flash in front until it fades.
    private static readonly BurstBits[] kinds =
    [
        new(BurstLooks.Puff, 8, Color.Hex("#5A5560C8"), 2.8f, 1.2f, 4.2f, 1, 3, Rise: 2.5f, StartRadius: 2.5f),
        new(BurstLooks.Puff, 4, Color.Hex("#F4A259B0"), 0.9f, 1.2f, 2.6f, 2, 4, StartRadius: 1.5f),
        new(BurstLooks.Shard, 12, Color.Hex("#3A3340"), 1.2f, 1.4f, 1, 10, 18, Rise: 5, Gravity: -16, Spin: 720),
        new(PushLooks.Blast, 1, Color.White, FlashSeconds, 0.5f, 1, 0, 0, Spread: 0),
    ];

    private ParticleBurst burst = null!;

    public bool Playing => Object.ActiveSelf;

    /// <summary>Blasts from a small pool of reused effects, made when first needed in the scene that is active then.</summary>
    public sealed class Factory
    {
        public const int InitialSize = 5;
        private readonly ObjectPool<ExplosionEffect> pool;

        public Factory() => pool = new ObjectPool<ExplosionEffect>(Make, InitialSize);

        /// <summary>Blasts made in all and showing now.</summary>
        public int Made => pool.Made;
        public int Out => pool.Out;

        public ExplosionEffect Create(Vector2 position, float size)
        {
            var effect = pool.Take();
            effect.burst.Play(position, 0, size);
            return effect;
        }

        private ExplosionEffect Make()
        {
            var burst = ParticleBurst.Make("Explosion", LifeSeconds, SortingLayers.Effects, kinds, b => pool.Return(b.Object.RequireComponent<ExplosionEffect>()));
            var effect = burst.Object.AddComponent<ExplosionEffect>();
            effect.burst = burst;
            return effect;
        }
    }
}
