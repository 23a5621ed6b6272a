/*
 * Sets up a physics test: the scene builder lays out camera, sky, ground and one object carrying
 * the craft component, which then assembles a vehicle by itself. Assembly starts in Start and
 * relies on the injected services, so injection has to come first. The coroutine creates each
 * detail, registers it in the vehicle's grid, waits six frames and only then activates the
 * vehicle.
 */
using System.Collections;
using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Dev;

/// <summary>A developer's scene: a test craft made live and dropped onto bumpy ground, to watch it with the physics view.</summary>
public sealed class SandboxScene : ISceneBuilder
{
    public IEnumerable Build(Scene scene)
    {
        scene.Installers.Add(new WorldInstaller());
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5;
        camera.Transform.Position = new Vector2(4, 2);
        var world = new SceneObject("World");
        Backdrop.AddSky(world, new Vector2(-20, -10), new Vector2(30, 20));
        // One outline feeds both the drawn ground and the edge collider, so bumps changed here
        // stay the same to the eye and to the physics.
        var top = new List<Vector2> { new(-20, -0.6f), new(2, -0.45f), new(4, -0.7f), new(7, -0.4f), new(9, -0.65f), new(30, -0.5f) };
        var ground = Backdrop.AddGround(world, "Ground", top, -10);
        ground.Layer = PhysicsLayers.Ground;
        var edge = new SceneObject("GroundEdge", world) { Layer = PhysicsLayers.Ground };
        edge.AddComponent<EdgeCollider>().Points = top.ToArray();
        new SceneObject("TestCraft").AddComponent<SandboxCraft>();
        // Makes the method an iterator: nothing above runs until the caller enumerates the result.
        yield break;
    }
}

/// <summary>Builds a small car from the real catalogue a metre above the ground and launches it.</summary>
public sealed class SandboxCraft : Component
{
    private GamePhysicsConfig? physics;
    private ElementsSettings? elements;
    private DetailDatabase? database;
    private PhysicsWorld? world;

    [Inject]
    public void Init(GamePhysicsConfig physics, ElementsSettings elements, DetailDatabase database, PhysicsWorld world)
    {
        this.physics = physics;
        this.elements = elements;
        this.database = database;
        this.world = world;
    }

    protected override void Start() => StartRoutine(DropCraft());

    private IEnumerator DropCraft()
    {
        var vehicle = new Vehicle(6, 3, physics!, new LevelGoalManager(), elements!, world!);
        void Put(string id, int x, int y)
        {
            var detail = DetailObjects.Create(database!.GetDetailById(id)!, Object);
            // Cells are spaced 1.05 apart and raised by 1.5, so cell (2, 2) lands at (2.1, 3.6).
            detail.Init(new Vector3(x * 1.05f, y * 1.05f + 1.5f, 0), new Vector2Int(x, y));
            vehicle.AddDetail(x, y, (int)detail.detType, detail);
        }
        // Row 1 becomes wood, metal, wood, metal for x = 1 to 4; the engine later shares the
        // wooden cell at x = 3.
        for (int x = 1; x < 5; x++)
            Put(x % 2 == 0 ? "metal_block" : "wood_block", x, 1);
        Put("wood_block", 2, 2);
        Put("pilot", 2, 2);
        Put("engine", 3, 1);
        Put("driven_wheel", 1, 0);
        Put("driven_wheel", 4, 0);
        for (int i = 0; i < 6; i++)
            yield return null;
        vehicle.ActivateAndGetData();
    }
}
