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
    /// <summary>The text of every hundredth of a second the countdown can show, made when it is set, not every frame.</summary>
    private string[] hundredths = [];

    public bool IsRunning => timerCour?.IsActive ?? false;

    public void ManageTimer(float s)
    {
        seconds = s;
        hundredths = new string[(int)MathF.Ceiling(Math.Max(0, s) * 100) + 1];
        for (int i = 0; i < hundredths.Length; i++)
            hundredths[i] = (i / 100.0).ToString(timerFormat, CultureInfo.InvariantCulture);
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
                Write(Shown(0));
                yield break;
            }
            Write(Shown(seconds));
            yield return null;
        }
    }

    private string Shown(float left)
    {
        int i = (int)MathF.Round(left * 100, MidpointRounding.AwayFromZero);
        return i < hundredths.Length ? hundredths[i] : left.ToString(timerFormat, CultureInfo.InvariantCulture);
    }

    private void Write(string value)
    {
        if (timerText != null)
            timerText.Value = value;
    }
}
