using System.Collections;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Level;

/// <summary>
/// Makes a light flicker: it dims towards dark over <see cref="waitTime"/> and, each time it has fallen to 0.2 or
/// below, jumps back up to the rising blend; every <see cref="waitTime"/> seconds the blend starts again. The light is
/// the glow's opacity.
/// </summary>
public sealed class LightFlickering : Component
{
    public const float DimLimit = 0.2f;

    public SpriteRenderer? light2D;
    public float waitTime = 1;
    public float initialIntensity;
    public MyCour? cour;

    public float Intensity
    {
        get => light2D?.Color.A ?? 0;
        set
        {
            if (light2D != null)
                light2D.Color = light2D.Color.WithAlpha(value);
        }
    }

    protected override void Start()
    {
        initialIntensity = Intensity;
        cour = new MyCour(this, Flicker);
        cour.Run();
    }

    protected override void OnDisable() => cour?.Stop();

    private IEnumerator Flicker()
    {
        float elapsed = 0;
        while (true)
        {
            float t = waitTime > 0 ? Math.Clamp(elapsed / waitTime, 0, 1) : 1;
            Intensity = Intensity > DimLimit ? initialIntensity + (0 - initialIntensity) * t : initialIntensity * t;
            elapsed += Time.DeltaTime;
            if (elapsed >= waitTime)
                elapsed = 0;
            yield return null;
        }
    }
}
