using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AetherWheelJoint = nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;

namespace Craftfall.Platform;

/// <summary>
/// Lets the connected body (the wheel) spin freely about its own centre plus <see cref="ConnectedAnchor"/>, on a
/// spring along the suspension axis, optionally driven by a motor.
/// </summary>
public sealed class WheelJoint : Joint
{
    private Vector2 connectedAnchor;
    private float suspensionAngle = 90f;
    private float suspensionFrequency = 2f;
    private float suspensionDamping = 0.7f;
    private float sprungMass;
    private bool useMotor;
    private float motorSpeed;
    private float maxMotorTorque = 10000f;

    /// <summary>The point the wheel turns about, in the wheel's local space.</summary>
    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set { connectedAnchor = value; Rebuild(); }
    }

    /// <summary>Direction the suspension moves along, in degrees in this body's frame (90 = its up).</summary>
    public float SuspensionAngle
    {
        get => suspensionAngle;
        set { suspensionAngle = value; Rebuild(); }
    }

    /// <summary>Spring frequency in hertz of the <see cref="SprungMass"/> riding on it; 0 makes the suspension rigid.</summary>
    public float SuspensionFrequency
    {
        get => suspensionFrequency;
        set { suspensionFrequency = value; if (Wheel is { } w) ApplySpring(w); }
    }

    /// <summary>Damping ratio of the spring with the <see cref="SprungMass"/> riding on it.</summary>
    public float SuspensionDamping
    {
        get => suspensionDamping;
        set { suspensionDamping = value; if (Wheel is { } w) ApplySpring(w); }
    }

    /// <summary>
    /// The mass the spring carries, in kilograms; 0 (the default) tunes it for the two joined bodies alone, as the
    /// library does. A spring tuned for a light wheel and its mount gives way under a craft many times heavier.
    /// </summary>
    public float SprungMass
    {
        get => sprungMass;
        set { sprungMass = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A sprung mass is not negative."); if (Wheel is { } w) ApplySpring(w); }
    }

    public bool UseMotor
    {
        get => useMotor;
        set { useMotor = value; if (Wheel is { } w) w.MotorEnabled = value; }
    }

    /// <summary>Speed the motor drives the wheel at relative to this body, degrees per second, counter-clockwise.</summary>
    public float MotorSpeed
    {
        get => motorSpeed;
        set { motorSpeed = value; if (Wheel is { } w) w.MotorSpeed = value * AetherMath.DegreesToRadians; }
    }

    public float MaxMotorTorque
    {
        get => maxMotorTorque;
        set { maxMotorTorque = value; if (Wheel is { } w) w.MaxMotorTorque = value; }
    }

    /// <summary>Spin of the wheel relative to this body, degrees per second.</summary>
    public float JointSpeed => Wheel is { } w ? w.JointSpeed * AetherMath.RadiansToDegrees : 0f;

    /// <summary>How far the wheel has moved along the suspension axis since it was joined: positive when compressed.</summary>
    public float SuspensionTranslation => Wheel?.JointTranslation ?? 0f;

    private AetherWheelJoint? Wheel => Native as AetherWheelJoint;

    private protected override AetherJoint CreateNative(AetherBody own, AetherBody connected)
    {
        float axisRadians = own.Rotation + suspensionAngle * AetherMath.DegreesToRadians;
        var axis = new Vector2(MathF.Cos(axisRadians), MathF.Sin(axisRadians));
        var anchor = connected.GetWorldPoint(connectedAnchor.ToAether());
        var wheel = new AetherWheelJoint(own, connected, anchor, axis.ToAether(), useWorldCoordinates: true)
        {
            MotorEnabled = useMotor,
            MotorSpeed = motorSpeed * AetherMath.DegreesToRadians,
            MaxMotorTorque = maxMotorTorque,
        };
        ApplySpring(wheel);
        return wheel;
    }

    /// <summary>
    /// The library sizes the spring by the two joined bodies' mass along the axis; to ride at its frequency and damping
    /// with <see cref="SprungMass"/> on it, both grow by the root of how much heavier that is.
    /// </summary>
    private void ApplySpring(AetherWheelJoint wheel)
    {
        float inverseMass = InverseMassAlongAxis(wheel);
        float scale = sprungMass > 0 && inverseMass > 0 ? MathF.Sqrt(sprungMass * inverseMass) : 1f;
        wheel.Frequency = suspensionFrequency * scale;
        wheel.DampingRatio = suspensionDamping * scale;
    }

    /// <summary>How readily the two bodies move apart along the suspension axis at the wheel's anchor, as the library reckons it.</summary>
    private static float InverseMassAlongAxis(AetherWheelJoint wheel)
    {
        var axis = wheel.BodyA.GetWorldVector(wheel.LocalXAxis);
        var anchor = wheel.WorldAnchorB;
        float total = 0f;
        foreach (var body in new[] { wheel.BodyA, wheel.BodyB })
        {
            if (body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic || body.Mass <= 0)
                continue;
            var arm = anchor - body.WorldCenter;
            float lever = arm.X * axis.Y - arm.Y * axis.X;
            float centralInertia = body.Inertia - body.Mass * body.LocalCenter.LengthSquared();
            total += 1f / body.Mass + (centralInertia > 0 ? lever * lever / centralInertia : 0f);
        }
        return total;
    }
}
