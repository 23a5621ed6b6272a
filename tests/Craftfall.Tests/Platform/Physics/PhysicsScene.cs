/*
 * Sets up what physics tests share: an engine with an empty scene, builders for boxes and ground,
 * and a component that writes down what it hears. The constructor loads the scene first, so that
 * objects made afterwards by Box and Ground have one to live in. The simulation advances when Step
 * or StepSeconds runs frames, and Dispose hands over to the fixture.
 */
using System.Numerics;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Platform.Physics;

/// <summary>An engine with one empty, active scene to put physics objects in.</summary>
public sealed class PhysicsScene : IDisposable
{
    private readonly EngineFixture fixture = new();

    public PhysicsScene() => fixture.LoadScene("Test10", _ => { });

    public GameHost Host => fixture.Host;
    public GameEngine Engine => fixture.Engine;
    public PhysicsWorld Physics => Engine.Physics;

    public void Step(int frames = 1) => Host.Step(frames);
    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    public Body Box(Vector2 position, BodyType type = BodyType.Dynamic, float mass = 1f, Vector2? size = null, int layer = 0, string name = "Box")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var body = o.AddComponent<Body>();
        body.Type = type;
        body.Mass = mass;
        // Without a size the box is a unit square; with the default mass of 1 it weighs 9.81, the
        // figure the joint tests compare against.
        o.AddComponent<BoxCollider>().Size = size ?? Vector2.One;
        return body;
    }

    /// <summary>A static edge chain along y = <paramref name="height"/> from x = -50 to 50.</summary>
    public EdgeCollider Ground(float height = 0f, int layer = 0)
    {
        var o = new SceneObject("Ground") { Layer = layer };
        var edge = o.AddComponent<EdgeCollider>();
        // The middle point lies 0.001 lower, so the ground is a very shallow V; at height 0 it is
        // at -0.0005 where x is 25.
        edge.Points = [new(-50, height), new(0, height - 0.001f), new(50, height)];
        return edge;
    }

    public void Dispose() => fixture.Dispose();
}

/// <summary>Writes down the physics hooks it hears.</summary>
public sealed class PhysicsListener : Component
{
    public List<Collision> Collisions { get; } = [];
    /// <summary>
    /// Collisions, triggers and pointer hooks share this one list, so their order relative to one
    /// another can be checked.
    /// </summary>
    public List<string> Events { get; } = [];
    public List<Joint> BrokenJoints { get; } = [];

    protected override void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        Events.Add($"collision {collision.Object.Name}");
    }

    protected override void OnTriggerEnter(Collider other) => Events.Add($"enter {other.Object.Name}");
    protected override void OnTriggerExit(Collider other) => Events.Add($"exit {other.Object.Name}");
    protected override void OnJointBreak(Joint joint) => BrokenJoints.Add(joint);
    protected override void OnPointerDown() => Events.Add("down");
    protected override void OnPointerUp() => Events.Add("up");
}
