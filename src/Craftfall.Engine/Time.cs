namespace Craftfall.Platform;

/// <summary>The engine's clock for one game run: scaled and real frame time, game time, time scale and frame count.</summary>
public sealed class GameClock
{
    /// <summary>A frame longer than this (a stall, a breakpoint) is treated as this long in game time.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float timeScale = 1f;
    private float speed = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double GameTime { get; private set; }
    public double RealTime { get; private set; }
    public int FrameCount { get; private set; }
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    /// <summary>Physics steps run so far: presses are recorded by this number so that a replay repeats them exactly.</summary>
    public long PhysicsSteps { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0)
                throw new ArgumentOutOfRangeException(nameof(value), "The time scale must be zero or positive.");
            timeScale = value;
        }
    }

    /// <summary>
    /// The player's choice of game speed (0 stopped, 0.25, 0.5, 1, 2 or 4), on top of the time scale the game sets: a
    /// menu or the book that sets the time scale back to 1 leaves the chosen speed as it was. Slower than 1 scales the
    /// frame's game time; 2 and 4 run that many whole frames in one (<see cref="FramesPerFrame"/>).
    /// </summary>
    /// <summary>How many frames one frame of the window runs: the speed when it is faster than normal, else 1 (also while the game is stopped).</summary>
    public int FramesPerFrame => speed > 1 && timeScale > 0 ? (int)speed : 1;

    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value) || value < 0 || (value > 1 && value != MathF.Floor(value)))
                throw new ArgumentOutOfRangeException(nameof(value), "The game speed is 0 to 1, or a whole number of times faster.");
            speed = value;
        }
    }

    internal void BeginFrame(float realDelta)
    {
        UnscaledDeltaTime = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * timeScale * MathF.Min(speed, 1);
        GameTime += DeltaTime;
        RealTime += UnscaledDeltaTime;
        FrameCount++;
    }
}

/// <summary>Static access to the current game run's clock, for components.</summary>
public static class Time
{
    private static GameClock Clock => GameEngine.Current.Clock;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float GameTime => (float)Clock.GameTime;
    public static float RealTime => (float)Clock.RealTime;
    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }
}
