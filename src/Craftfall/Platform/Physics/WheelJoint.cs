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

    /// <summary>Spring frequency in hertz; 0 makes the suspension rigid.</summary>
    public float SuspensionFrequency
    {
        get => suspensionFrequency;
        set { suspensionFrequency = value; if (Wheel is { } w) w.Frequency = value; }
    }

    public float SuspensionDamping
    {
        get => suspensionDamping;
        set { suspensionDamping = value; if (Wheel is { } w) w.DampingRatio = value; }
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

    protected override AetherJoint CreateNative(AetherBody own, AetherBody connected)
    {
        float axisRadians = own.Rotation + suspensionAngle * AetherMath.DegreesToRadians;
        var axis = new Vector2(MathF.Cos(axisRadians), MathF.Sin(axisRadians));
        var anchor = connected.GetWorldPoint(connectedAnchor.ToAether());
        return new AetherWheelJoint(own, connected, anchor, axis.ToAether(), useWorldCoordinates: true)
        {
            Frequency = suspensionFrequency,
            DampingRatio = suspensionDamping,
            MotorEnabled = useMotor,
            MotorSpeed = motorSpeed * AetherMath.DegreesToRadians,
            MaxMotorTorque = maxMotorTorque,
        };
    }
}
