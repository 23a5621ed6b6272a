using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Platform;

/// <summary>The game speed on the engine's clock: physics at its fixed step whatever the speed and the frame time.</summary>
public class GameSpeedTests
{
    /// <summary>A physics step counter on a bare engine.</summary>
    private sealed class StepCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    public static TheoryData<float, float, int, long, double> Frames => new()
    {
        // speed, frame time, frames, physics steps, game time
        { 1, 1f / 60, 60, 60, 1 },
        { 4, 1f / 60, 60, 240, 4 },
        { 2, 1f / 60, 30, 60, 1 },
        { 0.5f, 1f / 60, 60, 30, 0.5 },
        { 0.25f, 1f / 60, 60, 15, 0.25 },
        { 0, 1f / 60, 60, 0, 0 },
        // A slow frame at four times the speed: all of its 4 × 18 steps, none dropped.
        { 4, 0.3f, 1, 72, 1.2 },
        // A stall is cut to a third of a second, but what is left is stepped in full.
        { 4, 2f, 1, 80, 4f / 3 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Every_fixed_step_the_frames_owe_is_run_at_any_speed(float speed, float frameTime, int frames, long steps, double gameTime)
    {
        using var data = new TempFolder();
        using var host = new GameHost(data.Data);
        var counter = new SceneObject("Counter").AddComponent<StepCounter>();
        // The counter starts with the first frame.
        host.Step();
        long stepsBefore = host.Engine.Clock.PhysicsSteps;
        double timeBefore = host.Engine.Clock.GameTime;
        counter.Steps = 0;
        host.Engine.Clock.Speed = speed;
        for (int i = 0; i < frames; i++)
            host.Engine.Frame(frameTime);
        Assert.Equal(steps, host.Engine.Clock.PhysicsSteps - stepsBefore);
        Assert.Equal(steps, counter.Steps);
        Assert.Equal(gameTime, host.Engine.Clock.GameTime - timeBefore, 4);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(3.5f)]
    [InlineData(float.NaN)]
    public void A_speed_that_is_neither_a_slowdown_nor_a_whole_number_of_times_faster_is_refused(float speed)
    {
        var clock = new GameClock();
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.Speed = speed);
        Assert.Equal(1, clock.Speed);
    }
}
