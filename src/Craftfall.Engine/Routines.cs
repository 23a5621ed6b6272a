using System.Collections;

namespace Craftfall.Platform;

/// <summary>Something a frame routine can yield to wait on. Yielding null waits one frame.</summary>
public abstract class Wait
{
    /// <summary>Called when the routine yields this wait.</summary>
    internal abstract void Begin(GameClock clock);

    /// <summary>True while the routine must keep waiting.</summary>
    internal abstract bool KeepWaiting(GameClock clock);
}

/// <summary>Waits seconds of game time (scaled by the time scale; a time scale of 0 holds it).</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    private double until;
    public float Seconds { get; } = seconds;
    internal override void Begin(GameClock clock) => until = clock.GameTime + Seconds;
    internal override bool KeepWaiting(GameClock clock) => clock.GameTime < until - 1e-9;
}

/// <summary>Waits seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : Wait
{
    private double until;
    public float Seconds { get; } = seconds;
    internal override void Begin(GameClock clock) => until = clock.RealTime + Seconds;
    internal override bool KeepWaiting(GameClock clock) => clock.RealTime < until - 1e-9;
}

/// <summary>Waits until the condition holds; it is checked once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    internal override void Begin(GameClock clock) { }
    internal override bool KeepWaiting(GameClock clock) => !condition();
}

/// <summary>Waits while the condition holds; it is checked once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition) : Wait
{
    internal override void Begin(GameClock clock) { }
    internal override bool KeepWaiting(GameClock clock) => condition();
}

/// <summary>A frame routine started on a component. Yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waitingOn;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    public void Stop()
    {
        if (IsDone)
            return;
        IsDone = true;
        stack.Clear();
        waitingOn = null;
        Owner.Routines.Remove(this);
    }

    /// <summary>Runs the routine up to its next wait, if its current wait is over. Returns false once it has ended.</summary>
    internal bool Step(GameClock clock, GameEngine engine)
    {
        if (IsDone)
            return false;
        if (!StillWaiting(clock))
            Advance(clock, engine);
        return !IsDone;
    }

    private bool StillWaiting(GameClock clock) => waitingOn switch
    {
        null => false,
        Wait w => w.KeepWaiting(clock),
        Routine r => !r.IsDone,
        _ => false,
    };

    internal void Advance(GameClock clock, GameEngine engine)
    {
        waitingOn = null;
        while (!IsDone && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!engine.RethrowComponentExceptions)
            {
                Log.Error($"A routine of {Owner} failed: {e}");
                Stop();
                return;
            }
            if (IsDone)
                return;
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    waitingOn = null;
                    return;
                case Wait w:
                    w.Begin(clock);
                    waitingOn = w;
                    return;
                case Routine r:
                    if (r.IsDone)
                        continue;
                    waitingOn = r;
                    return;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                default:
                    waitingOn = null;
                    return;
            }
        }
        if (stack.Count == 0)
            Stop();
    }
}

/// <summary>Every running routine of a game run, resumed once per frame after the updates.</summary>
internal sealed class RoutineScheduler(GameEngine engine)
{
    private readonly List<Routine> running = [];
    private readonly List<Routine> started = [];

    public int Count => running.Count + started.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.IsAlive || !owner.Object.ActiveInHierarchy)
        {
            Log.Warning($"A routine could not be started on {owner} because its object is inactive.");
            routine.Stop();
            return routine;
        }
        owner.Routines.Add(routine);
        routine.Advance(engine.Clock, engine);
        if (!routine.IsDone)
            started.Add(routine);
        return routine;
    }

    /// <summary>Resumes every routine whose wait is over. A routine started during this pass waits for the next frame.</summary>
    public void ResumeAll()
    {
        if (started.Count > 0)
        {
            foreach (var r in started)
                if (!r.IsDone)
                    running.Add(r);
            started.Clear();
        }
        int count = running.Count;
        int write = 0;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.Step(engine.Clock, engine))
                running[write++] = r;
        }
        running.RemoveRange(write, running.Count - write);
    }
}
