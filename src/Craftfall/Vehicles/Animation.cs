using System.Collections;
using Craftfall.Platform;

namespace Craftfall.Vehicles;

/// <summary>A toggled detail's animation switch.</summary>
public interface IAnimatorHandler
{
    void Toggle(bool active);
    void Trigger();
    void Stop();
    void Badumts();
    void Grab(bool active);
}

/// <summary>Sets a detail's animator parameters.</summary>
public sealed class AnimatorHandler(Animator animator) : IAnimatorHandler
{
    public const string boolKey = "Active";
    public const string triggerKey = "Trigger";
    public const string stopKey = "Stop";
    public const string grabKey = "Grab";
    public const string badumtsKey = "Badumts";

    /// <summary>A switch for the animator on the object or its active children, or one that ignores every call.</summary>
    public static IAnimatorHandler For(SceneObject obj) =>
        obj.GetComponentInChildren<Animator>() is { } animator ? new AnimatorHandler(animator) : NoAnimatorHandler.Instance;

    public void Toggle(bool active) => animator.SetBool(boolKey, active);
    public void Trigger() => animator.SetTrigger(triggerKey);
    public void Stop() => animator.SetTrigger(stopKey);
    public void Badumts() => animator.SetTrigger(badumtsKey);
    public void Grab(bool active) => animator.SetBool(grabKey, active);
}

/// <summary>The switch of a detail without an animator: it does nothing.</summary>
public sealed class NoAnimatorHandler : IAnimatorHandler
{
    public static readonly NoAnimatorHandler Instance = new();

    public void Toggle(bool active) { }
    public void Trigger() { }
    public void Stop() { }
    public void Badumts() { }
    public void Grab(bool active) { }
}

/// <summary>Now and then plays a short twitch while its detail is not working.</summary>
public sealed class AnimationBadumtsComponent : Component, IModuleComponent
{
    public const string badumtsKey = "Badumts";
    public float minPeriod = 5;
    public float maxPeriod = 8;
    private Func<bool> CanRun = static () => false;
    private Animator? animator;
    private Routine? running;

    public void Run(Func<bool> canRunFunc)
    {
        animator = Object.GetComponentInChildren<Animator>();
        if (animator == null)
            return;
        CanRun = canRunFunc;
        StopRoutine(running);
        running = StartRoutine(Twitching());
    }

    private IEnumerator Twitching()
    {
        yield return null;
        while (true)
        {
            yield return new WaitForSeconds(GameEngine.Current.Range(minPeriod, maxPeriod));
            if (CanRun())
                animator!.SetTrigger(badumtsKey);
            yield return null;
        }
    }
}
