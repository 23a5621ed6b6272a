using System.Collections;
using Craftfall.Platform;

namespace Craftfall.Vehicles;

/// <summary>
/// A connection point on one side of a detail (or its centre, joining the layers of a cell). Every node owns a relative
/// joint on its detail's body; a joined pair is held by both nodes' joints.
/// </summary>
public sealed class Node
{
    public RelativePosition position;
    public Detail? parent;
    public Detail? child;
    public Node? connection;
    public RelativeJoint joint;
    /// <summary>The side may not be changed when an attachment is turned automatically.</summary>
    public bool immutable;
    /// <summary>Whether a break of the joined node reaches the owner: from placement until this side breaks.</summary>
    private bool hearsBreak;

    public Node(RelativePosition position, RelativeJoint joint, bool immutable = false)
    {
        this.position = position;
        this.joint = joint;
        this.immutable = immutable;
    }

    public bool IsConnected => connection != null;

    /// <summary>Placed with <paramref name="owner"/>: a break of the joined node disconnects this one from it.</summary>
    public void PlaceOn(Detail owner)
    {
        parent = owner;
        hearsBreak = true;
    }

    private Detail Owner => parent ?? throw new InvalidOperationException("A node is used before its detail was placed.");

    public void ApplyPhysicsSettings(GamePhysicsConfig config)
    {
        var s = config.nodeSettings;
        joint.BreakForce = s.breakForce;
        joint.BreakTorque = s.breakTorque;
        joint.CorrectionScale = s.correctionScale;
        joint.MaxForce = s.maxForce;
        joint.MaxTorque = s.maxTorque;
        joint.EnableCollision = false;
    }

    /// <summary>Joins this node to <paramref name="other"/>: both joints hold the pair.</summary>
    public void ConnectTo(Node other)
    {
        var a = Owner;
        var b = other.Owner;
        connection = other;
        other.connection = this;
        child = b;
        other.child = a;
        joint.ConnectedBody = b.Body;
        other.joint.ConnectedBody = a.Body;
        a.StartRoutine(AttachSequence(joint, other.joint));
        Log.Info($"Node {position} of {a.Name} connected to {other.position} of {b.Name}");
    }

    /// <summary>
    /// Lets the two joints settle on the bodies' placement: on, off, on, then the offset is fixed for a frame and
    /// taken from the placement again.
    /// </summary>
    private static IEnumerator AttachSequence(RelativeJoint first, RelativeJoint second)
    {
        SetEnabled(first, second, true);
        yield return null;
        SetEnabled(first, second, false);
        yield return null;
        SetEnabled(first, second, true);
        yield return null;
        first.AutoConfigureOffset = second.AutoConfigureOffset = false;
        yield return null;
        first.AutoConfigureOffset = second.AutoConfigureOffset = true;
    }

    private static void SetEnabled(RelativeJoint first, RelativeJoint second, bool enabled)
    {
        if (first.IsAlive)
            first.Enabled = enabled;
        if (second.IsAlive)
            second.Enabled = enabled;
    }

    /// <summary>Breaks the pair: this side forgets it, and the other side hears of it once.</summary>
    public void NodeBroken()
    {
        var other = connection;
        hearsBreak = false;
        child = null;
        connection = null;
        joint.Enabled = false;
        if (other is { hearsBreak: true })
            other.Owner.DisconnectNode(other);
    }

    /// <summary>Drops this side of the pair without telling the other side.</summary>
    public void NodeBrokenSilent()
    {
        child = null;
        connection = null;
        joint.Enabled = false;
    }

    public override string ToString() => $"{position} of {parent?.Name ?? "?"}";
}
