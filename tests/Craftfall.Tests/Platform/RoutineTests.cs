/*
 * Checks how routines advance with the frames of a test engine: what runs at the start, how long
 * the different waits hold, and what happens on stopping or throwing. Most tests take an engine
 * and a component from Setup, start a routine on the component, step the host and compare what the
 * body logged. Steps and WaitThen are the shared bodies, one logging a number per frame and the
 * other calling back after a single wait.
 */
using System.Collections;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Platform;

public class RoutineTests
{
    private sealed class Host : Component;

    /// <summary>
    /// The caller owns the returned fixture and must dispose it, which the tests do with using.
    /// F.Host steps frames, whereas the tuple's Host is the component that carries the routines.
    /// </summary>
    private static (EngineFixture F, Host Host) Setup(float timeScale = 1)
    {
        var f = new EngineFixture();
        Host? h = null;
        f.LoadScene("Test0", _ => h = new SceneObject("host").AddComponent<Host>());
        f.Engine.Clock.TimeScale = timeScale;
        return (f, h!);
    }

    [Fact]
    public void A_routine_runs_at_once_to_its_first_wait_then_one_step_per_frame()
    {
        var (f, h) = Setup();
        using var _ = f;
        var steps = new List<int>();
        h.StartRoutine(Steps(steps, 3));
        Assert.Equal([0], steps);
        f.Host.Step();
        Assert.Equal([0, 1], steps);
        // The first of these steps logs 2, the next finds the loop over and ends the routine, and
        // the spare ones add nothing.
        f.Host.Step(5);
        Assert.Equal([0, 1, 2], steps);
        Assert.Equal(0, f.Engine.RunningRoutineCount);
    }

    private static IEnumerator Steps(List<int> log, int count)
    {
        for (int i = 0; i < count; i++)
        {
            log.Add(i);
            yield return null;
        }
    }

    /// <summary>
    /// A frame is 1/60 s of real time, so frames = seconds x 60 / scale: 0.5 x 60 / 0.5 = 60 and 1
    /// x 60 / 2 = 30.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 30)]
    [InlineData(0.5f, 0.5f, 60)]
    [InlineData(2f, 1f, 30)]
    public void Game_time_waits_follow_the_time_scale(float timeScale, float seconds, int expectedFrames)
    {
        var (f, h) = Setup(timeScale);
        using var _ = f;
        bool done = false;
        h.StartRoutine(WaitThen(new WaitForSeconds(seconds), () => done = true));
        int frames = 0;
        // The cap makes a wait that does not end fail the comparison below instead of hanging the
        // run.
        while (!done && frames < 1000) { f.Host.Step(); frames++; }
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void A_time_scale_of_zero_holds_game_time_waits_but_not_real_time_waits()
    {
        var (f, h) = Setup(timeScale: 0);
        using var _ = f;
        bool game = false, real = false;
        h.StartRoutine(WaitThen(new WaitForSeconds(0.1f), () => game = true));
        h.StartRoutine(WaitThen(new WaitForSecondsRealtime(0.1f), () => real = true));
        f.Host.Step(30);
        Assert.True(real);
        Assert.False(game);
    }

    private static IEnumerator WaitThen(object wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void Yielding_a_nested_body_or_a_routine_waits_for_its_end()
    {
        var (f, h) = Setup();
        using var _ = f;
        var log = new List<string>();
        IEnumerator Inner(string name) { log.Add(name + "-start"); yield return null; yield return null; log.Add(name + "-end"); }
        IEnumerator Outer()
        {
            yield return Inner("nested");
            log.Add("after-nested");
            yield return h.StartRoutine(Inner("started"));
            log.Add("after-started");
        }
        h.StartRoutine(Outer());
        f.Host.Step(10);
        Assert.Equal(["nested-start", "nested-end", "after-nested", "started-start", "started-end", "after-started"], log);
    }

    [Fact]
    public void Wait_until_checks_its_condition_every_frame()
    {
        var (f, h) = Setup();
        using var _ = f;
        int counter = 0;
        bool done = false;
        // The condition counts its own checks. Not done after two steps and done after three means
        // one check per step and none inside StartRoutine.
        h.StartRoutine(WaitThen(new WaitUntil(() => ++counter >= 3), () => done = true));
        f.Host.Step(2);
        Assert.False(done);
        f.Host.Step();
        Assert.True(done);
    }

    [Fact]
    public void Run_twice_leaves_one_body_running_from_its_start_and_stop_is_harmless_before_any_run()
    {
        var (f, h) = Setup();
        using var _ = f;
        var steps = new List<int>();
        // Takes a factory rather than an enumerator, because a second Run needs a fresh body that
        // begins at 0.
        var cour = new MyCour(h, () => Steps(steps, 3));
        cour.Stop();
        Assert.False(cour.IsActive);

        cour.Run();
        f.Host.Step();
        // The first body is still waiting after logging 0 and 1. Run drops it and starts anew at
        // once; were it still alive, its 2 would show up in the later log.
        cour.Run();
        Assert.Equal([0, 1, 0], steps);
        Assert.True(cour.IsActive);
        f.Host.Step(10);
        Assert.Equal([0, 1, 0, 1, 2], steps);
        Assert.False(cour.IsActive);
    }

    [Fact]
    public void Stop_ends_both_the_wrapper_and_its_body()
    {
        var (f, h) = Setup();
        using var _ = f;
        var steps = new List<int>();
        var cour = new MyCour<int>(h, n => Steps(steps, n));
        cour.Run(5);
        f.Host.Step();
        cour.Stop();
        f.Host.Step(10);
        Assert.Equal([0, 1], steps);
        Assert.False(cour.IsActive);
        Assert.Equal(0, f.Engine.RunningRoutineCount);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ended_without_stopping_others()
    {
        using var f = new EngineFixture(rethrow: false);
        Host? h = null;
        f.LoadScene("Test0", _ => h = new SceneObject("host").AddComponent<Host>());
        var steps = new List<int>();
        // The yield puts the throw in a later frame, inside Step, and not in the StartRoutine
        // call.
        IEnumerator Faulty() { yield return null; throw new InvalidOperationException("broken routine"); }
        h!.StartRoutine(Faulty());
        h.StartRoutine(Steps(steps, 3));
        f.Host.Step(4);
        Assert.Equal([0, 1, 2], steps);
        Assert.Contains(f.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("broken routine"));
        Assert.Equal(0, f.Engine.RunningRoutineCount);
    }
}
