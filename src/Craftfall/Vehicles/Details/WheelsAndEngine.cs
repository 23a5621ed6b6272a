/*
 * Makes a craft's wheels roll and switches the engine that shares the mechanic group with the
 * driven ones. On craft activation both kinds of wheel have WheelParts free their wheel body. A
 * press on a driven wheel or an engine changes no state itself: it raises OnToggled, and the
 * switch happens when Toggle is called with the new state. A switched-on driven wheel runs two
 * coroutines over one shared power value, one raising it to its target and the other applying it
 * as torque.
 */
using System.Collections;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Vehicles.Details;

/// <summary>A passive wheel: its wheel body only rolls.</summary>
public sealed class Wheel : Detail, IRotatable
{
    public WheelJoint? wheelJoint;

    public Rotation Rotation => ExtensionMethods.GetRotation(Transform.Rotation);

    public override void OnCraftActivated(Pilot pilot)
    {
        base.OnCraftActivated(pilot);
        WheelParts.Launch(wheelJoint);
    }
}

/// <summary>A driven wheel: a user of the mechanic group that turns its wheel with a torque ramping up to its power.</summary>
public sealed class AutoWheel : Activated, IFunctionalUser
{
    public WheelJoint? wheelJoint;
    public Body? wheel;
    public float accelerationRatio;
    public float startingPowerRatio;
    public float selfPower;
    private float desiredPower;
    private float currentPower;
    private MyCour? accelerating;
    private MyCour? applyingTorque;

    FunctionalGroup.Type IFunctional.type => FunctionalGroup.Type.MECHANIC;
    public event Action<IFunctional>? OnToggled;
    public override bool SingleDrawOnUI => false;
    public override Rotation Rotation => LocalRotation;
    /// <summary>
    /// Follows the torque coroutine, not the ramp, because the ramp ends by itself once full power
    /// is reached.
    /// </summary>
    public override bool IsActivated => applyingTorque?.IsActive ?? false;

    /// <summary>The power the wheel drives with now.</summary>
    public float CurrentPower => currentPower;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Created once and kept, so enabling the wheel again reuses the same coroutines.
        accelerating ??= new MyCour(this, Accelerating);
        applyingTorque ??= new MyCour(this, ApplyingTorque);
    }

    public override void Toggle() => OnToggled?.Invoke(this);

    public void Toggle(bool active, float power)
    {
        ReportState(active);
        if (active)
        {
            desiredPower = selfPower + power;
            // With selfPower 10, power 30 and a ratio of 0.25, the target is 40 and the wheel
            // starts at 10.
            currentPower = desiredPower * startingPowerRatio;
            applyingTorque!.Run();
            accelerating!.Run();
        }
        else
        {
            desiredPower = 0;
            currentPower = 0;
            applyingTorque!.Stop();
            accelerating!.Stop();
        }
    }

    public void Dismiss() { }

    public override void ShutDown() => applyingTorque?.Stop();

    public override void OnCraftActivated(Pilot pilot)
    {
        base.OnCraftActivated(pilot);
        WheelParts.Launch(wheelJoint);
    }

    private IEnumerator Accelerating()
    {
        float step = accelerationRatio * Time.DeltaTime;
        // Testing before adding keeps the power from overshooting: with step 4, 10 climbs to 38,
        // 42 would pass 40, so the last line sets exactly 40. A start above the target drops to it
        // at once.
        while (currentPower + step <= desiredPower)
        {
            currentPower += step;
            yield return null;
        }
        currentPower = desiredPower;
    }

    private IEnumerator ApplyingTorque()
    {
        while (true)
        {
            // Positive power gives negative torque, which is clockwise where angles grow
            // counter-clockwise.
            wheel?.AddTorque(-(currentPower * Time.DeltaTime));
            yield return null;
        }
    }
}

/// <summary>An engine: the mechanic group's host; tapping it in the world switches it like its button.</summary>
public sealed class Engine : Activated, IFunctionalHost
{
    public float power;
    private bool active;

    FunctionalGroup.Type IFunctional.type => FunctionalGroup.Type.MECHANIC;
    public event Action<IFunctional>? OnToggled;
    public override bool SingleDrawOnUI => false;
    public override Rotation Rotation => Rotation.UP;
    public override bool IsActivated => active;

    public override void Toggle()
    {
        Log.Info("Engine toggled!");
        OnToggled?.Invoke(this);
    }

    protected override void OnPointerDown() => Toggle();

    public void Toggle(bool active)
    {
        // Set before ReportState, so whoever reacts to the report already reads the new
        // IsActivated.
        this.active = active;
        animationHandler.Toggle(active);
        ReportState(active);
    }

    public float GetPower() => power;

    /// <summary>
    /// Uses the overload with a state, so OnToggled is not raised.
    /// </summary>
    public override void ShutDown() => Toggle(false);
}

/// <summary>The wheel body of a wheel detail: it stays put with its detail until launch.</summary>
internal static class WheelParts
{
    public static void Launch(WheelJoint? joint)
    {
        // A missing joint, or one with no connected body, leaves nothing to launch.
        if (joint?.ConnectedBody is not { } wheel)
            return;
        foreach (var c in wheel.Object.GetComponentsInChildren<Collider>(includeInactive: true))
            c.Enabled = true;
        // Only a dynamic body answers to forces and torque; the joint then ties it to the detail.
        wheel.Type = BodyType.Dynamic;
        joint.Enabled = true;
    }
}
