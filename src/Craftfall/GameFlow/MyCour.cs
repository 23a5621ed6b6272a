/*
 * Wraps a frame routine so that it can be started, restarted and stopped through one handle. Run
 * stops whatever is still going, then starts Outer on the component, which starts the body as a
 * second routine and waits for it. Both handles are kept, and IsActive reads only the outer one.
 * The generic class works the same way, passing one argument to the body.
 */
using System.Collections;
using Craftfall.Platform;

namespace Craftfall.GameFlow;

/// <summary>A restartable handle to one frame routine: <see cref="Run"/> always starts the body afresh.</summary>
public class MyCour
{
    private readonly Component mono;
    private readonly Func<IEnumerator> func;
    private Routine? cour;
    private Routine? subcour;

    public MyCour(Component mono, Func<IEnumerator> func)
    {
        this.mono = mono;
        this.func = func;
    }

    /// <summary>True from <see cref="Run"/> until the body ends or <see cref="Stop"/> is called.</summary>
    public bool IsActive => cour != null;

    public void Run()
    {
        Stop();
        cour = mono.StartRoutine(Outer());
        // If Outer has already ended when StartRoutine returns, it cleared the field before the
        // assignment above, so the finished handle must be dropped here or IsActive would stay
        // true.
        if (cour.IsDone)
            cour = null;
    }

    private IEnumerator Outer()
    {
        subcour = mono.StartRoutine(func());
        yield return subcour;
        cour = null;
        subcour = null;
    }

    public void Stop()
    {
        if (cour != null)
        {
            mono.StopRoutine(cour);
            cour = null;
        }
        // The body is a routine of its own and is stopped by its own handle; a stopped Outer never
        // reaches its clearing lines.
        if (subcour != null)
        {
            mono.StopRoutine(subcour);
            subcour = null;
        }
    }
}

/// <summary>A restartable handle to a frame routine that takes one argument.</summary>
public class MyCour<T1>
{
    private readonly Component mono;
    private readonly Func<T1, IEnumerator> func;
    private Routine? cour;
    private Routine? subcour;

    public MyCour(Component mono, Func<T1, IEnumerator> func)
    {
        this.mono = mono;
        this.func = func;
    }

    public bool IsActive => cour != null;

    public void Run(T1 param)
    {
        Stop();
        cour = mono.StartRoutine(Outer(param));
        if (cour.IsDone)
            cour = null;
    }

    private IEnumerator Outer(T1 param)
    {
        subcour = mono.StartRoutine(func(param));
        yield return subcour;
        cour = null;
        subcour = null;
    }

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
