/*
 * Looks for memory that stays behind when a level is loaded repeatedly. One engine loads the
 * level, restarts it through the game manager and steps frames until it is up again; memory is
 * measured once after the warm-up loads and once after the last.
 */
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Bench;

/// <summary>
/// Loads a level again and again, headless, and compares the heap after a full collection and the resident memory
/// after <see cref="WarmUpLoads"/> loads (caches warm, the log's memory full) with the same figures after as many loads
/// again as asked for: what a long session leaves behind.
/// </summary>
public static class LevelReloadMemory
{
    public const int WarmUpLoads = 50;

    public static void Run(int level, int loads)
    {
        string folder = Path.Combine(Path.GetTempPath(), "craftfall-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var engine = CraftfallGame.Start(new EngineOptions { Data = new DataFolder(folder), Log = new LogSink { EchoToConsole = false } }, startLevel: level);
            var scene = GameScenes.Level(level);
            (long Heap, long Rss) first = default;
            int total = WarmUpLoads + loads;
            // The first load comes from the start of the game and each later one from the restart
            // in the pass before. With 200 loads asked for, that makes 250 passes and 249
            // restarts; the last pass leaves its level loaded for the final measurement.
            for (int i = 1; i <= total; i++)
            {
                StepUntil(engine, () => engine.Scenes.LoadedScenes.Count == 1 && engine.Scenes.LoadedScenes[0].Key == scene);
                engine.Frame(1 / 60f);
                if (i == WarmUpLoads)
                    first = Measure();
                if (i < total)
                    engine.RootServices.Get<GameManager>().Restart();
                // The restarted level has the same key as the old one, so StepUntil cannot tell
                // them apart. This frame lets the restart get under way before the condition is
                // tested again.
                engine.Frame(1 / 60f);
            }
            var last = Measure();
            Console.WriteLine($"level {level}, {loads} loads: heap after a full collection {Mb(first.Heap)} MB after {WarmUpLoads} loads, {Mb(last.Heap)} MB after {loads} more ({Change(first.Heap, last.Heap)}); resident {Mb(first.Rss)} MB, then {Mb(last.Rss)} MB ({Change(first.Rss, last.Rss)})");
        }
        finally
        {
            // The engine is declared inside the try block, so it is already disposed when its
            // folder is deleted here.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static void StepUntil(GameEngine engine, Func<bool> condition)
    {
        for (int frames = 0; !condition(); frames++)
        {
            if (frames > 600)
                throw new InvalidOperationException("The level did not load within ten seconds of game time.");
            engine.Frame(1 / 60f);
        }
    }

    private static (long Heap, long Rss) Measure()
    {
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second collection frees what they held on to. The working set covers the whole process,
        // not only the managed heap.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return (GC.GetTotalMemory(forceFullCollection: true), Environment.WorkingSet);
    }

    private static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Multiplying by 100.0 keeps the division in floating point. Going from 200 to 190 gives "-5.0
    /// %", and no change gives "+0.0 %".
    /// </summary>
    private static string Change(long from, long to) => ((to - from) * 100.0 / from).ToString("+0.0;-0.0", System.Globalization.CultureInfo.InvariantCulture) + " %";
}
