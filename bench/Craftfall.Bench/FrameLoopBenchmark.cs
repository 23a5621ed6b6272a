/*
 * Measures the engine's bare frame loop, without game content. Setup loads a scene of 2,000
 * spinning objects, starts an endless routine on each and runs two seconds of frames before the
 * measured calls advance the same engine.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Craftfall.Platform;

namespace Craftfall.Bench;

/// <summary>One frame of 2,000 active objects, each with an updating component, plus 2,000 running frame routines.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private string? folder;
    private GameEngine? engine;

    private sealed class Spinner : Component
    {
        /// <summary>
        /// Adds 1.5 per frame at 1/60 s, so every object's transform changes in every frame.
        /// </summary>
        protected override void Update() => Transform.LocalRotation += 90f * Time.DeltaTime;
    }

    private sealed class Builder : ISceneBuilder
    {
        public IEnumerable Build(Scene scene)
        {
            for (int i = 0; i < 2000; i++)
            {
                var o = new SceneObject($"o{i}");
                // Lays the objects out in 50 columns and 40 rows: number 1999 lands at (49, 39).
                o.Transform.LocalPosition = new(i % 50, i / 50, 0);
                o.AddComponent<Spinner>();
            }
            yield break;
        }
    }

    private static IEnumerator Ticking()
    {
        // Never finishes, so the number of running routines stays the same however many frames are
        // measured.
        while (true)
            yield return null;
    }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "craftfall-bench-" + Guid.NewGuid().ToString("N"));
        engine = new GameEngine(new EngineOptions { Data = new DataFolder(folder), Log = new LogSink { EchoToConsole = false } });
        engine.Scenes.Register(new SceneKey("Bench"), () => new Builder());
        engine.Scenes.LoadScene(engine.Scenes.Registered.Single());
        // The builder's objects are looked up right after this frame, so it has to come before the
        // search.
        engine.Frame(1 / 60f);
        var spinners = engine.Scenes.LoadedScenes[0].FindComponents<Spinner>();
        foreach (var s in spinners)
            s.StartRoutine(Ticking());
        for (int i = 0; i < 120; i++)
            engine.Frame(1 / 60f);
    }

    [Benchmark]
    public void Frame() => engine!.Frame(1 / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        engine?.Dispose();
        if (folder != null)
            Directory.Delete(folder, recursive: true);
    }
}
