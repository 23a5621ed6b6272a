using System.Collections;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Level;

/// <summary>Tints a decoration's picture with <see cref="color"/> when it starts.</summary>
public sealed class AnimationColor : Component
{
    public Color color = Color.White;
    public SpriteRenderer? skeletonAnimation;

    protected override void Start()
    {
        if (skeletonAnimation != null)
            skeletonAnimation.Color = color;
    }
}

/// <summary>Greys the picture on its own object to <see cref="lightness"/> when it starts: a decoration in the shade.</summary>
public sealed class SkeletonShade : Component
{
    public float lightness = 0.4f;

    protected override void Start()
    {
        if (GetComponentInChildren<SpriteRenderer>() is { } picture)
            picture.Color = new Color(lightness, lightness, lightness, 1);
    }
}

/// <summary>
/// Plays a decoration's animation (the trigger of its animator's first clip) when it starts, then again after every
/// random pause of 4.5 to 10 seconds of game time.
/// </summary>
public sealed class AnimationFrequency : Component
{
    public const float MinPause = 4.5f, MaxPause = 10f;

    public Animator? animation;
    public string animationName = "";

    protected override void Start()
    {
        animation = GetComponent<Animator>();
        if (animation == null || animation.Clips.Count == 0)
            return;
        animationName = animation.Clips[0].parameter;
        animation.SetTrigger(animationName);
        StartRoutine(Cooldown());
    }

    private IEnumerator Cooldown()
    {
        var random = Object.Engine.Random;
        while (true)
        {
            yield return new WaitForSeconds(MinPause + (float)random.NextDouble() * (MaxPause - MinPause));
            animation!.SetTrigger(animationName);
        }
    }
}
