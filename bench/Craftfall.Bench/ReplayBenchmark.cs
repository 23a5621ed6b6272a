using BenchmarkDotNet.Attributes;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Bench;

/// <summary>
/// A 20 s attempt replayed headless, as --replay plays it: the game starts straight into level 0, rebuilds the stored
/// solution's craft and launches it; without its press the car stands, so the attempt runs its full 20 s of game time.
/// Start-up and the level load are included; the process start of a real --replay run is not.
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmark
{
    private const float FrameTime = 1f / 60f;
    private Solution? solution;
    private string? folder;

    [GlobalSetup]
    public void ReadSolution()
    {
        var content = ContentResources.Default();
        string text = content.LoadText(Solution.ResourcePath(0));
        var standing = System.Text.Json.Nodes.JsonNode.Parse(text)!;
        standing["presses"] = new System.Text.Json.Nodes.JsonArray();
        solution = Solution.Parse(standing.ToJsonString(), "standing car", content);
        folder = Path.Combine(Path.GetTempPath(), "craftfall-bench-" + Guid.NewGuid().ToString("N"));
    }

    [Benchmark]
    public float TwentySecondAttempt()
    {
        var options = SolutionReplay.Configure(new EngineOptions { Data = new DataFolder(folder!), Log = new LogSink { EchoToConsole = false } });
        using var engine = CraftfallGame.Start(options, solution!.level);
        using var replay = new SolutionReplay(engine, solution, seconds: 20);
        return replay.Play(() => engine.Frame(FrameTime)).Time;
    }

    [GlobalCleanup]
    public void Stop()
    {
        if (folder != null && Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }
}
