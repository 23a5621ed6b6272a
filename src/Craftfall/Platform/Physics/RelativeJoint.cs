using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Craftfall.Platform;

/// <summary>
/// Keeps the connected body at an offset and angle from this one, pulling back with at most
/// <see cref="MaxForce"/> and <see cref="MaxTorque"/>. While <see cref="AutoConfigureOffset"/> is set, the offset is
/// taken from the bodies' placement whenever the joint is joined or the flag is switched on again.
/// </summary>
public sealed class RelativeJoint : Joint
{
    private float maxForce = 10000f;
    private float maxTorque = 10000f;
    private float correctionScale = 0.3f;
    private bool autoConfigureOffset = true;
    private Vector2 linearOffset;
    private float angularOffset;

    public float MaxForce
    {
        get => maxForce;
        set { maxForce = value; if (Motor is { } m) m.MaxForce = value; }
    }

    public float MaxTorque
    {
        get => maxTorque;
        set { maxTorque = value; if (Motor is { } m) m.MaxTorque = value; }
    }

    /// <summary>Share of the position error corrected each step (0..1).</summary>
    public float CorrectionScale
    {
        get => correctionScale;
        set { correctionScale = value; if (Motor is { } m) SetCorrectionFactor(m, value); }
    }

    public bool AutoConfigureOffset
    {
        get => autoConfigureOffset;
        set
        {
            bool switchedOn = value && !autoConfigureOffset;
            autoConfigureOffset = value;
            if (switchedOn && Motor is { } m)
                TakePlacement(m);
        }
    }

    /// <summary>Position of the connected body in this body's frame.</summary>
    public Vector2 LinearOffset
    {
        get => linearOffset;
        set { linearOffset = value; if (Motor is { } m) m.LinearOffset = value.ToAether(); }
    }

    /// <summary>Angle of the connected body relative to this one, in degrees.</summary>
    public float AngularOffset
    {
        get => angularOffset;
        set { angularOffset = value; if (Motor is { } m) m.AngularOffset = value * AetherMath.DegreesToRadians; }
    }

    private MotorJoint? Motor => Native as MotorJoint;

    protected override AetherJoint CreateNative(AetherBody own, AetherBody connected)
    {
        // The offset is only right when the library reads it in world coordinates.
        var motor = new MotorJoint(own, connected, useWorldCoordinates: true)
        {
            MaxForce = maxForce,
            MaxTorque = maxTorque,
        };
        SetCorrectionFactor(motor, correctionScale);
        if (autoConfigureOffset)
            TakePlacement(motor);
        else
        {
            motor.LinearOffset = linearOffset.ToAether();
            motor.AngularOffset = angularOffset * AetherMath.DegreesToRadians;
        }
        return motor;
    }

    private void TakePlacement(MotorJoint motor)
    {
        var a = motor.BodyA;
        var b = motor.BodyB;
        motor.LinearOffset = a.GetLocalPoint(b.Position);
        motor.AngularOffset = b.Rotation - a.Rotation;
        linearOffset = motor.LinearOffset.ToNumerics();
        angularOffset = motor.AngularOffset * AetherMath.RadiansToDegrees;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "set_CorrectionFactor")]
    private static extern void SetCorrectionFactor(MotorJoint joint, float value);
}
