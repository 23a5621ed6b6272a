using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Craftfall.Platform;

public enum DebugShapeKind { Polygon, Circle, Chain }

/// <summary>
/// The outline of one shape in world space: its corners are <see cref="PhysicsDebugView.Points"/>
/// [<see cref="FirstPoint"/>, <see cref="FirstPoint"/> + <see cref="PointCount"/>); a circle has its centre and radius.
/// </summary>
public readonly record struct DebugOutline(
    Collider Collider, DebugShapeKind Kind, int FirstPoint, int PointCount, Vector2 Center, float Radius, bool IsTrigger, bool IsAwake);

/// <summary>
/// A joint's anchors in world space (for a relative joint, the two bodies it holds) and how close it is to breaking
/// (1 = at its limit).
/// </summary>
public readonly record struct DebugJoint(Joint Joint, Vector2 AnchorA, Vector2 AnchorB, float Strain);

/// <summary>What a debug overlay draws of the physics world; <see cref="Capture"/> refills it without new memory once warm.</summary>
public sealed class PhysicsDebugView
{
    public List<Vector2> Points { get; } = [];
    public List<DebugOutline> Outlines { get; } = [];
    public List<DebugJoint> Joints { get; } = [];

    public void Capture(PhysicsWorld physics)
    {
        Points.Clear();
        Outlines.Clear();
        Joints.Clear();
        foreach (var collider in physics.Colliders)
            foreach (var fixture in collider.Fixtures)
                AddOutline(collider, fixture);
        foreach (var joint in physics.Joints)
        {
            var native = joint.Native!;
            var (a, b) = joint is RelativeJoint
                ? (native.BodyA.Position, native.BodyB.Position)
                : (native.WorldAnchorA, native.WorldAnchorB);
            Joints.Add(new DebugJoint(joint, a.ToNumerics(), b.ToNumerics(), joint.Strain));
        }
    }

    private void AddOutline(Collider collider, nkast.Aether.Physics2D.Dynamics.Fixture fixture)
    {
        var body = fixture.Body;
        int first = Points.Count;
        switch (fixture.Shape)
        {
            case CircleShape circle:
                Outlines.Add(new DebugOutline(collider, DebugShapeKind.Circle, first, 0,
                    body.GetWorldPoint(circle.Position).ToNumerics(), circle.Radius, fixture.IsSensor, body.Awake));
                return;
            case PolygonShape polygon:
                foreach (var v in polygon.Vertices)
                    Points.Add(body.GetWorldPoint(v).ToNumerics());
                break;
            case EdgeShape edge:
                Points.Add(body.GetWorldPoint(edge.Vertex1).ToNumerics());
                Points.Add(body.GetWorldPoint(edge.Vertex2).ToNumerics());
                break;
            case ChainShape chain:
                foreach (var v in chain.Vertices)
                    Points.Add(body.GetWorldPoint(v).ToNumerics());
                break;
        }
        var kind = fixture.Shape is ChainShape or EdgeShape ? DebugShapeKind.Chain : DebugShapeKind.Polygon;
        Outlines.Add(new DebugOutline(collider, kind, first, Points.Count - first, default, 0f, fixture.IsSensor, body.Awake));
    }
}
