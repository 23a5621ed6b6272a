using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Vehicles.Details;

/// <summary>
/// The flame or glow of a detail that pushes: drawn in every frame its detail pushes, longer the harder it pushes,
/// gone in the first frame it does not.
/// </summary>
public sealed class PushGlow : Component
{
    private SpriteRenderer? renderer;
    private bool upright;
    private int pushedFrame = -1;
    private float strength;

    /// <summary>How hard the detail pushed this frame, from 0 to 1; 0 in a frame it did not push.</summary>
    public float Strength => pushedFrame == Time.FrameCount ? strength : 0;

    /// <summary>A glow hung on <paramref name="owner"/> at <paramref name="at"/> (the top edge of the picture, in the
    /// owner's cell units); it grows downwards from there, in the owner's down or, when <paramref name="upright"/>, the
    /// world's.</summary>
    public static PushGlow AddTo(SceneObject owner, Sprite look, Vector2 at, int sortingOrder, bool upright = false)
    {
        var glowObject = new SceneObject("Glow", owner) { Layer = owner.Layer };
        glowObject.Transform.LocalPosition = new Vector3(at, 0);
        var renderer = glowObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = look;
        renderer.Offset = new Vector2(0, -look.size.Y / 2);
        renderer.SortingLayer = SortingLayers.Craft;
        renderer.SortingOrder = sortingOrder;
        renderer.Enabled = false;
        var glow = glowObject.AddComponent<PushGlow>();
        glow.renderer = renderer;
        glow.upright = upright;
        return glow;
    }

    /// <summary>The detail pushes this frame, at <paramref name="share"/> (0 to 1) of its full push.</summary>
    public void Push(float share)
    {
        pushedFrame = Time.FrameCount;
        strength = Math.Clamp(share, 0, 1);
    }

    protected override void LateUpdate()
    {
        if (renderer == null)
            return;
        float shown = Strength;
        renderer.Enabled = shown > 0;
        if (shown <= 0)
            return;
        // A quick flicker keeps a steady flame alive.
        float flicker = 0.9f + 0.1f * MathF.Sin(Time.GameTime * 43f + Object.GetHashCode() % 7);
        Transform.LocalScale = new Vector2(0.75f + 0.25f * shown, (0.3f + 0.7f * shown) * flicker);
        if (upright)
            Transform.Rotation = 0;
    }
}

/// <summary>The pictures of pushing and blowing up, in the craft's flat style.</summary>
public static class PushLooks
{
    private static readonly Color Outline = Palette.Outline;
    /// <summary>The pale heart of every flame and blast.</summary>
    public static readonly Color Heart = Color.Hex("#FFF6DA");

    private static Shape Tongue(float halfTop, float waist, float length, Color fill, float outline = 0) => Shape.Polygon(
        [new(-halfTop, 0.5f), new(halfTop, 0.5f), new(waist, 0.5f - length * 0.45f), new(0, 0.5f - length), new(-waist, 0.5f - length * 0.45f)],
        fill, outline > 0 ? Outline : null, outline);

    /// <summary>A tail pipe's burst: an orange tongue with a yellow heart.</summary>
    public static readonly Sprite Flame = new()
    {
        name = "push/flame",
        size = Vector2.One,
        shapes =
        [
            Tongue(0.3f, 0.18f, 1f, Palette.Mechanic, 0.04f),
            Tongue(0.17f, 0.1f, 0.62f, Palette.Goal),
            Tongue(0.07f, 0.04f, 0.3f, Heart),
        ],
    };

    /// <summary>A rocket's fire: longer and hotter, red at the edge.</summary>
    public static readonly Sprite RocketFire = new()
    {
        name = "push/rocket-fire",
        size = new Vector2(1, 1.4f),
        shapes =
        [
            Shape.Polygon([new(-0.24f, 0.7f), new(0.24f, 0.7f), new(0.2f, 0.1f), new(0, -0.7f), new(-0.2f, 0.1f)], Palette.Danger, Outline, 0.04f),
            Shape.Polygon([new(-0.16f, 0.7f), new(0.16f, 0.7f), new(0.13f, 0.25f), new(0, -0.3f), new(-0.13f, 0.25f)], Palette.Mechanic),
            Shape.Polygon([new(-0.1f, 0.7f), new(0.1f, 0.7f), new(0.08f, 0.4f), new(0, 0), new(-0.08f, 0.4f)], Palette.Goal),
            Shape.Polygon([new(-0.05f, 0.7f), new(0.05f, 0.7f), new(0.04f, 0.5f), new(0, 0.3f), new(-0.04f, 0.5f)], Heart),
        ],
    };

    /// <summary>A turbine's stream: pale rushing air.</summary>
    public static readonly Sprite AirStream = new()
    {
        name = "push/air-stream",
        size = Vector2.One,
        shapes =
        [
            Shape.Polygon([new(-0.36f, 0.5f), new(0.36f, 0.5f), new(0.2f, -0.45f), new(-0.2f, -0.45f)], Color.Hex("#E0F2FF80")),
            Shape.Rect(new Vector2(-0.2f, 0.12f), new Vector2(0.06f, 0.62f), Color.Hex("#FFFFFFD0"), radius: 0.03f),
            Shape.Rect(new Vector2(0, 0.02f), new Vector2(0.06f, 0.86f), Color.Hex("#FFFFFFD0"), radius: 0.03f),
            Shape.Rect(new Vector2(0.2f, 0.12f), new Vector2(0.06f, 0.62f), Color.Hex("#FFFFFFD0"), radius: 0.03f),
        ],
    };

    /// <summary>A battery at work: a cyan halo around it.</summary>
    public static readonly Sprite ChargeGlow = new()
    {
        name = "push/charge-glow",
        size = Vector2.One,
        shapes = [Shape.Circle(Vector2.Zero, 0.5f, Palette.Electric.WithAlpha(0.3f)), Shape.Circle(Vector2.Zero, 0.38f, Palette.Electric.WithAlpha(0.35f))],
    };

    /// <summary>An anti-mat lifting: a green field under it.</summary>
    public static readonly Sprite LiftField = new()
    {
        name = "push/lift-field",
        size = Vector2.One,
        shapes =
        [
            Shape.Polygon([new(-0.3f, 0.5f), new(0.3f, 0.5f), new(0.5f, -0.5f), new(-0.5f, -0.5f)], Palette.Success.WithAlpha(0.25f)),
            Shape.Rect(new Vector2(0, 0.2f), new Vector2(0.66f, 0.06f), Palette.Success.WithAlpha(0.7f), radius: 0.03f),
            Shape.Rect(new Vector2(0, -0.1f), new Vector2(0.8f, 0.06f), Palette.Success.WithAlpha(0.5f), radius: 0.03f),
            Shape.Rect(new Vector2(0, -0.4f), new Vector2(0.94f, 0.06f), Palette.Success.WithAlpha(0.3f), radius: 0.03f),
        ],
    };

    /// <summary>A blast of radius <see cref="ExplosionEffect.RadiusAtScaleOne"/>: rings of fire round a white heart.</summary>
    public static readonly Sprite Blast = new()
    {
        name = "push/blast",
        size = new Vector2(2 * ExplosionEffect.RadiusAtScaleOne),
        shapes =
        [
            Shape.Circle(Vector2.Zero, 6f, Palette.Danger.WithAlpha(0.55f), Outline, 0.25f),
            Shape.Circle(Vector2.Zero, 4.6f, Palette.Mechanic),
            Shape.Circle(Vector2.Zero, 3f, Palette.Goal),
            Shape.Circle(Vector2.Zero, 1.5f, Heart),
        ],
    };
}
