using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Craftfall.Bench;

/// <summary>
/// Whole runs of the built desktop game, in a window (run it under a display, e.g. xvfb-run -s "-screen 0 1920x1080x24"),
/// each repeated after one warm-up run that is not counted; the medians are printed. The start is the wall time of a
/// run that ends after the first title frame, with the game's own figure from <c>--stats</c> beside it; each level's load
/// and the cost of a frame in play on the largest level are the game's <c>--stats</c> figures.
/// </summary>
public static class GameProcessRuns
{
    private const int LargestLevel = 19;

    public static void Run(string game, int runs)
    {
        Console.WriteLine($"{runs} runs each, medians");
        var start = Repeat(game, runs, ["--fixed-dt", "--frames", "2"]);
        Console.WriteLine($"start: {Median(start, r => r.Wall):0.000} s wall, {Median(start, r => r.Stat("start_s")):0.000} s to the first drawn frame");
        for (int level = 0; File.Exists(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(game))!, "content", "Levels", $"level_{level:00}.json")); level++)
        {
            var load = Repeat(game, runs, ["--fixed-dt", "--frames", "60", "--level", level.ToString(CultureInfo.InvariantCulture)]);
            Console.WriteLine($"level {level} load: {Median(load, r => r.Stat("level_load_s")):0.000} s");
        }
        var play = Repeat(game, runs, ["--fixed-dt", "--frames", "900", "--level", $"{LargestLevel}", "--size", "1920x1080"]);
        Console.WriteLine($"level {LargestLevel} at 1920x1080: update {Median(play, r => r.Stat("update_ms", "p50")):0.000} ms, draw {Median(play, r => r.Stat("draw_ms", "p50")):0.000} ms (p50); "
            + $"update {Median(play, r => r.Stat("update_ms", "p95")):0.000} ms, draw {Median(play, r => r.Stat("draw_ms", "p95")):0.000} ms (p95); "
            + $"{Median(play, r => r.Stat("alloc_bytes_per_frame")):0} bytes allocated per frame");
    }

    private sealed record RunResult(double Wall, JsonElement Stats)
    {
        public double Stat(params string[] path)
        {
            var e = Stats;
            foreach (string p in path)
                e = e.GetProperty(p);
            return e.GetDouble();
        }
    }

    private static List<RunResult> Repeat(string game, int runs, string[] args)
    {
        Once(game, args);
        return Enumerable.Range(0, runs).Select(_ => Once(game, args)).ToList();
    }

    private static RunResult Once(string game, string[] args)
    {
        string data = Directory.CreateTempSubdirectory("craftfall-bench-").FullName;
        try
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string a in (string[])[game, .. args, "--stats", "--data-dir", data])
                info.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(info)!;
            var errors = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            double wall = clock.Elapsed.TotalSeconds;
            string? line = output.Split('\n').LastOrDefault(l => l.StartsWith("{\"frames\"", StringComparison.Ordinal));
            if (p.ExitCode != 0 || line == null)
                throw new InvalidOperationException($"The game ended with {p.ExitCode} and no figures: {errors.Result}");
            return new RunResult(wall, JsonDocument.Parse(line).RootElement.Clone());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static double Median(List<RunResult> results, Func<RunResult, double> figure)
    {
        var sorted = results.Select(figure).Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
