using System.Diagnostics;
using System.Globalization;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Desktop;

/// <summary>
/// How fast a run went, for <c>--stats</c>: each frame's update and drawing time and what the frame loop allocated, the
/// time from the process's start to its first drawn frame, and the longest time from a loading screen's first frame to
/// its level's first drawn frame. Its own bookkeeping happens outside what it measures.
/// </summary>
public sealed class RunStats
{
    private readonly List<double> updateMs;
    private readonly List<double> drawMs;
    private readonly List<long> allocated;
    private readonly GameEngine engine;
    private long frameStart, updateEnd, allocatedAtStart;
    private double? startSeconds;
    private long? loadingSince;
    private bool levelArrived;
    private double longestLoad = -1;

    public RunStats(GameEngine engine, int expectedFrames)
    {
        this.engine = engine;
        updateMs = new List<double>(expectedFrames);
        drawMs = new List<double>(expectedFrames);
        allocated = new List<long>(expectedFrames);
        engine.Scenes.SceneLoaded += SceneLoaded;
    }

    /// <summary>What the frame loop allocated in each frame so far, in bytes, in order.</summary>
    public IReadOnlyList<long> AllocatedPerFrame => allocated;

    private static double SinceProcessStart => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;

    private void SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Key == GameScenes.Loading)
            loadingSince = Stopwatch.GetTimestamp();
        else if (scene.Key is LevelKey && loadingSince != null)
            levelArrived = true;
    }

    public void BeginFrame()
    {
        allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = Stopwatch.GetTimestamp();
    }

    public void Updated() => updateEnd = Stopwatch.GetTimestamp();

    /// <summary>After the frame was drawn (or, without a window, would have been).</summary>
    public void EndFrame(bool drawn)
    {
        long end = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
        updateMs.Add(Stopwatch.GetElapsedTime(frameStart, updateEnd).TotalMilliseconds);
        drawMs.Add(Stopwatch.GetElapsedTime(updateEnd, end).TotalMilliseconds);
        allocated.Add(bytes);
        if (!drawn)
            return;
        startSeconds ??= SinceProcessStart;
        if (levelArrived && loadingSince is { } since)
        {
            longestLoad = Math.Max(longestLoad, Stopwatch.GetElapsedTime(since, end).TotalSeconds);
            levelArrived = false;
            loadingSince = null;
        }
    }

    /// <summary>
    /// One JSON line. The allocation is the mean of the run's second half, when loading is over, leaving out its
    /// busiest hundredth (the frames that build a new screen or bake sprites: one-off work, not a frame's cost); the
    /// level load is the longest of the run, or null when no level was loaded.
    /// </summary>
    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        string load = longestLoad >= 0 ? longestLoad.ToString("0.000", c) : "null";
        string start = startSeconds is { } s ? s.ToString("0.000", c) : "null";
        return string.Create(c, $$"""{"frames":{{engine.Clock.FrameCount}},"update_ms":{{Percentiles(updateMs)}},"draw_ms":{{Percentiles(drawMs)}},"alloc_bytes_per_frame":{{SteadyAllocation(allocated):0}},"start_s":{{start}},"level_load_s":{{load}}}""");
    }

    public static double SteadyAllocation(IReadOnlyList<long> perFrame)
    {
        var steady = perFrame.Skip(perFrame.Count / 2).Order().ToList();
        int busiest = steady.Count == 0 ? 0 : Math.Max(1, steady.Count / 100);
        return steady.Count - busiest > 0 ? steady.Take(steady.Count - busiest).Average() : 0;
    }

    private static string Percentiles(List<double> values)
    {
        var sorted = values.Order().ToArray();
        double At(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        return string.Create(CultureInfo.InvariantCulture, $$"""{"p50":{{At(0.5):0.000}},"p95":{{At(0.95):0.000}}}""");
    }
}
