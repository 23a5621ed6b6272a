using System.Numerics;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Craftfall.Platform;

/// <summary>
/// Holds the nearest <see cref="Body"/> up the hierarchy to <see cref="ConnectedBody"/> (to the world when there is none).
/// The joint exists in the simulation while the component is enabled and both bodies exist. After a physics step
/// in which its reaction force exceeds <see cref="BreakForce"/> or its reaction torque exceeds
/// <see cref="BreakTorque"/>, it breaks: it is disabled and the components of its object hear
/// <c>OnJointBreak</c>. Enabling it again joins the bodies anew.
/// </summary>
public abstract class Joint : Component
{
    private Body? connectedBody;
    private Body? ownBody;
    private Body? joinedBody;
    private AetherJoint? native;
    private bool enableCollision;

    private PhysicsWorld World => Object.Engine.Physics;

    public Body? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody == value)
                return;
            connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>The body the joint is on: the nearest one up the hierarchy when it was joined.</summary>
    public Body? AttachedBody => ownBody;

    /// <summary>Reaction force above which the joint breaks; infinity never breaks.</summary>
    public float BreakForce { get; set; } = float.PositiveInfinity;

    /// <summary>Reaction torque above which the joint breaks; infinity never breaks.</summary>
    public float BreakTorque { get; set; } = float.PositiveInfinity;

    public bool IsBreakable => BreakForce < float.PositiveInfinity || BreakTorque < float.PositiveInfinity;

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            if (native != null)
                native.CollideConnected = value;
        }
    }

    /// <summary>True while the joint holds its bodies in the simulation.</summary>
    public bool IsJoined => native != null;

    /// <summary>Force the joint applied in the last step.</summary>
    public Vector2 ReactionForce => native == null ? Vector2.Zero : native.GetReactionForce(World.InverseStepTime).ToNumerics();

    /// <summary>Torque the joint applied in the last step.</summary>
    public float ReactionTorque => native == null ? 0f : native.GetReactionTorque(World.InverseStepTime);

    /// <summary>How close the joint is to breaking: 1 at its limit; 0 for an unbreakable joint.</summary>
    public float Strain => StrainOf(ReactionForce.Length(), MathF.Abs(ReactionTorque));

    internal AetherJoint? Native => native;

    protected override void OnEnable() => Join();

    protected override void OnDisable() => ReleaseNative();

    /// <summary>Creates the library joint between the two bodies, as they are placed now.</summary>
    private protected abstract AetherJoint CreateNative(AetherBody own, AetherBody connected);

    /// <summary>Joins the bodies anew after a setting that the library fixes at creation changed.</summary>
    protected void Rebuild()
    {
        if (!IsActiveAndEnabled)
            return;
        ReleaseNative();
        Join();
    }

    internal bool ExceedsLimits(float invDt)
    {
        if (native == null || !IsBreakable)
            return false;
        return native.GetReactionForce(invDt).Length() > BreakForce || MathF.Abs(native.GetReactionTorque(invDt)) > BreakTorque;
    }

    private float StrainOf(float force, float torque)
    {
        float strain = 0f;
        if (BreakForce < float.PositiveInfinity)
            strain = BreakForce > 0 ? force / BreakForce : float.PositiveInfinity;
        if (BreakTorque < float.PositiveInfinity)
            strain = MathF.Max(strain, BreakTorque > 0 ? torque / BreakTorque : float.PositiveInfinity);
        return strain;
    }

    private void Join()
    {
        if (native != null)
            return;
        ownBody = Object.GetComponentInParent<Body>();
        if (ownBody == null || ownBody == connectedBody)
            return;
        if (connectedBody is { IsAlive: false })
            return;
        // Joined as the bodies stand now, even when code moved them since the last step.
        World.SyncBody(ownBody);
        if (connectedBody != null)
            World.SyncBody(connectedBody);
        var other = connectedBody?.Native ?? World.Ground;
        native = CreateNative(ownBody.Native, other);
        native.CollideConnected = enableCollision;
        native.Tag = this;
        joinedBody = connectedBody;
        ownBody.AttachedJoints.Add(this);
        joinedBody?.AttachedJoints.Add(this);
        World.AddJoint(this, native);
    }

    /// <summary>Takes the library joint out of the simulation; the component stays as it is.</summary>
    internal void ReleaseNative()
    {
        if (native == null)
            return;
        World.RemoveJoint(this, native);
        ownBody?.AttachedJoints.Remove(this);
        joinedBody?.AttachedJoints.Remove(this);
        joinedBody = null;
        native = null;
    }
}
