using System.Collections;
using System.Text.Json;
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.Hints;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.UI;
using Craftfall.Vehicles.Details;

namespace Craftfall.Desktop.Tests;

public class RunStatsTests
{
    /// <summary>Allocates a kilobyte every frame, as a careless component would.</summary>
    private sealed class Wasteful : Component
    {
        public static byte[]? Last;
        protected override void Update() => Last = new byte[1000];
    }

    private sealed class OneObject(bool wasteful) : ISceneBuilder
    {
        public IEnumerable Build(Scene scene)
        {
            var o = new SceneObject("Thing");
            if (wasteful)
                o.AddComponent<Wasteful>();
            yield break;
        }
    }

    private static JsonElement Run(bool wasteful, int frames)
    {
        using var dir = new TempFolder();
        using var engine = new GameEngine(new EngineOptions { Data = new DataFolder(dir.Path), Log = new LogSink { EchoToConsole = false } });
        engine.Scenes.Register(new SceneKey("Test"), () => new OneObject(wasteful));
        engine.Scenes.LoadScene(engine.Scenes.Registered.Single());
        return Measure(engine, frames);
    }

    private static JsonElement Measure(GameEngine engine, int frames) => JsonDocument.Parse(Stats(engine, frames).Report()).RootElement;

    private static RunStats Stats(GameEngine engine, int frames)
    {
        var stats = new RunStats(engine, frames);
        for (int i = 0; i < frames; i++)
        {
            stats.BeginFrame();
            engine.Frame(1 / 60f);
            stats.Updated();
            stats.EndFrame(drawn: false);
        }
        return stats;
    }

    [Fact]
    public void The_report_is_one_json_line_with_every_figure()
    {
        string[] fields = ["frames", "update_ms", "draw_ms", "alloc_bytes_per_frame", "start_s", "level_load_s"];
        var report = Run(wasteful: false, frames: 120);

        Assert.Equal(fields, report.EnumerateObject().Select(p => p.Name));
        Assert.Equal(120, report.GetProperty("frames").GetInt32());
        foreach (string timing in (string[])["update_ms", "draw_ms"])
        {
            double p50 = report.GetProperty(timing).GetProperty("p50").GetDouble(), p95 = report.GetProperty(timing).GetProperty("p95").GetDouble();
            Assert.InRange(p50, 0, p95);
        }
        // Nothing was drawn and no level was loaded: those figures say so rather than make one up.
        Assert.Equal(JsonValueKind.Null, report.GetProperty("start_s").ValueKind);
        Assert.Equal(JsonValueKind.Null, report.GetProperty("level_load_s").ValueKind);
    }

    [Fact]
    public void What_the_frames_allocate_is_reported() =>
        Assert.InRange(Run(wasteful: true, frames: 200).GetProperty("alloc_bytes_per_frame").GetDouble(), 1000, 1200);

    [Fact]
    public void The_largest_level_allocates_nothing_per_frame_while_it_waits_for_its_craft()
    {
        using var dir = new TempFolder();
        using var engine = CraftfallGame.Start(new EngineOptions { Data = new DataFolder(dir.Path), Log = new LogSink { EchoToConsole = false } }, startLevel: 19);
        // The camera shows the level, then settles on the construction site with the palette up.
        Assert.Equal(0, Measure(engine, 900).GetProperty("alloc_bytes_per_frame").GetDouble());
    }

    [Fact]
    public void Driving_a_launched_craft_allocates_only_when_contacts_begin()
    {
        using var dir = new TempFolder();
        var save = Path.Combine(dir.Path, "data", "save");
        Directory.CreateDirectory(save);
        var car = SampleCrafts.FirstStepOf(ContentResources.Default(), 0);
        File.WriteAllText(Path.Combine(save, "vehicle_detail_info.sav"), JsonUtility.ToJson(new PlayerData.VehicleDetailLevelInfoCollection { vehicleInfos = [car] }));
        using var engine = CraftfallGame.Start(new EngineOptions { Data = new DataFolder(dir.Path), Log = new LogSink { EchoToConsole = false } }, startLevel: 0);
        UIManager? ui = null;
        for (int i = 0; i < 600 && ui?.Phase != UIManager.LevelPhase.Construction; i++)
        {
            engine.Frame(1 / 60f);
            ui = engine.Scenes.LoadedScenes.Select(s => s.FindComponent<UIManager>()).FirstOrDefault(u => u != null);
        }
        ui!.PhaseTwo();
        var level = engine.Scenes.LoadedScenes.Single(s => s.FindComponent<UIManager>() != null);
        level.Services!.Get<ConstructionManager>().Craft.PlacedDetails().OfType<Engine>().Single().Toggle();

        // Two seconds on the way to the star, which the car reaches in under four: wheels turning, the countdown running,
        // contacts coming and going. A contact that begins costs a little (the physics library's contact and the report
        // told to both sides), and the sprung wheels touch down again every few frames, so a few hundred bytes at most.
        var perFrame = Stats(engine, 180).AllocatedPerFrame.Skip(60).ToList();
        Assert.True(perFrame.Average() <= 256, $"frames that allocate: {string.Join(", ", perFrame.Where(b => b > 0))}");
        Assert.All(perFrame, b => Assert.InRange(b, 0, 2048));
    }

    [Theory]
    [InlineData(new long[] { 9000, 9000, 0, 0, 0, 0 }, 0)]
    [InlineData(new long[] { 0, 0, 0, 40, 40, 40, 40, 1000000 }, 40)]
    [InlineData(new long[] { 5, 5, 5, 5 }, 5)]
    [InlineData(new long[] { }, 0)]
    public void The_allocation_figure_is_the_second_half_without_its_busiest_frames(long[] perFrame, double expected) =>
        Assert.Equal(expected, RunStats.SteadyAllocation(perFrame));

    [Fact]
    public void The_option_asks_for_the_report() => Assert.True(CommandLine.Parse(["--stats"]).Stats);
}

/// <summary>The figures of real windowed runs, read from their --stats line.</summary>
public class RunStatsWindowTests
{
    private static JsonElement StatsOf(GameExit exit)
    {
        Assert.True(exit.Code == 0, $"exit {exit.Code}: {exit.Errors}");
        string line = exit.Output.Split('\n').Last(l => l.StartsWith("{\"frames\"", StringComparison.Ordinal));
        return JsonDocument.Parse(line).RootElement;
    }

    [WindowFact]
    public void A_level_in_construction_allocates_nothing_per_frame_drawing_included()
    {
        using var dir = new TempFolder();
        // The largest level: its camera shows the level, then settles on the construction site with the full palette.
        var stats = StatsOf(GameProcess.RunWindowed("--data-dir", dir.File("data"), "--level", "19", "--frames", "800", "--fixed-dt", "--stats"));

        Assert.Equal(800, stats.GetProperty("frames").GetInt32());
        Assert.Equal(0, stats.GetProperty("alloc_bytes_per_frame").GetDouble());
        Assert.True(stats.GetProperty("start_s").GetDouble() > 0);
        Assert.True(stats.GetProperty("level_load_s").GetDouble() > 0);
    }
}
