using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Vehicles.Details;

/// <summary>One kind of bit in a burst: how many, what they look like and how they fly, grow and fade.</summary>
public sealed record BurstBits(
    Sprite Look,
    int Count,
    Color Color,
    float Life,
    float StartScale,
    float EndScale,
    float MinSpeed,
    float MaxSpeed,
    float Spread = 180,
    float Rise = 0,
    float Gravity = 0,
    float StartRadius = 0,
    float Spin = 0);

/// <summary>
/// A pooled burst of bits (flash, smoke, debris, shards, puffs) flying out from the point it is played at, along its up
/// direction within each kind's spread. Everything is in the burst's own units, so its scale sizes the whole of it.
/// </summary>
public sealed class ParticleBurst : Component
{
    private static readonly Random random = new(11);

    private struct Bit
    {
        public SpriteRenderer Renderer;
        public BurstBits Kind;
        public Vector2 From;
        public Vector2 Velocity;
        public float Spin;
    }

    private Bit[] bits = [];
    private float lifetime;
    private float age;
    private Action<ParticleBurst>? finished;

    public bool Playing => Object.ActiveSelf;

    /// <summary>Seconds since it was played.</summary>
    public float Age => age;

    /// <summary>The bits drawn now.</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            foreach (var bit in bits)
                n += bit.Renderer.Enabled ? 1 : 0;
            return n;
        }
    }

    /// <summary>A burst made of <paramref name="kinds"/>, inactive; it lasts <paramref name="lifetime"/> seconds each time it plays.</summary>
    public static ParticleBurst Make(string name, float lifetime, int sortingLayer, IReadOnlyList<BurstBits> kinds, Action<ParticleBurst> finished)
    {
        var root = new SceneObject(name, null, active: false);
        var burst = root.AddComponent<ParticleBurst>();
        burst.lifetime = lifetime;
        burst.finished = finished;
        var made = new List<Bit>();
        int order = 0;
        foreach (var kind in kinds)
        {
            for (int i = 0; i < kind.Count; i++)
            {
                var renderer = new SceneObject(kind.Look.name, root).AddComponent<SpriteRenderer>();
                renderer.Sprite = kind.Look;
                renderer.SortingLayer = sortingLayer;
                renderer.SortingOrder = order;
                made.Add(new Bit { Renderer = renderer, Kind = kind });
            }
            order++;
        }
        burst.bits = [.. made];
        return burst;
    }

    /// <summary>Shows it at <paramref name="position"/>, its up turned <paramref name="rotation"/> degrees, at <paramref name="scale"/>.</summary>
    public void Play(Vector2 position, float rotation, float scale)
    {
        age = 0;
        Transform.Position = position;
        Transform.Rotation = rotation;
        Transform.LocalScale = new Vector2(scale);
        Object.SetActive(true);
        for (int i = 0; i < bits.Length; i++)
        {
            ref var bit = ref bits[i];
            var kind = bit.Kind;
            float angle = (90 + Between(-kind.Spread, kind.Spread)) * MathF.PI / 180;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            bit.From = direction * Between(0, kind.StartRadius);
            bit.Velocity = direction * Between(kind.MinSpeed, kind.MaxSpeed) + new Vector2(0, kind.Rise);
            bit.Spin = Between(-kind.Spin, kind.Spin);
        }
        Show();
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        if (age >= lifetime)
        {
            finished?.Invoke(this);
            return;
        }
        Show();
    }

    private void Show()
    {
        foreach (var bit in bits)
        {
            var kind = bit.Kind;
            float t = age / kind.Life;
            var renderer = bit.Renderer;
            renderer.Enabled = t < 1;
            if (t >= 1)
                continue;
            float eased = 1 - (1 - t) * (1 - t);
            var place = renderer.Transform;
            place.LocalPosition = new Vector3(bit.From + bit.Velocity * age + new Vector2(0, 0.5f * kind.Gravity * age * age), 0);
            place.LocalRotation = bit.Spin * age;
            place.LocalScale = new Vector2(kind.StartScale + (kind.EndScale - kind.StartScale) * eased);
            renderer.Color = kind.Color.WithAlpha(kind.Color.A * (1 - t * t));
        }
    }

    private static float Between(float a, float b) => a + (float)random.NextDouble() * (b - a);
}

/// <summary>The simple pictures bursts are made of; their colour comes from the burst.</summary>
public static class BurstLooks
{
    public static readonly Sprite Puff = new()
    {
        name = "burst/puff",
        size = new Vector2(2),
        shapes =
        [
            Shape.Circle(new Vector2(-0.25f, -0.1f), 0.7f, Color.White),
            Shape.Circle(new Vector2(0.3f, -0.15f), 0.6f, Color.White),
            Shape.Circle(new Vector2(0.05f, 0.3f), 0.65f, Color.White),
        ],
    };

    public static readonly Sprite Shard = new()
    {
        name = "burst/shard",
        size = new Vector2(1),
        shapes = [Shape.Polygon([new(-0.5f, -0.3f), new(0.45f, -0.45f), new(0.2f, 0.5f)], Color.White, Palette.Outline, 0.08f)],
    };

    public static readonly Sprite Spark = new()
    {
        name = "burst/spark",
        size = new Vector2(1),
        shapes = [Shape.Circle(Vector2.Zero, 0.5f, Color.White)],
    };
}
