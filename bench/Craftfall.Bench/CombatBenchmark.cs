using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Vehicles;
using Craftfall.Vehicles.Details;

namespace Craftfall.Bench;

/// <summary>
/// One frame of a firing range: fifty arrows always in flight from the level's pool (a new one for each that leaves),
/// and a blast among ten crates every eighteen frames, so that about ten blasts with their smoke and debris show at once.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CombatBenchmark
{
    private const float FrameTime = 1f / 60f;
    private string? folder;
    private GameEngine? engine;
    private FiringRange? range;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "craftfall-bench-" + Guid.NewGuid().ToString("N"));
        engine = new GameEngine(new EngineOptions { Data = new DataFolder(folder), Log = new LogSink { EchoToConsole = false } });
        engine.Scenes.Register(new SceneKey("Bench"), () => new RangeScene());
        engine.Scenes.LoadScene(engine.Scenes.Registered.Single());
        engine.Frame(FrameTime);
        var content = GameContent.Load(engine.Content);
        content.GamePhysics.Init(engine.Physics);
        engine.Physics.Gravity = Vector2.Zero;
        var ballista = (BallistaBehaviour)new DetailDatabase(content.DetailDatabase).GetDetailById("ballista")!.detailTemplate.behaviour;
        range = new SceneObject("Range").AddComponent<FiringRange>();
        range.Arm(ballista.projectile);
        for (int i = 0; i < 600; i++)
            engine.Frame(FrameTime);
        if (range.Shots.Out != FiringRange.InFlight || range.Blasts.Out < 9)
            throw new InvalidOperationException($"The range shows {range.Shots.Out} arrows and {range.Blasts.Out} blasts.");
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

    private sealed class RangeScene : ISceneBuilder
    {
        public IEnumerable Build(Scene scene)
        {
            scene.Installers.Add(new ScriptableInstaller());
            scene.Installers.Add(new RunServicesInstaller());
            scene.Installers.Add(new WorldInstaller());
            yield break;
        }
    }

    private sealed class FiringRange : Component
    {
        public const int InFlight = 50;
        private const int BlastEvery = 18;
        private static readonly Vector2 blastAt = new(0, 60);
        private readonly List<BaseElement> crates = [];
        private ProjectileTemplate arrow = null!;
        private Explosive charge = null!;
        private int frame;
        private int shot;

        public ProjectilePool Shots { get; } = new(new Vector2(-30), new Vector2(30));
        public ExplosionEffect.Factory Blasts { get; } = new();

        public void Arm(ProjectileTemplate template)
        {
            arrow = template;
            for (int i = 0; i < 10; i++)
            {
                var crate = new SceneObject($"Crate{i}") { Layer = PhysicsLayers.Elements };
                crate.AddComponent<Body>().Mass = 2;
                crate.AddComponent<BoxCollider>().Size = new Vector2(0.5f);
                crates.Add(crate.AddComponent(new BaseElement { type = ElementType.STEEL, hp = 1e9f }));
            }
            var holder = new SceneObject("Charge");
            charge = new ExplosiveSettings { explosionRadius = 3, explosionForce = 400, additionalDamage = 10 }.AddTo(holder);
            charge.explosionEffectFactory = Blasts;
        }

        /// <summary>After the shots that left the level went back to the pool this frame.</summary>
        protected override void LateUpdate()
        {
            // Slow arrows fanned out from a ring over the whole circle, each in flight for a few seconds.
            while (Shots.Out < InFlight)
            {
                float angle = shot++ * 2.39996f;
                var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                Shots.Launch(arrow, 2 * along, along, 40);
            }
            if (frame++ % BlastEvery == 0)
                Blast();
        }

        /// <summary>The crates back in their ring, the charge back in their middle, and off it goes.</summary>
        private void Blast()
        {
            for (int i = 0; i < crates.Count; i++)
            {
                float angle = i * MathF.Tau / crates.Count;
                crates[i].Transform.Position = blastAt + 1.5f * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                crates[i].Rigidbody!.Velocity = Vector2.Zero;
            }
            charge.exploded = false;
            charge.Object.SetActive(true);
            charge.Transform.Position = blastAt;
            charge.Explode();
        }
    }
}
