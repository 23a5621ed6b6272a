using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AVector3 = nkast.Aether.Physics2D.Common.Vector3;

namespace Craftfall.Platform;

/// <summary>
/// Keeps the connected body at an offset and angle from this one. While <see cref="AutoConfigureOffset"/> is set, the
/// offset is taken from the bodies' placement whenever the joint is joined or the flag is switched on again.
/// </summary>
/// <remarks>
/// The bodies are welded at the point halfway between them, so a sideways pull turns both bodies about that point
/// and the pair keeps its momentum. (The library's motor joint pushes on the two centres instead: every shear it
/// carries adds a spin from nowhere, and a lattice of them resting on a point winds itself up until it flies apart.)
/// A weld holds with whatever it takes, so the limits are kept after each step: the joint passes on at most
/// <see cref="MaxForce"/> and <see cref="MaxTorque"/>, hands the bodies back the rest of what it took from them, and
/// gives: the placement they go on to is its new offset, so it does not pull them back.
/// </remarks>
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
        set => maxForce = value;
    }

    public float MaxTorque
    {
        get => maxTorque;
        set => maxTorque = value;
    }

    /// <summary>
    /// Share of the position error corrected each step (0..1). The weld corrects its error in the solver's position
    /// pass, so this only records the authored value.
    /// </summary>
    public float CorrectionScale
    {
        get => correctionScale;
        set => correctionScale = value;
    }

    public bool AutoConfigureOffset
    {
        get => autoConfigureOffset;
        set
        {
            bool switchedOn = value && !autoConfigureOffset;
            autoConfigureOffset = value;
            if (switchedOn && Weld is { } w)
                TakePlacement(w);
        }
    }

    /// <summary>Position of the connected body in this body's frame.</summary>
    public Vector2 LinearOffset
    {
        get => linearOffset;
        set { linearOffset = value; if (Weld is { } w) ApplyOffset(w); }
    }

    /// <summary>Angle of the connected body relative to this one, in degrees.</summary>
    public float AngularOffset
    {
        get => angularOffset;
        set { angularOffset = value; if (Weld is { } w) ApplyOffset(w); }
    }

    private WeldJoint? Weld => Native as WeldJoint;

    private protected override AetherJoint CreateNative(AetherBody own, AetherBody connected)
    {
        var weld = new WeldJoint(own, connected, AVector2.Zero, AVector2.Zero, useWorldCoordinates: false);
        if (autoConfigureOffset)
            TakePlacement(weld);
        else
            ApplyOffset(weld);
        return weld;
    }

    /// <summary>
    /// Keeps what the joint passed on in the last step within its limits: the excess goes back to the two bodies,
    /// and the joint gives way to where they move.
    /// </summary>
    internal void KeepWithinLimits(float dt)
    {
        if (Weld is not { } weld)
            return;
        ref var impulse = ref ImpulseOf(weld);
        var linear = new AVector2(impulse.X, impulse.Y);
        float length = linear.Length(), maxLinear = maxForce * dt, maxAngular = maxTorque * dt;
        var excess = length > maxLinear ? linear * (1f - maxLinear / length) : AVector2.Zero;
        float excessAngular = MathF.Abs(impulse.Z) > maxAngular ? impulse.Z - MathF.CopySign(maxAngular, impulse.Z) : 0f;
        if (excess == AVector2.Zero && excessAngular == 0f)
            return;
        var at = weld.WorldAnchorB;
        weld.BodyA.ApplyLinearImpulse(excess, at);
        weld.BodyA.ApplyAngularImpulse(excessAngular);
        weld.BodyB.ApplyLinearImpulse(-excess, at);
        weld.BodyB.ApplyAngularImpulse(-excessAngular);
        impulse = new AVector3(impulse.X - excess.X, impulse.Y - excess.Y, impulse.Z - excessAngular);
        TakePlacement(weld);
    }

    private void TakePlacement(WeldJoint weld)
    {
        var a = weld.BodyA;
        var b = weld.BodyB;
        linearOffset = a.GetLocalPoint(b.Position).ToNumerics();
        angularOffset = (b.Rotation - a.Rotation) * AetherMath.RadiansToDegrees;
        ApplyOffset(weld);
    }

    /// <summary>Anchors the weld halfway between the two bodies as the offset places them.</summary>
    private void ApplyOffset(WeldJoint weld)
    {
        float angle = angularOffset * AetherMath.DegreesToRadians;
        var half = linearOffset * 0.5f;
        weld.LocalAnchorA = half.ToAether();
        // The same point seen from the connected body, which sits at the offset turned by the angle.
        weld.LocalAnchorB = Vector2.Transform(-half, Matrix3x2.CreateRotation(-angle)).ToAether();
        weld.ReferenceAngle = angle;
        Wake(weld.BodyA);
        Wake(weld.BodyB);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_impulse")]
    private static extern ref AVector3 ImpulseOf(WeldJoint joint);

    private static void Wake(AetherBody? body)
    {
        if (body != null && body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static)
            body.Awake = true;
    }
}
