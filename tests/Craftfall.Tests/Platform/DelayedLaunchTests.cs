/*
 * Checks when DelayedLaunch runs queued actions: at most four per frame, in order, and never in
 * the frame that queued them. The tests compare the engine clock's frame count at queueing with
 * the count seen inside the action.
 */
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Platform;

public class DelayedLaunchTests
{
    /// <summary>
    /// The scene callback has run by the time LoadScene returns, so d is set. The caller takes over
    /// the fixture and disposes it.
    /// </summary>
    private static (EngineFixture, DelayedLaunch) Setup()
    {
        var f = new EngineFixture();
        DelayedLaunch? d = null;
        f.LoadScene("Test0", _ => d = new SceneObject("delayed").AddComponent<DelayedLaunch>());
        return (f, d!);
    }

    [Fact]
    public void Ten_actions_run_four_four_and_two_in_queue_order_never_in_the_frame_they_were_queued()
    {
        var (f, d) = Setup();
        using var _ = f;
        var ran = new List<(int Action, int Frame)>();
        int queuedAt = f.Engine.Clock.FrameCount;
        for (int i = 0; i < 10; i++)
        {
            int n = i;
            d.Add(() => ran.Add((n, f.Engine.Clock.FrameCount)));
        }
        // Three frames are enough for ten actions; the fourth shows that none runs twice.
        f.Host.Step(4);
        Assert.Equal(Enumerable.Range(0, 10), ran.Select(r => r.Action));
        var perFrame = ran.GroupBy(r => r.Frame).Select(g => g.Count()).ToList();
        Assert.Equal([4, 4, 2], perFrame);
        Assert.All(ran, r => Assert.True(r.Frame > queuedAt));
    }

    [Fact]
    public void A_throwing_action_is_logged_and_the_next_one_still_runs_that_frame()
    {
        var (f, d) = Setup();
        using var _ = f;
        int frameOfSecond = -1;
        d.Add(() => throw new InvalidOperationException("boom"));
        d.Add(() => frameOfSecond = f.Engine.Clock.FrameCount);
        f.Host.Step();
        Assert.Equal(f.Engine.Clock.FrameCount, frameOfSecond);
        Assert.Contains(f.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Exception occured in DelayedLaunch Actions. \n") && l.Text.Contains("boom"));
    }

    /// <summary>
    /// The null takes the first turn, leaving three for the counting actions; the fourth waits for
    /// the next frame.
    /// </summary>
    [Fact]
    public void A_queued_none_uses_up_one_of_the_four_turns()
    {
        var (f, d) = Setup();
        using var _ = f;
        int count = 0;
        d.Add(null);
        for (int i = 0; i < 4; i++)
            d.Add(() => count++);
        f.Host.Step();
        Assert.Equal(3, count);
        f.Host.Step();
        Assert.Equal(4, count);
    }

    /// <summary>
    /// One second is 60 frames here, with two frames of slack allowed. Even a delay of 0 must wait
    /// for a later frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(1f, 60)]
    public void A_delayed_action_runs_after_its_game_time_and_never_in_the_calling_frame(float seconds, int minFrames)
    {
        var (f, d) = Setup();
        using var _ = f;
        int start = f.Engine.Clock.FrameCount;
        int ranAt = -1;
        d.Add(() => ranAt = f.Engine.Clock.FrameCount, seconds);
        f.Host.StepUntil(() => ranAt > 0, 200);
        Assert.True(ranAt - start >= minFrames, $"ran {ranAt - start} frames later");
        Assert.True(ranAt - start <= minFrames + 2, $"ran {ranAt - start} frames later");
    }
}
