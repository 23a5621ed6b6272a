/*
 * Measures the cost of one frame in a heavily filled level. Setup copies the game's content into a
 * temporary folder, writes a generated level over level 0 in that copy and starts the game from
 * it. It then steps frames until the construction phase is reached, lets the world settle and
 * checks the head counts. The measured method advances that same running game by one frame per
 * call, so the world's state carries over from one call to the next.
 */
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.UI;

namespace Craftfall.Bench;

/// <summary>
/// One frame of play in a crowded level: 30 walking enemies, 10 geysers bursting, 100 resources to collect and 200
/// destructible blocks in 20 towers, the whole world live (the game runs headless: update and physics, no drawing).
/// </summary>
[MemoryDiagnoser]
public class CrowdedLevelBenchmark
{
    private const float FrameTime = 1f / 60f;
    private string? folder;
    private GameEngine? engine;

    [GlobalSetup]
    public void StartCrowdedLevel()
    {
        folder = Path.Combine(Path.GetTempPath(), "craftfall-bench-" + Guid.NewGuid().ToString("N"));
        string content = Path.Combine(folder, "content");
        // The level file is overwritten below, so the work is done on a copy and the installed
        // content stays as it is. The game's own data goes into a sibling folder, "data".
        CopyTree(ContentResources.Default().Root, content);
        File.WriteAllText(Path.Combine(content, "Levels", "level_00.json"), CrowdedLevel().ToJsonString());
        engine = CraftfallGame.Start(new EngineOptions { Data = new DataFolder(Path.Combine(folder, "data")), Content = new ContentResources(content), Log = new LogSink { EchoToConsole = false } }, startLevel: 0);
        var level = GameScenes.Level(0);
        // RunUntil steps the engine held in the field, so the field has to be assigned before this
        // call.
        RunUntil(() => engine.Scenes.LoadedScenes.Count == 1 && engine.Scenes.LoadedScenes[0].Key == level);
        var scene = engine.Scenes.LoadedScenes[0];
        var ui = scene.FindComponent<UIManager>()!;
        RunUntil(() => ui.Phase == UIManager.LevelPhase.Construction);
        // Let the towers settle and the geysers start their cycles.
        for (int i = 0; i < 120; i++)
            engine.Frame(FrameTime);
        // Inactive enemies, collectables and blocks are counted too, so one that is switched off
        // at this moment does not fail the check.
        int enemies = scene.FindComponents<Enemy>(includeInactive: true).Count, geysers = scene.FindComponents<Geyser>().Count;
        int collectables = scene.FindComponents<Collectable>(includeInactive: true).Count, blocks = scene.FindComponents<BaseElement>(includeInactive: true).Count;
        // The counts are those CrowdedLevel writes, with 20 towers of 10 rows giving the 200
        // blocks. A mismatch stops the run, as the timings would then belong to a different load.
        if (enemies != 30 || geysers != 10 || collectables != 100 || blocks != 200)
            throw new InvalidOperationException($"The crowded level holds {enemies} enemies, {geysers} geysers, {collectables} collectables and {blocks} blocks.");
    }

    [Benchmark]
    public void Frame() => engine!.Frame(FrameTime);

    [GlobalCleanup]
    public void Stop()
    {
        engine?.Dispose();
        if (folder != null)
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>Level 0's start, a long flat road and the crowd along it.</summary>
    private static JsonNode CrowdedLevel()
    {
        // Starts from the default level 0, so each key not assigned below keeps its value from
        // there.
        var level = JsonNode.Parse(File.ReadAllText(ContentResources.Default().FileOf(LevelSceneData.ResourcePath(0))))!;
        level["terrain"] = JsonNode.Parse("[{\"points\": [[-12, 0], [210, 0]]}]");
        level["cameraMax"] = JsonNode.Parse("[210, 30]");
        level["goals"] = JsonNode.Parse("[{\"kind\": \"KillAllGoal\", \"priority\": 0}]");
        level["cameraPath"] = new JsonArray();
        var enemies = new JsonArray();
        // Walkers stand 6 apart from x = 12 to 12 + 29 * 6 = 186, inside the road that runs from
        // -12 to 210. Keep that in mind when raising a count or a spacing.
        for (int i = 0; i < 30; i++)
            enemies.Add(JsonNode.Parse($"{{\"kind\": \"Walker\", \"position\": [{12 + i * 6}, 0], \"patrol\": 1.5}}"));
        var geysers = new JsonArray();
        // Geysers run from x = 15 to 177. Their spacing of 18 is twice that of the towers, so each
        // stands 1.5 to the right of one: 15 beside 13.5, 33 beside 31.5.
        for (int i = 0; i < 10; i++)
            geysers.Add(JsonNode.Parse($"{{\"position\": [{15 + i * 18}, 0], \"burstInterval\": 1.5, \"burstLenght\": 1, \"force\": 0.5}}"));
        var collectables = new JsonArray();
        string[] names = ["food", "oil", "gears", "crystall", "booze", "ammo"];
        // The six ids take turns and the heights cycle through 1.5, 2.5 and 3.5; the last one lies
        // at x = 10 + 99 * 1.9 = 198.1.
        for (int i = 0; i < 100; i++)
            collectables.Add(JsonNode.Parse($"{{\"id\": \"{names[i % names.Length]}\", \"position\": [{10 + i * 1.9:0.##}, {1.5 + i % 3}]}}"));
        var towers = new JsonArray();
        for (int i = 0; i < 20; i++)
            towers.Add(JsonNode.Parse($"{{\"kind\": \"Tower\", \"position\": [{13.5 + i * 9}, 0], \"type\": \"FOAM\", \"rows\": 10}}"));
        level["enemies"] = enemies;
        level["geysers"] = geysers;
        level["collectables"] = collectables;
        level["structures"] = towers;
        return level;
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no frame. The
    /// limit of 3600 frames is 60 s at 1/60 s each.
    /// </summary>
    private void RunUntil(Func<bool> condition)
    {
        for (int frames = 0; frames < 3600; frames++)
        {
            if (condition())
                return;
            engine!.Frame(FrameTime);
        }
        throw new InvalidOperationException("The crowded level did not come up within a minute of game time.");
    }

    private static void CopyTree(string from, string to)
    {
        // File.Copy does not create folders, so the whole directory tree has to exist before the
        // first file is copied.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }
}
