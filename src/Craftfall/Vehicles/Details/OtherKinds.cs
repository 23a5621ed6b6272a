using Craftfall.Platform;

namespace Craftfall.Vehicles.Details;

// The kinds below take their place on the craft, on their play buttons and (the laser) in its power group. What
// each does to the world when pressed (blast, shots, beam) comes with the weapons.

/// <summary>An explosive charge that leaves the craft when pressed.</summary>
public sealed class Dynamite : Activated, IAutoSizeIncreaser
{
    public float AddSize { get; set; }
    public override bool SingleDrawOnUI => false;
    public override Rotation Rotation => Rotation.UP;
    public override bool IsActivated => false;
    public override void Toggle() => OnInactiveCallback?.Invoke(this);
}

/// <summary>A weapon: it tells when it is first used, which starts the level timer.</summary>
public abstract class Weapon : Activated, IFirstFireNotifier
{
    public Action? OnFirstFire { get; set; }
    public override bool SingleDrawOnUI => true;
    public override Rotation Rotation => LocalRotation;
    public override bool IsActivated => false;

    protected void FirstFireNotice()
    {
        var first = OnFirstFire;
        OnFirstFire = null;
        first?.Invoke();
    }

    public override void Toggle()
    {
        FirstFireNotice();
        animationHandler.Trigger();
    }
}

public sealed class Ballista : Weapon, IMirrorAble
{
    public bool Mirrored { get; set; }
    public void Mirror(bool active) => Mirroring.Apply(this, active);
}

public sealed class Catapult : Weapon, IMirrorAble, IAutoSizeIncreaser
{
    public bool Mirrored { get; set; }
    public float AddSize { get; set; }
    public void Mirror(bool active) => Mirroring.Apply(this, active);
}

public sealed class PigIronBomb : Weapon, IKeepHeadUp
{
    public void Mirror(int axis) => KeepHeadUp.Mirror(this, axis);
}

/// <summary>A user of the electric group.</summary>
public sealed class Laser : Weapon, IFunctionalUser
{
    FunctionalGroup.Type IFunctional.type => FunctionalGroup.Type.ELECTRIC;
    public Action<IFunctional>? OnToggled { get; set; }

    public override void Toggle()
    {
        FirstFireNotice();
        OnToggled?.Invoke(this);
    }

    public void Toggle(bool active, float power) => OnStateChanged?.Invoke(active);
    public void Dismiss() => OnInactiveCallback?.Invoke(this);
}

internal static class KeepHeadUp
{
    /// <summary>Faces the picture left (1) or right (-1) so the same edge stays on top.</summary>
    public static void Mirror(Detail detail, int axis) => detail.Transform.LocalScale = new(axis, 1);
}

internal static class Mirroring
{
    public static void Apply(Detail detail, bool active)
    {
        if (detail is IMirrorAble m)
            m.Mirrored = active;
        detail.Transform.LocalScale = new(active ? -1 : 1, 1);
    }
}
