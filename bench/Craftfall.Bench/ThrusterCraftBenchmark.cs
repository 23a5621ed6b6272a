/*
 * Measures a frame of a launched craft with its turbines either off or on. Setup loads a scene
 * with the world's installers and a ground edge, places the details cell by cell, waits for their
 * joins, launches the craft and switches the turbines as the parameter asks. After five seconds of
 * settling it checks the turbines' state, and the measured calls then go on stepping the same
 * engine.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Vehicles;
using Craftfall.Vehicles.Details;

namespace Craftfall.Bench;

/// <summary>
/// One frame (one physics step with its routines and updates) of a launched craft of 100 real details standing on the
/// ground: 79 wood blocks with the pilot in one of them, ten turbines hanging below pushing up and ten on top pushing
/// down, all twenty switched on when <see cref="ThrustersOn"/>.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ThrusterCraftBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const int Width = 10;
    private string? folder;
    private GameEngine? engine;

    [Params(false, true)]
    public bool ThrustersOn { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "craftfall-bench-" + Guid.NewGuid().ToString("N"));
        engine = new GameEngine(new EngineOptions { Data = new DataFolder(folder), Log = new LogSink { EchoToConsole = false } });
        engine.Scenes.Register(new SceneKey("Bench"), () => new GroundScene());
        engine.Scenes.LoadScene(engine.Scenes.Registered.Single());
        // The scene has to be built before the craft, which is made of objects added to the
        // running world and uses the engine's services.
        engine.Frame(FrameTime);
        var vehicle = BuildCraft(GameContent.Load(engine.Content), engine.Physics, engine.RootServices.Get<ElementsSettings>());
        // The joins' attach sequences run over five frames before the launch.
        for (int i = 0; i < 6; i++)
            engine.Frame(FrameTime);
        vehicle.ActivateAndGetData();
        var turbines = vehicle.PlacedDetails().OfType<Turbine>().ToList();
        // The total is 79 blocks, one pilot and 20 turbines. The check fails if a detail was not
        // placed or did not stay on the craft through the launch.
        if (turbines.Count != 2 * Width || vehicle.PlacedDetails().Count() != 100)
            throw new InvalidOperationException("The bench craft is not the one described.");
        // Toggle flips the state, so it is called only when thrust is wanted; otherwise the
        // turbines are left as the launch made them.
        if (ThrustersOn)
            foreach (var turbine in turbines)
                turbine.Toggle();
        for (int i = 0; i < 300; i++)
            engine.Frame(FrameTime);
        // Checked after the 300 frames, so a turbine that stopped along the way is caught as well
        // as one that never started.
        if (turbines.Any(t => t.Working != ThrustersOn))
            throw new InvalidOperationException("The turbines are not as asked.");
    }

    [Benchmark]
    public void Frame() => engine!.Frame(FrameTime);

    [GlobalCleanup]
    public void Cleanup()
    {
        engine?.Dispose();
        if (folder != null && Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    private sealed class GroundScene : ISceneBuilder
    {
        public IEnumerable Build(Scene scene)
        {
            scene.Installers.Add(new ScriptableInstaller());
            scene.Installers.Add(new RunServicesInstaller());
            scene.Installers.Add(new WorldInstaller());
            // The bottom row is placed at y = 0 and half a cell is 1.05 / 2 = 0.525, so the ground
            // lies 0.025 below the cells' lower edge.
            new SceneObject("Ground") { Layer = PhysicsLayers.Ground }.AddComponent<EdgeCollider>().Points = [new(-100, -0.55f), new(100, -0.55f)];
            yield break;
        }
    }

    /// <summary>Details placed on their cells as the construction screen places them.</summary>
    private static Vehicle BuildCraft(GameContent content, PhysicsWorld physics, ElementsSettings materials)
    {
        // Applies the game's physics settings to the world before any detail is created in it.
        content.GamePhysics.Init(physics);
        var database = new DetailDatabase(content.DetailDatabase);
        var vehicle = new Vehicle(Width, 10, content.GamePhysics, new LevelGoalManager(), materials, physics);
        // The cell gives both the grid index and the position, at 1.05 per cell: cell (9, 9) sits
        // at (9.45, 9.45). The detail's type is passed along with the cell, as one cell can hold
        // more than one detail.
        void Place(string id, int x, int y)
        {
            var detail = DetailObjects.Create(database.GetDetailById(id)!, null);
            detail.Init(new Vector3(x * 1.05f, y * 1.05f, 0), new Vector2Int(x, y));
            vehicle.AddDetail(x, y, (int)detail.detType, detail);
        }
        // Ten columns by eight rows make 80 cells, less the one left empty at (5, 4), which gives
        // 79 blocks. Rows 0 and 9 stay free for the turbines.
        for (int x = 0; x < Width; x++)
            for (int y = 1; y < 9; y++)
                if ((x, y) != (5, 4))
                    Place("wood_block", x, y);
        // This cell already has a wood block, so the pilot shares it and brings the count to 80
        // without taking up another cell.
        Place("pilot", 4, 8);
        for (int x = 0; x < Width; x++)
        {
            Place("turbine", x, 0);
            Place("turbine", x, 9);
        }
        return vehicle;
    }
}
