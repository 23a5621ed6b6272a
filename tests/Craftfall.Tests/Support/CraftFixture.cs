using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Support;

/// <summary>
/// A scene with flat ground, the real content and an empty craft grid whose cell (0, 0) sits at <see cref="Root"/>:
/// details are placed on cells as the construction screen places them.
/// </summary>
public sealed class CraftFixture : IDisposable
{
    public const float CellPitch = 1.05f;

    public CraftFixture(int width = 6, int height = 4, float groundY = -0.55f, bool rethrow = true)
    {
        Engine = new EngineFixture(rethrow);
        Content = GameContent.Load(Engine.Engine.Content);
        Database = new DetailDatabase(Content.DetailDatabase);
        Goals = new LevelGoalManager();
        var materials = Content.ElementsConfig.GetSettings();
        Engine.LoadScene("Craft", scene =>
        {
            scene.Installers.Add(new RunServices(materials));
            scene.Installers.Add(new WorldInstaller());
            var ground = new SceneObject("Ground") { Layer = PhysicsLayers.Ground };
            ground.AddComponent<EdgeCollider>().Points = [new(-200, groundY), new(200, groundY)];
        });
        Content.GamePhysics.Init(Engine.Engine.Physics);
        Vehicle = new Vehicle(width, height, Content.GamePhysics, Goals, materials, Engine.Engine.Physics);
    }

    public EngineFixture Engine { get; }
    public GameHost Host => Engine.Host;
    public GameContent Content { get; }
    public DetailDatabase Database { get; }
    public LevelGoalManager Goals { get; }
    public Vehicle Vehicle { get; }
    public Vector2 Root { get; set; } = Vector2.Zero;

    public Vector2 CellPosition(int x, int y) => Root + new Vector2(x * CellPitch, y * CellPitch);

    public Detail Make(string id) =>
        DetailObjects.Create(Database.GetDetailById(id) ?? throw new ArgumentException($"no detail kind '{id}'"), null);

    /// <summary>The player drops a detail of kind <paramref name="id"/> on cell (x, y).</summary>
    public T Place<T>(string id, int x, int y) where T : Detail => (T)Place(id, x, y);

    public Detail Place(string id, int x, int y)
    {
        var detail = Make(id);
        detail.Init(new Vector3(CellPosition(x, y), 0), new Vector2Int(x, y));
        Vehicle.AddDetail(x, y, (int)detail.detType, detail);
        return detail;
    }

    /// <summary>A detail rebuilt from a saved craft: turned to its stored side first, then added without turning anyone.</summary>
    public Detail Rebuild(string id, int x, int y, RelativePosition facing)
    {
        var detail = Make(id);
        detail.Init(new Vector3(CellPosition(x, y), 0), new Vector2Int(x, y));
        detail.AdjustRotation(facing);
        Vehicle.AddDetail(x, y, (int)detail.detType, detail, (int)facing * 2);
        return detail;
    }

    /// <summary>A frame of blocks filling columns 0..w-1 and rows 0..h-1, with the pilot in the first block.</summary>
    public Pilot BuildFrame(int w, int h, string block = "wood_block")
    {
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                Place(block, x, y);
        return Place<Pilot>("pilot", 0, h - 1);
    }

    public Pilot Launch()
    {
        Host.Step(6); // the attach sequences of the joins run over five frames
        return Vehicle.ActivateAndGetData().Pilot;
    }

    public IEnumerable<RelativeJoint> NodeJoints() => Vehicle.PlacedDetails().SelectMany(d => d.nodes).Select(n => n.joint);

    public void Dispose() => Engine.Dispose();
}
