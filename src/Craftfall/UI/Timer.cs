using System.Collections;
using System.Globalization;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.UI;

/// <summary>
/// A countdown in game time, written with two decimals; it waits for <see cref="RunTimer"/> to start. Hidden and shown
/// again (the screen hides while the level is paused), it goes on from where it was.
/// </summary>
public sealed class Timer : Component
{
    public const string timerFormat = "0.00";

    public float seconds;
    public Text? timerText;
    private MyCour? timerCour;
    private bool started;

    public bool IsRunning => timerCour?.IsActive ?? false;

    public void ManageTimer(float s)
    {
        seconds = s;
        Write(s.ToString(CultureInfo.InvariantCulture));
        timerCour = new MyCour(this, Countdown);
    }

    public void RunTimer()
    {
        started = true;
        Object.SetActive(true);
        timerCour?.Run();
    }

    protected override void OnEnable()
    {
        if (started && seconds > 0 && timerCour is { IsActive: false })
            timerCour.Run();
    }

    protected override void OnDisable() => timerCour?.Stop();

    private IEnumerator Countdown()
    {
        while (seconds > 0)
        {
            seconds -= Time.DeltaTime;
            if (seconds < 0)
            {
                Write(0f.ToString(timerFormat, CultureInfo.InvariantCulture));
                yield break;
            }
            Write(seconds.ToString(timerFormat, CultureInfo.InvariantCulture));
            yield return null;
        }
    }

    private void Write(string value)
    {
        if (timerText != null)
            timerText.Value = value;
    }
}
