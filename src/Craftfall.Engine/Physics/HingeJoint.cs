using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Craftfall.Platform;

/// <summary>Pins the connected body to this one at <see cref="Anchor"/>, free to turn, optionally limited and driven.</summary>
public sealed class HingeJoint : Joint
{
    private Vector2 anchor;
    private bool useMotor;
    private float motorSpeed;
    private float maxMotorTorque = 10000f;
    private bool useLimits;
    private float lowerAngle;
    private float upperAngle;

    /// <summary>The pin, in this body's local space.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set { anchor = value; Rebuild(); }
    }

    public bool UseMotor
    {
        get => useMotor;
        set { useMotor = value; if (Hinge is { } h) h.MotorEnabled = value; }
    }

    /// <summary>Degrees per second, counter-clockwise, of the connected body relative to this one.</summary>
    public float MotorSpeed
    {
        get => motorSpeed;
        set { motorSpeed = value; if (Hinge is { } h) h.MotorSpeed = value * AetherMath.DegreesToRadians; }
    }

    public float MaxMotorTorque
    {
        get => maxMotorTorque;
        set { maxMotorTorque = value; if (Hinge is { } h) h.MaxMotorTorque = value; }
    }

    public bool UseLimits
    {
        get => useLimits;
        set { useLimits = value; if (Hinge is { } h) h.LimitEnabled = value; }
    }

    /// <summary>Lowest angle of the connected body relative to its angle when joined, in degrees.</summary>
    public float LowerAngle
    {
        get => lowerAngle;
        set { lowerAngle = value; ApplyLimits(); }
    }

    /// <summary>Highest angle of the connected body relative to its angle when joined, in degrees.</summary>
    public float UpperAngle
    {
        get => upperAngle;
        set { upperAngle = value; ApplyLimits(); }
    }

    /// <summary>Angle of the connected body relative to its angle when joined, in degrees.</summary>
    public float JointAngle => Hinge is { } h ? h.JointAngle * AetherMath.RadiansToDegrees : 0f;

    private RevoluteJoint? Hinge => Native as RevoluteJoint;

    private protected override AetherJoint CreateNative(AetherBody own, AetherBody connected)
    {
        var pin = own.GetWorldPoint(anchor.ToAether());
        var hinge = new RevoluteJoint(own, connected, pin, useWorldCoordinates: true)
        {
            MotorEnabled = useMotor,
            MotorSpeed = motorSpeed * AetherMath.DegreesToRadians,
            MaxMotorTorque = maxMotorTorque,
            LimitEnabled = useLimits,
        };
        hinge.SetLimits(lowerAngle * AetherMath.DegreesToRadians, upperAngle * AetherMath.DegreesToRadians);
        return hinge;
    }

    private void ApplyLimits() =>
        Hinge?.SetLimits(lowerAngle * AetherMath.DegreesToRadians, upperAngle * AetherMath.DegreesToRadians);
}
