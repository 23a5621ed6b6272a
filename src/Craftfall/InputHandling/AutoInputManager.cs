using System.Collections;
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.InputHandling;

/// <summary>
/// Frames the launched craft by itself while the player leaves the camera alone: the view widens as the pilot speeds
/// up and shifts ahead of it. Every pan or pinch pauses it for <see cref="restAfterInput"/> seconds, and a gesture made
/// during a pause makes the next pause longer (powers of <see cref="restAfterInput"/>, up to <see cref="maxRestMultiplier"/>).
/// It sits on the input manager's object, which hands it the gesture handler.
/// </summary>
public sealed class AutoInputManager : Component
{
    /// <summary>The wanted size.</summary>
    public event Action<float>? OnSizeAutoInput;
    /// <summary>The wanted offset, before the camera scales it by its size.</summary>
    public event Action<Vector2>? OnOffsetAutoInput;

    public bool active = true;
    /// <summary>Change of the squared speed that asks for a new offset.</summary>
    public float velocityOffsetThreshold = 1;
    /// <summary>Change of the squared speed that asks for a new size.</summary>
    public float velocitySizeThreshold = 3;
    /// <summary>Per-axis limit of the offset.</summary>
    public Vector2 minMaxOffset = new(3, 1.5f);
    /// <summary>Size added per unit of squared speed.</summary>
    public float velocityToSizeRatio = 0.02f;
    /// <summary>Offset per unit of velocity.</summary>
    public float velocityToOffsetRatio = 0.3f;
    /// <summary>Seconds before the first framing after the target is set.</summary>
    public float sleepFromStart = 1;
    public int maxRestMultiplier = 3;
    public float restAfterInput = 5;
    public float minSize;

    private readonly MyCour ticking;
    private float lastVelocitySqrMagnitude;
    private int restMultiplier = 1;
    private float addSize;
    private float secondsWithoutInput;
    private Body? target;
    private ICameraTarget? cameraTarget;

    public AutoInputManager() => ticking = new MyCour(this, Ticking);

    /// <summary>Seconds since the last manual gesture; negative during a lengthened pause.</summary>
    public float SecondsWithoutInput => secondsWithoutInput;

    public bool IsFraming => ticking.IsActive;

    public void SetInputHandler(IInputHandler inputHandler)
    {
        inputHandler.OnMoved += _ => OnManualInput();
        inputHandler.OnSizeChanged += _ => OnManualInput();
    }

    public void SetMinSize(float minSize) => this.minSize = minSize;

    /// <summary>Starts framing a new target (the camera follower raises this when it begins a follow).</summary>
    public void SetTargetAndRun(ICameraTarget newTarget)
    {
        if (cameraTarget != null)
            cameraTarget.OnFollowImpossible -= OnAutoInputImpossible;
        cameraTarget = newTarget;
        target = newTarget.Rigidbody;
        addSize = newTarget.AdditionalAutoSize;
        newTarget.OnFollowImpossible += OnAutoInputImpossible;
        if (active)
            ticking.Run();
        else
            ticking.Stop();
    }

    /// <summary>The target was lost: framing stops.</summary>
    public void OnAutoInputImpossible() => ticking.Stop();

    /// <summary>A pan or pinch by the player.</summary>
    public void OnManualInput()
    {
        float rest = MathF.Pow(restAfterInput, restMultiplier);
        if (secondsWithoutInput > 0 && secondsWithoutInput < rest)
        {
            secondsWithoutInput = -rest;
            if (restMultiplier < maxRestMultiplier)
                restMultiplier++;
        }
        else
        {
            ResetRestTime();
        }
    }

    public void ResetRestTime()
    {
        secondsWithoutInput = 0;
        restMultiplier = 1;
    }

    private IEnumerator Ticking()
    {
        secondsWithoutInput = restAfterInput - sleepFromStart;
        yield return null;
        while (true)
        {
            secondsWithoutInput += Time.DeltaTime;
            if (secondsWithoutInput >= restAfterInput && target is { IsAlive: true } body)
            {
                float speedSqr = body.Velocity.LengthSquared();
                if (MathF.Abs(speedSqr - lastVelocitySqrMagnitude) >= velocitySizeThreshold)
                    OnSizeAutoInput?.Invoke(addSize + minSize + speedSqr * velocityToSizeRatio);
                if (MathF.Abs(speedSqr - lastVelocitySqrMagnitude) >= velocityOffsetThreshold)
                {
                    lastVelocitySqrMagnitude = speedSqr;
                    OnOffsetAutoInput?.Invoke(ExtensionMethods.Clamp(body.Velocity * velocityToOffsetRatio, minMaxOffset));
                }
                restMultiplier = 1;
            }
            yield return null;
        }
    }
}
