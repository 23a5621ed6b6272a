using System.Collections;

namespace Craftfall.Platform;

/// <summary>What both routine handles share: an outer routine that runs a fresh body and waits for its end.</summary>
public abstract class MyCourBase
{
    private readonly Component mono;
    private Routine? cour;
    private Routine? subcour;

    protected MyCourBase(Component mono) => this.mono = mono;

    /// <summary>True from a run until the body ends or <see cref="Stop"/> is called.</summary>
    public bool IsActive => cour != null;

    /// <summary>Stops what runs, then starts the outer routine, which makes the body with <paramref name="makeBody"/>.</summary>
    protected void Begin(Func<IEnumerator> makeBody)
    {
        Stop();
        cour = mono.StartRoutine(Outer(makeBody));
        if (cour.IsDone)
            cour = null;
    }

    private IEnumerator Outer(Func<IEnumerator> makeBody)
    {
        subcour = mono.StartRoutine(makeBody());
        yield return subcour;
        cour = null;
        subcour = null;
    }

    /// <summary>Stops the outer routine and the body; harmless when nothing runs.</summary>
    public void Stop()
    {
        if (cour != null)
        {
            mono.StopRoutine(cour);
            cour = null;
        }
        if (subcour != null)
        {
            mono.StopRoutine(subcour);
            subcour = null;
        }
    }
}

/// <summary>A restartable handle to one frame routine: <see cref="Run"/> always starts the body afresh.</summary>
public class MyCour(Component mono, Func<IEnumerator> func) : MyCourBase(mono)
{
    public void Run() => Begin(func);
}

/// <summary>A restartable handle to a frame routine that takes one argument.</summary>
public class MyCour<T1>(Component mono, Func<T1, IEnumerator> func) : MyCourBase(mono)
{
    public void Run(T1 param) => Begin(() => func(param));
}
