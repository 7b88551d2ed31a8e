using System.Collections;
using System.Globalization;
using Tolvar.Engine;

namespace Tolvar.Game;

/// <summary>A countdown on its own object's label in minutes and seconds ("02:05"), then "Game Over"; it changes nothing else.</summary>
public sealed class Timer : Behaviour
{
    public Label? textTime;

    /// <summary>Seconds left.</summary>
    public float limitTime;

    public int minutes;

    public int seconds;

    // The label changes once a second; the text is made only then, so the countdown costs nothing in between.
    private bool shown;
    private int shownMinutes;
    private int shownSeconds;

    protected override void Start()
    {
        textTime = GetComponent<Label>();
        StartRoutine(nameof(LimitTimer), LimitTimer());
    }

    private IEnumerator LimitTimer()
    {
        while (limitTime > 0f)
        {
            limitTime -= Time.Delta;
            LimitTimeToString();
            yield return null;
        }
    }

    public void LimitTimeToString()
    {
        var t = (int)limitTime;
        seconds = t % 60;
        minutes = t / 60;
        if (!shown || minutes != shownMinutes || seconds != shownSeconds)
        {
            textTime!.Text = string.Format(CultureInfo.InvariantCulture, "{0}:{1}",
                minutes.ToString("00", CultureInfo.InvariantCulture), seconds.ToString("00", CultureInfo.InvariantCulture));
            (shown, shownMinutes, shownSeconds) = (true, minutes, seconds);
        }
        if (limitTime <= 0f) textTime!.Text = "Game Over";
    }
}
