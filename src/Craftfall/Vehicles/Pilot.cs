using System.Collections;
using System.Numerics;
using Craftfall.Damage;
using Craftfall.Platform;

namespace Craftfall.Vehicles;

/// <summary>
/// The one detail every craft needs: the camera's target, the starter of the level timer once the craft really
/// moves, and the detail whose loss cuts the whole craft off.
/// </summary>
public class Pilot : Detail, ICameraTarget
{
    public Vector2 movementThreshold = new(0.5f, 0);
    public float startupTimeThreshold = 2;

    public float AdditionalAutoSize { get; set; }

    public event Action? OnFollowImpossible;
    /// <summary>Raised once after launch, when the pilot has moved the threshold's length or the start-up time is up.</summary>
    public event Action? OnMovementThresholdPassed;

    protected override void OnEnable()
    {
        base.OnEnable();
        collider = GetComponent<Collider>();
    }

    public override void OnCraftActivated(Pilot pilot)
    {
        base.OnCraftActivated(pilot);
        StartRoutine(MovementCheck());
        if (GetComponent<EmotionManager>() == null && GetComponentInChildren<SpriteRenderer>() is { } look)
            EmotionManager.Attach(this, look);
    }

    /// <summary>The level timer starts once the pilot has moved the threshold's length from launch, or after the start-up time.</summary>
    private IEnumerator MovementCheck()
    {
        var start = Transform.Position;
        float threshold = movementThreshold.LengthSquared();
        float elapsed = 0;
        yield return null;
        while (Vector2.DistanceSquared(start, Transform.Position) < threshold && elapsed < startupTimeThreshold)
        {
            elapsed += Time.DeltaTime;
            yield return null;
        }
        var passed = OnMovementThresholdPassed;
        OnMovementThresholdPassed = null;
        passed?.Invoke();
    }

    protected override void OnJointBreak(Joint joint)
    {
        RaiseFollowImpossible();
        base.OnJointBreak(joint);
    }

    public override void Destroy()
    {
        RaiseFollowImpossible();
        base.Destroy();
    }

    private void RaiseFollowImpossible() => OnFollowImpossible?.Invoke();

    /// <summary>The pilot never leaves its own craft.</summary>
    public override void DisconnectedFromPilot(bool callChainReaction) { }

    Transform ICameraTarget.transform => Transform;
    Body? ICameraTarget.Rigidbody => Rigidbody;
}
