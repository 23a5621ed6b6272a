using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Craftfall.Platform;

/// <summary>
/// Notes contacts and trigger overlaps as the library reports them (inside its step, where nothing may change the
/// world) and tells components about them afterwards.
/// </summary>
internal sealed class ContactEvents
{
    private readonly PhysicsWorld physics;
    private readonly List<Pending> pending = [];
    // Contacts per pair of colliders: a chain or a split polygon touches through several at once, but is one collider.
    private readonly Dictionary<ColliderPair, int> touching = [];

    public ContactEvents(PhysicsWorld physics, ContactManager manager)
    {
        this.physics = physics;
        manager.BeginContact = OnBegin;
        manager.EndContact = OnEnd;
    }

    private enum Kind { Collision, TriggerEnter, TriggerExit }

    /// <summary>One event between A and B; the normal points from A to B, the velocity is B's relative to A's.</summary>
    private readonly record struct Pending(Kind Kind, Collider A, Collider B, Vector2 RelativeVelocity, Vector2 Normal, int PointCount, Vector2 Point0, Vector2 Point1);

    private bool OnBegin(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b)
            return true;
        var pair = new ColliderPair(a, b);
        int count = touching.GetValueOrDefault(pair) + 1;
        touching[pair] = count;
        if (count > 1)
            return true;
        if (fa.IsSensor || fb.IsSensor)
        {
            pending.Add(new Pending(Kind.TriggerEnter, a, b, default, default, 0, default, default));
            return true;
        }
        // This runs before the solver, so the velocities are those of the impact.
        contact.GetWorldManifold(out AVector2 normal, out var points);
        int pointCount = contact.Manifold.PointCount;
        var at = pointCount > 0 ? points[0] : (fa.Body.Position + fb.Body.Position) * 0.5f;
        var relative = fb.Body.GetLinearVelocityFromWorldPoint(at) - fa.Body.GetLinearVelocityFromWorldPoint(at);
        pending.Add(new Pending(Kind.Collision, a, b, relative.ToNumerics(), normal.ToNumerics(), pointCount,
            points[0].ToNumerics(), points[1].ToNumerics()));
        return true;
    }

    private void OnEnd(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.Tag is not Collider a || fb.Tag is not Collider b)
            return;
        var pair = new ColliderPair(a, b);
        if (!touching.TryGetValue(pair, out int count))
            return;
        if (count > 1)
        {
            touching[pair] = count - 1;
            return;
        }
        touching.Remove(pair);
        if (fa.IsSensor || fb.IsSensor)
            pending.Add(new Pending(Kind.TriggerExit, a, b, default, default, 0, default, default));
    }

    /// <summary>Tells both sides of every noted event, in the order the events happened.</summary>
    public void Dispatch()
    {
        // Hooks may remove colliders, which ends trigger overlaps and adds events; those are told in this pass too.
        for (int i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            switch (e.Kind)
            {
                case Kind.Collision:
                    physics.Deliver(e.A, new Collision(e.B, e.A, e.RelativeVelocity, ContactsOf(e, -e.Normal)), CollisionEnter, "OnCollisionEnter");
                    physics.Deliver(e.B, new Collision(e.A, e.B, -e.RelativeVelocity, ContactsOf(e, e.Normal)), CollisionEnter, "OnCollisionEnter");
                    break;
                case Kind.TriggerEnter:
                    physics.Deliver(e.A, e.B, TriggerEnter, "OnTriggerEnter");
                    physics.Deliver(e.B, e.A, TriggerEnter, "OnTriggerEnter");
                    break;
                case Kind.TriggerExit:
                    physics.Deliver(e.A, e.B, TriggerExit, "OnTriggerExit");
                    physics.Deliver(e.B, e.A, TriggerExit, "OnTriggerExit");
                    break;
            }
        }
        pending.Clear();
    }

    private static readonly Action<Component, Collision> CollisionEnter = static (c, collision) => c.CallOnCollisionEnter(collision);
    private static readonly Action<Component, Collider> TriggerEnter = static (c, other) => c.CallOnTriggerEnter(other);
    private static readonly Action<Component, Collider> TriggerExit = static (c, other) => c.CallOnTriggerExit(other);

    private static ContactPoint[] ContactsOf(in Pending e, Vector2 normal) => e.PointCount switch
    {
        0 => [],
        1 => [new ContactPoint(e.Point0, normal)],
        _ => [new ContactPoint(e.Point0, normal), new ContactPoint(e.Point1, normal)],
    };

    /// <summary>Two colliders in either order.</summary>
    private readonly struct ColliderPair(Collider a, Collider b) : IEquatable<ColliderPair>
    {
        private readonly Collider a = a;
        private readonly Collider b = b;

        public bool Equals(ColliderPair other) => (a == other.a && b == other.b) || (a == other.b && b == other.a);
        public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);
        public override int GetHashCode() => RuntimeHelpers.GetHashCode(a) ^ RuntimeHelpers.GetHashCode(b);
    }
}
