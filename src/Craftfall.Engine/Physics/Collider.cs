using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Category = nkast.Aether.Physics2D.Dynamics.Category;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Craftfall.Platform;

/// <summary>
/// A shape on the nearest <see cref="Body"/> up the hierarchy; without one the collider is a static shape of its own.
/// Its object's layer is its collision category. The shape is taken from the transforms when the collider is enabled;
/// call <see cref="Refresh"/> after moving or scaling it relative to its body.
/// </summary>
public abstract class Collider : Component
{
    private readonly List<Fixture> fixtures = [];
    private readonly List<AetherShape> shapeBuffer = [];
    private Vector2 offset;
    private bool isTrigger;
    private PhysicsMaterial? material;
    private Body? body;
    private AetherBody? ownStaticBody;
    private Matrix3x2 toBodyFrame;
    private float shapeScale = 1f;
    private bool attached;

    /// <summary>Placement of the transform an own static body was last synchronised with.</summary>
    internal int SyncedPlacement;

    private PhysicsWorld World => Object.Engine.Physics;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { offset = value; Refresh(); }
    }

    /// <summary>A trigger reports what enters and leaves it and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { isTrigger = value; ApplyFixtureSettings(); }
    }

    /// <summary>This collider's own material; without one it uses its body's.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set { material = value; ApplyFixtureSettings(); }
    }

    /// <summary>The body this collider is part of; none for a collider that stands alone.</summary>
    public Body? AttachedBody => body;

    /// <summary>True while the collider takes part in the simulation.</summary>
    public bool IsAttached => attached;

    internal IReadOnlyList<Fixture> Fixtures => fixtures;

    internal AetherBody? NativeBody => fixtures.Count > 0 ? fixtures[0].Body : null;

    internal bool OwnsStaticBody => ownStaticBody != null;

    /// <summary>Builds the shape again from the current transforms and settings.</summary>
    public void Refresh()
    {
        if (!IsAttached)
            return;
        Detach();
        Attach();
    }

    protected override void OnEnable()
    {
        Object.LayerChanged += ApplyFixtureSettings;
        Attach();
    }

    protected override void OnDisable()
    {
        Object.LayerChanged -= ApplyFixtureSettings;
        Detach();
    }

    /// <summary>Adds this collider's shapes, in the body's frame, using <see cref="ToBody"/> and <see cref="ScaleToBody"/>.</summary>
    private protected abstract void CreateShapes(List<AetherShape> shapes);

    /// <summary>A point of the object's local space (offset not included) in the frame of the body it is on.</summary>
    protected Vector2 ToBody(Vector2 local) => Vector2.Transform(local, toBodyFrame);

    /// <summary>Scales a length of the object's local space to the body's frame.</summary>
    protected float ScaleToBody(float length) => length * shapeScale;

    internal void Reattach()
    {
        Detach();
        if (IsActiveAndEnabled)
            Attach();
    }

    private void Attach()
    {
        if (attached)
            return;
        attached = true;
        body = Object.GetComponentInParent<Body>();
        AetherBody target;
        Transform frame;
        if (body != null)
        {
            target = body.Native;
            frame = body.Transform;
        }
        else
        {
            target = World.CreateStaticBodyFor(this);
            ownStaticBody = target;
            frame = Transform;
        }
        float frameRadians = frame.Rotation * AetherMath.DegreesToRadians;
        toBodyFrame = Matrix3x2.CreateTranslation(offset) * Transform.LocalToWorld *
                      Matrix3x2.CreateTranslation(-frame.Position) * Matrix3x2.CreateRotation(-frameRadians);
        var scale = Transform.LossyScale;
        shapeScale = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));

        shapeBuffer.Clear();
        CreateShapes(shapeBuffer);
        foreach (var shape in shapeBuffer)
        {
            var fixture = target.CreateFixture(shape);
            fixture.Tag = this;
            fixtures.Add(fixture);
        }
        shapeBuffer.Clear();
        ApplyFixtureSettings();
        if (body != null)
        {
            body.AttachedColliders.Add(this);
            body.ApplyMass();
        }
        World.ColliderAttached(this);
    }

    private void Detach()
    {
        if (!attached)
            return;
        attached = false;
        foreach (var fixture in fixtures)
            fixture.Body?.Remove(fixture);
        fixtures.Clear();
        if (body != null)
        {
            body.AttachedColliders.Remove(this);
            body.ApplyMass();
            body = null;
        }
        if (ownStaticBody != null)
        {
            World.RemoveStaticBody(ownStaticBody);
            ownStaticBody = null;
        }
        World.ColliderDetached(this);
    }

    /// <summary>Copies the trigger flag, layer, group and material onto the library's fixtures.</summary>
    internal void ApplyFixtureSettings()
    {
        if (fixtures.Count == 0)
            return;
        var surface = material ?? body?.Material ?? PhysicsMaterial.Default;
        var category = (Category)(1 << Object.Layer);
        var collidesWith = (Category)World.CollisionMask(Object.Layer);
        short group = body?.CollisionGroup ?? 0;
        foreach (var fixture in fixtures)
        {
            fixture.IsSensor = isTrigger;
            fixture.Friction = surface.Friction;
            fixture.Restitution = surface.Bounciness;
            fixture.CollisionGroup = group;
            fixture.CollisionCategories = category;
            fixture.CollidesWith = collidesWith;
        }
    }
}
