using BenchmarkDotNet.Attributes;
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.Hints;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.UI;
using Craftfall.Vehicles.Details;

namespace Craftfall.Bench;

/// <summary>
/// Level 0 played headless from the launch to the win: the sample car of its hints (three blocks, pilot, engine and two driven
/// wheels) is saved as the level's craft, rebuilt, launched and driven to the star. The game time it covers is printed, so the speed-up over real time is
/// game time divided by the measured mean.
/// </summary>
[MemoryDiagnoser]
public class LevelPlayBenchmark
{
    private const float FrameTime = 1f / 60f;
    private string? folder;
    private GameEngine? engine;
    private Engine? carEngine;
    private GameManager? manager;
    private int drivenFrames;

    [IterationSetup]
    public void StartLevelAndLaunch()
    {
        folder = Path.Combine(Path.GetTempPath(), "craftfall-bench-" + Guid.NewGuid().ToString("N"));
        var save = Path.Combine(folder, "data", "save");
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(save, "vehicle_detail_info.sav"), JsonUtility.ToJson(new PlayerData.VehicleDetailLevelInfoCollection { vehicleInfos = [SampleCrafts.FirstStepOf(ContentResources.Default(), 0)] }));
        engine = CraftfallGame.Start(new EngineOptions { Data = new DataFolder(folder), Log = new LogSink { EchoToConsole = false } }, startLevel: 0);
        var level = GameScenes.Level(0);
        RunUntil(() => engine.Scenes.LoadedScenes.Count == 1 && engine.Scenes.LoadedScenes[0].Key == level);
        var scene = engine.Scenes.LoadedScenes[0];
        var ui = scene.FindComponent<UIManager>()!;
        RunUntil(() => ui.Phase == UIManager.LevelPhase.Construction);
        ui.PhaseTwo();
        carEngine = scene.Services!.Get<ConstructionManager>().Craft.PlacedDetails().OfType<Engine>().Single();
        manager = engine.RootServices.Get<GameManager>();
    }

    [Benchmark]
    public int DriveToTheStar()
    {
        carEngine!.Toggle();
        drivenFrames = RunUntil(() => manager!.Current == LevelMenuType.WIN);
        return drivenFrames;
    }

    [IterationCleanup]
    public void Stop()
    {
        Console.WriteLine($"// Level 0 won after {drivenFrames} frames: {drivenFrames * FrameTime:0.00} s of game time.");
        engine?.Dispose();
        if (folder != null)
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>Runs frames until the condition holds; the frame count, or an error after two minutes of game time.</summary>
    private int RunUntil(Func<bool> condition)
    {
        for (int frames = 0; frames < 7200; frames++)
        {
            if (condition())
                return frames;
            engine!.Frame(FrameTime);
        }
        throw new InvalidOperationException("Level 0 did not get there within two minutes of game time.");
    }
}
