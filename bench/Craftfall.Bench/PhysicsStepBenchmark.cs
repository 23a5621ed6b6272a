using System.Numerics;
using BenchmarkDotNet.Attributes;
using Craftfall.Platform;

namespace Craftfall.Bench;

/// <summary>
/// One physics step of a craft of 100 unit boxes (a 10 x 10 grid at the 1.05 cell pitch, every neighbouring pair held
/// by two relative joints) standing on the ground among 200 loose boxes, once everything has settled.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmark
{
    private const float Pitch = 1.05f;
    private string? folder;
    private GameEngine? engine;

    /// <summary>Keeps the craft from falling asleep, as while it drives.</summary>
    [Params(false, true)]
    public bool CraftAwake { get; set; }

    /// <summary>Continuous collision on every body, as for projectiles; craft and loose elements go without it.</summary>
    [Params(false, true)]
    public bool ContinuousCollision { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "craftfall-bench-" + Guid.NewGuid().ToString("N"));
        engine = new GameEngine(new EngineOptions { Data = new DataFolder(folder), Log = new LogSink { EchoToConsole = false } });
        engine.Scenes.Register(new SceneKey("Bench"), () => new EmptyScene());
        engine.Scenes.LoadScene(engine.Scenes.Registered.Single());
        engine.Frame(1 / 60f);
        engine.Physics.VelocityIterations = 12;

        new SceneObject("Ground").AddComponent<EdgeCollider>().Points = [new(-50, 0), new(100, 0)];
        short craftGroup = engine.Physics.NewCollisionGroup();
        var craft = new Body[10, 10];
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                craft[x, y] = AddBox(new Vector2(x * Pitch, 0.5f + y * Pitch), 1f);
                craft[x, y].CollisionGroup = craftGroup;
                craft[x, y].SleepingAllowed = !CraftAwake;
            }
        for (int x = 0; x < 10; x++)
            for (int y = 0; y < 10; y++)
            {
                if (x + 1 < 10)
                    JoinPair(craft[x, y], craft[x + 1, y]);
                if (y + 1 < 10)
                    JoinPair(craft[x, y], craft[x, y + 1]);
            }
        for (int i = 0; i < 200; i++)
            AddBox(new Vector2(15 + i / 4 * 0.6f, 0.25f + i % 4 * 0.5f), 0.5f);

        for (int i = 0; i < 600; i++)
            engine.Physics.Step(1 / 60f);
    }

    [Benchmark]
    public void Step() => engine!.Physics.Step(1 / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        engine?.Dispose();
        if (folder != null && Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    private Body AddBox(Vector2 position, float size)
    {
        var o = new SceneObject("Box");
        o.Transform.Position = position;
        var body = o.AddComponent<Body>();
        body.ContinuousCollision = ContinuousCollision;
        o.AddComponent<BoxCollider>().Size = new Vector2(size);
        return body;
    }

    private static void JoinPair(Body a, Body b)
    {
        foreach (var (on, to) in new[] { (a, b), (b, a) })
        {
            var joint = on.Object.AddComponent<RelativeJoint>();
            // The packaged node settings.
            joint.MaxForce = 2600;
            joint.MaxTorque = 1300;
            joint.CorrectionScale = 0.2f;
            joint.BreakForce = 2000;
            joint.BreakTorque = 1000;
            joint.ConnectedBody = to;
        }
    }

    private sealed class EmptyScene : ISceneBuilder
    {
        public System.Collections.IEnumerable Build(Scene scene)
        {
            yield break;
        }
    }
}
