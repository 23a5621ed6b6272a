/*
 * Turns an authored detail template into a scene object whose root carries the body, collider,
 * joints and detail behaviour, with the picture on a child. Create goes through TemplateOf, whose
 * callback runs Build when the template is instantiated; Build then calls the private helpers in
 * turn. Bodies start static and joints disabled, so a new detail stays where it is put until other
 * code releases it. AddCollider and AddWheel are public so that code outside Build can add the
 * same kind of parts. No state is kept between calls.
 */
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Vehicles.Details;

namespace Craftfall.Vehicles;

/// <summary>Builds the live object of a detail kind from its authored template.</summary>
public static class DetailObjects
{
    /// <summary>The kind's live detail as an object template (its root carries the detail).</summary>
    public static ObjectTemplate TemplateOf(DetailScriptable kind) => new(kind.name, parent => Build(kind, parent).Object);

    /// <summary>Makes the detail, held still with its colliders off and its joints idle until the craft is launched.
    /// It wakes only once all its authored values are in place.</summary>
    public static Detail Create(DetailScriptable kind, SceneObject? parent) =>
        TemplateOf(kind).Instantiate(parent).RequireComponent<Detail>();

    private static Detail Build(DetailScriptable kind, SceneObject? parent)
    {
        var t = kind.detailTemplate;
        var root = new SceneObject(kind.name, parent) { Tag = Detail.craftTag, Layer = PhysicsLayers.Craft };
        var body = root.AddComponent<Body>();
        // A static body ignores gravity and forces, which holds the detail in place while its
        // joints are still disabled.
        body.Type = BodyType.Static;
        body.Mass = t.mass;
        AddCollider(root, t.collider);
        var visual = AddVisual(root, t.look, SortingOrderOf(t.detType));

        var detail = t.behaviour.AddTo(root);
        detail.reference = kind;
        detail.detType = t.detType;
        detail.type = t.type;
        detail.hp = t.hp;
        // Select is lazy, so ToArray is what creates the joints, once: each node owns one joint on
        // the root, and a detail with three nodes gets three.
        detail.nodes = t.nodes.Select(n => new Node(n.position, IdleJoint(root), n.immutable)).ToArray();
        AddAnimator(root, visual, detail);
        return detail;
    }

    /// <summary>
    /// Sets the depth within the craft's sorting layer: an INNER detail (2) shares its cell with a
    /// BASIC frame (0) and must be drawn over it. OUTER details take 1, and AddWheel uses 3 to put
    /// wheels above them all.
    /// </summary>
    private static int SortingOrderOf(Detail.Type type) => type switch
    {
        Detail.Type.BASIC => 0,
        Detail.Type.INNER => 2,
        _ => 1,
    };

    /// <summary>
    /// Sets up a component and hands it back, so that each arm of the switch in AddCollider stays a
    /// single expression.
    /// </summary>
    private static T Configure<T>(T component, Action<T> set) where T : Component
    {
        set(component);
        return component;
    }

    private static RelativeJoint IdleJoint(SceneObject root)
    {
        var joint = root.AddComponent<RelativeJoint>();
        joint.Enabled = false;
        return joint;
    }

    public static Collider AddCollider(SceneObject owner, ColliderShape shape)
    {
        Collider collider = shape.kind switch
        {
            ColliderKind.Circle => Configure(owner.AddComponent<CircleCollider>(), c => c.Radius = shape.radius),
            ColliderKind.Polygon => Configure(owner.AddComponent<PolygonCollider>(), c => c.Points = shape.points.ToArray()),
            _ => Configure(owner.AddComponent<BoxCollider>(), c => c.Size = shape.size),
        };
        // Polygon points are already in the body's local units, so center is not applied to them,
        // just as ColliderShape.Contains ignores it. A box of size (1, 0.5) with center (0, 0.25)
        // spans y from 0 to 0.5.
        if (shape.kind != ColliderKind.Polygon)
            collider.Offset = shape.center;
        return collider;
    }

    private static SceneObject AddVisual(SceneObject owner, Sprite look, int order)
    {
        // The Animator goes on this child too, which keeps its clips off the object that holds the
        // body and collider.
        var visual = new SceneObject("Visual", owner) { Layer = owner.Layer };
        var renderer = visual.AddComponent<SpriteRenderer>();
        renderer.Sprite = look;
        renderer.SortingLayer = SortingLayers.Craft;
        renderer.SortingOrder = order;
        return visual;
    }

    /// <summary>Every detail twitches now and then while idle, pulses when it fires and shakes while it runs.</summary>
    private static void AddAnimator(SceneObject root, SceneObject visual, Detail detail)
    {
        var animator = visual.AddComponent<Animator>();
        animator.Clips.Add(new AnimationClip { name = "twitch", motion = ClipMotion.Wiggle, duration = 0.35f, amount = 0.08f, parameter = AnimatorHandler.badumtsKey });
        animator.Clips.Add(new AnimationClip { name = "kick", motion = ClipMotion.Pulse, duration = 0.2f, amount = 0.12f, parameter = AnimatorHandler.triggerKey });
        animator.Clips.Add(new AnimationClip { name = "running", motion = ClipMotion.Shake, duration = 0.12f, amount = 0.025f, parameter = AnimatorHandler.boolKey, whileBool = true });
        // A FrameBlock still gets the three clips, but not the component added here. The check
        // needs the finished behaviour, so Build calls this last.
        if (detail is not FrameBlock)
            root.AddComponent<AnimationBadumtsComponent>();
    }

    /// <summary>A wheel body on its own object under the detail's root, held by a wheel joint that wakes at launch.</summary>
    public static (WheelJoint Joint, Body Body) AddWheel(SceneObject root, WheelPart part)
    {
        var wheelObject = new SceneObject("Wheel", root) { Tag = Detail.craftTag, Layer = PhysicsLayers.Craft };
        wheelObject.Transform.LocalPosition = new Vector3(part.center, 0);
        var wheelBody = wheelObject.AddComponent<Body>();
        // The wheel has a body of its own, so it must be held static like the root's, or it would
        // fall away while the joint is disabled. Both are returned for the caller to release.
        wheelBody.Type = BodyType.Static;
        wheelBody.Mass = part.mass;
        var tyre = wheelObject.AddComponent<CircleCollider>();
        tyre.Radius = part.radius;
        tyre.Material = new PhysicsMaterial(Friction: 1.2f, Bounciness: 0.05f);
        var renderer = wheelObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = part.look;
        renderer.SortingLayer = SortingLayers.Craft;
        renderer.SortingOrder = 3;

        var joint = root.AddComponent<WheelJoint>();
        joint.Enabled = false;
        joint.ConnectedBody = wheelBody;
        // Zero is the wheel object's own origin, where the tyre's circle is centred, so the joint
        // holds the wheel by its hub.
        joint.ConnectedAnchor = Vector2.Zero;
        joint.SuspensionFrequency = part.suspensionFrequency;
        joint.SuspensionDamping = part.suspensionDamping;
        return (joint, wheelBody);
    }
}
