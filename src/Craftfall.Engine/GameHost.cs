using System.Numerics;

namespace Craftfall.Platform;

/// <summary>
/// Runs a game headless with a fixed frame time and scripted input: the same frame loop as the window, for tests,
/// benchmarks and the --headless mode.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float FixedFrameTime = 1f / 60f;

    /// <param name="start">Makes the game run from its options; a bare engine when none is given.</param>
    public GameHost(DataFolder data, ScriptedInput? input = null, Func<EngineOptions, EngineOptions>? configure = null, Func<EngineOptions, GameEngine>? start = null)
    {
        Input = input ?? new ScriptedInput();
        Log = new LogSink { EchoToConsole = false };
        var options = new EngineOptions { Data = data, InputSource = Input, Log = Log, RandomSeed = 12345 };
        options = configure?.Invoke(options) ?? options;
        Engine = start?.Invoke(options) ?? new GameEngine(options);
    }

    public GameEngine Engine { get; }
    public ScriptedInput Input { get; }
    public LogSink Log { get; }

    /// <summary>The frame number the next <see cref="Step"/> will run.</summary>
    public int NextFrame => Engine.Clock.FrameCount + 1;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Engine.Frame(FixedFrameTime);
    }

    /// <summary>Steps frames until the condition holds; false if it still does not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps frames for <paramref name="seconds"/> of fixed frame time.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FixedFrameTime - 1e-4f));

    /// <summary>Press and release at a window point, on two consecutive frames, and runs both.</summary>
    public void Tap(Vector2 screen)
    {
        Input.Down(NextFrame, screen);
        Input.Up(NextFrame + 1, screen);
        Step(2);
    }

    /// <summary>Press at <paramref name="from"/>, move to <paramref name="to"/> over <paramref name="frames"/> frames, release; runs them all.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = ScriptedInput.DragFrames)
    {
        Input.Drag(NextFrame, from, to, frames);
        Step(frames + ScriptedInput.DragSettleFrames + 1);
    }

    public void Dispose() => Engine.Dispose();
}
