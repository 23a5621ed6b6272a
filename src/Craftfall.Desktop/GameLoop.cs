using System.Diagnostics;
using System.Globalization;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Desktop;

/// <summary>
/// Runs frames until the game quits, the window closes, the script says quit or the frame limit is reached; draws each
/// frame when there is a window and saves the screenshots asked for. A replay runs with the fixed frame time and ends the loop
/// when its attempt ends.
/// </summary>
public sealed class GameLoop(GameEngine engine, LaunchOptions options, ScriptedInput? script, GameWindow? window, SolutionReplay? replay = null)
{
    public const float FixedFrameTime = 1f / 60f;

    private readonly List<string> shots = [];
    private bool shownOnce;

    public void Run()
    {
        var clock = Stopwatch.StartNew();
        var stats = options.Stats ? new RunStats(engine, options.Frames ?? 1 << 16) : null;
        double last = 0;
        bool warnedHeadlessShot = false;
        while (true)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = options.FixedDelta || replay != null ? FixedFrameTime : (float)(now - last);
            last = now;

            stats?.BeginFrame();
            window?.Sync(engine);
            replay?.BeforeFrame();
            engine.Frame(dt);
            replay?.AfterFrame();
            stats?.Updated();
            int frame = engine.Clock.FrameCount;

            bool end = (replay?.Finished ?? false) || engine.QuitRequested || (script?.QuitAt(frame) ?? false) || frame >= options.Frames;
            shots.Clear();
            if (script != null)
                shots.AddRange(script.ScreenshotsAt(frame));
            if (end && options.Screenshot != null)
                shots.Add(options.Screenshot);
            // Until the first scene with a camera is up there is nothing to show but a bare sky: the window waits.
            shownOnce |= Camera.Main != null;
            bool shown = shownOnce || shots.Count > 0;

            if (window != null)
            {
                if (shown)
                    window.Draw(engine, shots);
                end |= window.CloseRequested;
            }
            else if (shots.Count > 0 && !warnedHeadlessShot)
            {
                Log.Warning("Screenshots need a window; the script's screenshots are skipped in a headless run.");
                warnedHeadlessShot = true;
            }
            stats?.EndFrame(shown);
            if (end)
            {
                Report(frame, clock.Elapsed.TotalSeconds);
                if (stats != null)
                    Console.Out.WriteLine(stats.Report());
                return;
            }
        }
    }

    /// <summary>How fast it ran, for smoke checks and measurements.</summary>
    private static void Report(int frames, double seconds) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Ran {frames} frames in {seconds:0.00} s: {frames / Math.Max(seconds, 1e-9):0} frames per second."));
}
