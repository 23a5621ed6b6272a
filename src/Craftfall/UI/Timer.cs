using System.Collections;
using System.Globalization;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.UI;

/// <summary>A countdown in game time, written with two decimals; it waits for <see cref="RunTimer"/> to start.</summary>
public sealed class Timer : Component
{
    public const string timerFormat = "0.00";

    public float seconds;
    public Text? timerText;
    private MyCour? timerCour;

    public bool IsRunning => timerCour?.IsActive ?? false;

    public void ManageTimer(float s)
    {
        seconds = s;
        Write(s.ToString(CultureInfo.InvariantCulture));
        timerCour = new MyCour(this, Countdown);
    }

    public void RunTimer()
    {
        Object.SetActive(true);
        timerCour?.Run();
    }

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
