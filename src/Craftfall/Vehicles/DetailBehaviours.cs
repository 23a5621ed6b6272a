using System.Numerics;
using Craftfall.Damage;
using Craftfall.Platform;
using Craftfall.Vehicles.Details;
using static Craftfall.Platform.ContentChecks;
using static Craftfall.Vehicles.CellChecks;

namespace Craftfall.Vehicles;

/// <summary>
/// The authored values of a detail kind's behaviour. The JSON field "kind" (first in its object) names the record, as
/// its <see cref="JsonKindAttribute"/> says; the fields beside it are the record's. A record makes its own component:
/// a new kind is its record, its component and its content file.
/// </summary>
[JsonKinds("kind")]
public abstract class DetailBehaviour
{
    internal abstract void Validate(string at);

    /// <summary>Adds the kind's component to the detail's root object, with the authored values in place.</summary>
    internal abstract Detail AddTo(SceneObject root);

    /// <summary>The pictures the record holds besides the template's own, by field.</summary>
    internal virtual IEnumerable<(string Field, Sprite Sprite)> Sprites => [];
}

/// <summary>The record of a kind whose component is <typeparamref name="T"/>.</summary>
public abstract class DetailBehaviour<T> : DetailBehaviour where T : Detail, new()
{
    internal sealed override Detail AddTo(SceneObject root)
    {
        var detail = root.AddComponent<T>();
        Configure(detail);
        return detail;
    }

    /// <summary>Hands the new component its authored values, before it wakes.</summary>
    protected virtual void Configure(T detail) { }
}

/// <summary>A detail with no behaviour of its own, such as a frame block.</summary>
[JsonKind("Detail")]
public sealed class PlainDetailBehaviour : DetailBehaviour<FrameBlock>
{
    internal override void Validate(string at) { }
}

[JsonKind("Pilot")]
public sealed class PilotBehaviour : DetailBehaviour<Pilot>
{
    /// <summary>How far the pilot must move from its launch position before the level timer starts.</summary>
    public Vector2 movementThreshold;
    public float startupTimeThreshold = 2;

    internal override void Validate(string at)
    {
        Positive(movementThreshold.Length(), Field(at, "movementThreshold"));
        NotNegative(startupTimeThreshold, Field(at, "startupTimeThreshold"));
    }

    protected override void Configure(Pilot pilot)
    {
        pilot.movementThreshold = movementThreshold;
        pilot.startupTimeThreshold = startupTimeThreshold;
    }
}

/// <summary>A detail with a rolling wheel body held by a wheel joint with suspension along the detail's up axis.</summary>
public abstract class WheelPartBehaviour<T> : DetailBehaviour<T> where T : Detail, new()
{
    public WheelPart wheel = null!;

    internal override void Validate(string at) => Present(wheel, Field(at, "wheel")).Validate(Field(at, "wheel"));

    internal override IEnumerable<(string Field, Sprite Sprite)> Sprites => [("wheel.look", wheel.look)];

    protected override void Configure(T detail)
    {
        var (joint, body) = DetailObjects.AddWheel(detail.Object, wheel);
        Attach(detail, joint, body);
    }

    protected abstract void Attach(T detail, WheelJoint joint, Body wheelBody);
}

[JsonKind("Wheel")]
public sealed class WheelBehaviour : WheelPartBehaviour<Wheel>
{
    protected override void Attach(Wheel detail, WheelJoint joint, Body wheelBody) => detail.wheelJoint = joint;
}

public sealed class WheelPart
{
    /// <summary>The axle, in the detail's cell units.</summary>
    public Vector2 center;
    public float radius;
    public float mass;
    /// <summary>Friction and bounce of the tyre come from this material.</summary>
    public ElementType material = ElementType.RUBBER;
    /// <summary>Spring frequency (Hz) and damping ratio of the suspension.</summary>
    public float suspensionFrequency;
    public float suspensionDamping;
    /// <summary>The picture that turns with the wheel body.</summary>
    public Sprite look = null!;

    internal void Validate(string at)
    {
        Positive(radius, Field(at, "radius"));
        WithinCell(new Vector2(MathF.Abs(center.X) + radius, MathF.Abs(center.Y) + radius), Field(at, "radius"));
        Positive(mass, Field(at, "mass"));
        Positive(suspensionFrequency, Field(at, "suspensionFrequency"));
        Between(suspensionDamping, 0, 1, Field(at, "suspensionDamping"));
        Sprite(look, Field(at, "look"));
    }
}

/// <summary>A wheel driven with torque by the mechanic power group.</summary>
[JsonKind("AutoWheel")]
public sealed class AutoWheelBehaviour : WheelPartBehaviour<AutoWheel>
{
    /// <summary>Power gained per second while the drive ramps up.</summary>
    public float accelerationRatio;
    /// <summary>Share of the full power applied at once when switched on.</summary>
    public float startingPowerRatio;
    /// <summary>The wheel's own power, added to the group's.</summary>
    public float selfPower;

    internal override void Validate(string at)
    {
        base.Validate(at);
        NotNegative(accelerationRatio, Field(at, "accelerationRatio"));
        Between(startingPowerRatio, 0, 1, Field(at, "startingPowerRatio"));
        NotNegative(selfPower, Field(at, "selfPower"));
    }

    protected override void Attach(AutoWheel detail, WheelJoint joint, Body wheelBody)
    {
        detail.wheelJoint = joint;
        detail.wheel = wheelBody;
        detail.accelerationRatio = accelerationRatio;
        detail.startingPowerRatio = startingPowerRatio;
        detail.selfPower = selfPower;
    }
}

[JsonKind("Engine")]
public sealed class EngineBehaviour : DetailBehaviour<Engine>
{
    public float power;

    internal override void Validate(string at) => Positive(power, Field(at, "power"));

    protected override void Configure(Engine engine) => engine.power = power;
}
