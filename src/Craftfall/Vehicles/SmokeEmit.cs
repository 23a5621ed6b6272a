using System.Numerics;
using Craftfall.Platform;
using Craftfall.Vehicles.Details;

namespace Craftfall.Vehicles;

/// <summary>
/// Grey smoke rising from a badly damaged detail: a few puffs that grow, drift up and fade, one after another. The
/// smoke stays upright however the detail is turned.
/// </summary>
public sealed class SmokeEmit : Component
{
    public const int Puffs = 4;
    public const float PuffSeconds = 1.2f;
    private static readonly Color Grey = Color.Hex("#6B6F7A");

    private readonly SpriteRenderer[] puffs = new SpriteRenderer[Puffs];
    private SceneObject? smoke;
    private float elapsed;

    public bool Emitting => smoke?.ActiveSelf ?? false;

    /// <summary>Smoke over <paramref name="detail"/>, emitting at once.</summary>
    public static SmokeEmit On(Detail detail)
    {
        var emitter = detail.Object.AddComponent<SmokeEmit>();
        emitter.smoke = new SceneObject("Smoke", detail.Object) { Layer = detail.Object.Layer };
        for (int i = 0; i < Puffs; i++)
        {
            var puff = new SceneObject($"Puff{i}", emitter.smoke) { Layer = detail.Object.Layer };
            var renderer = puff.AddComponent<SpriteRenderer>();
            renderer.Sprite = BurstLooks.Puff;
            renderer.SortingLayer = SortingLayers.Effects;
            emitter.puffs[i] = renderer;
        }
        return emitter;
    }

    public void Emit() => smoke?.SetActive(true);

    public void Stop() => smoke?.SetActive(false);

    protected override void LateUpdate()
    {
        if (smoke == null || !smoke.ActiveSelf)
            return;
        smoke.Transform.Rotation = 0;
        elapsed += Time.DeltaTime;
        for (int i = 0; i < Puffs; i++)
        {
            // Each puff starts a quarter of a life after the one before it.
            float age = (elapsed + i * PuffSeconds / Puffs) % PuffSeconds / PuffSeconds;
            var puff = puffs[i];
            puff.Transform.Position = Transform.Position + new Vector2(0.08f * MathF.Sin(i * 2.1f + age * 3), 0.2f + age * 1.1f);
            float size = 0.15f + age * 0.35f;
            puff.Transform.LocalScale = new Vector2(size);
            puff.Color = Grey with { A = 0.67f * (1 - age) };
        }
    }
}
