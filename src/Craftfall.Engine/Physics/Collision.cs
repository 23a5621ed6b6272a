using System.Numerics;

namespace Craftfall.Platform;

/// <summary>One point of a contact; the normal points from the other collider towards the one that is told.</summary>
public readonly record struct ContactPoint(Vector2 Point, Vector2 Normal);

/// <summary>What a component hears when its collider starts touching another one.</summary>
public sealed class Collision
{
    internal Collision(Collider collider, Collider ownCollider, Vector2 relativeVelocity, ContactPoint[] contacts)
    {
        Collider = collider;
        OwnCollider = ownCollider;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The collider of the object that is told.</summary>
    public Collider OwnCollider { get; }

    /// <summary>The other collider's body, or none for a collider without a body.</summary>
    public Body? Body => Collider.AttachedBody;

    public SceneObject Object => Collider.Object;

    /// <summary>Velocity of the other side relative to this side at the first contact point, taken as they met.</summary>
    public Vector2 RelativeVelocity { get; }

    /// <summary>The contact points (one or two).</summary>
    public IReadOnlyList<ContactPoint> Contacts { get; }
}

/// <summary>Where a ray met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance);
