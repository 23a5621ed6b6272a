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

    public void Run()
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        bool warnedHeadlessShot = false;
        while (true)
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = options.FixedDelta || replay != null ? FixedFrameTime : (float)(now - last);
            last = now;

            window?.Sync(engine);
            replay?.BeforeFrame();
            engine.Frame(dt);
            replay?.AfterFrame();
            int frame = engine.Clock.FrameCount;

            bool end = (replay?.Finished ?? false) || engine.QuitRequested || (script?.QuitAt(frame) ?? false) || frame >= options.Frames;
            var shots = new List<string>(script?.ScreenshotsAt(frame) ?? []);
            if (end && options.Screenshot != null)
                shots.Add(options.Screenshot);

            if (window != null)
            {
                window.Draw(engine, shots);
                end |= window.CloseRequested;
            }
            else if (shots.Count > 0 && !warnedHeadlessShot)
            {
                Log.Warning("Screenshots need a window; the script's screenshots are skipped in a headless run.");
                warnedHeadlessShot = true;
            }
            if (end)
            {
                Report(frame, clock.Elapsed.TotalSeconds);
                return;
            }
        }
    }

    /// <summary>How fast it ran, for smoke checks and measurements.</summary>
    private static void Report(int frames, double seconds) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Ran {frames} frames in {seconds:0.00} s: {frames / Math.Max(seconds, 1e-9):0} frames per second."));
}
