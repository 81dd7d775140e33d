using System.Globalization;
using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// Counts a duration down on its label as "ss:ff" and calls <see cref="done"/> once, in the frame in which the whole
/// duration has been counted. A second start goes on from the seconds already counted.
/// </summary>
public sealed class Timer : Behaviour
{
    public const string format = @"ss\:ff";

    public float orignalTimeSeconds = 5f;
    public float timeRemaining;
    public bool timerIsRunning;
    public TextLabel timeText = null!;
    [Runtime] public bool play;
    [Runtime] public float currentSeconds;
    [Runtime] public float maxSeconds;
    [Runtime] public Action? done;

    protected override void OnCreate() => _ = hundredths.Value;

    public void StartTimer(float second, Action? done)
    {
        this.done = done;
        play = true;
        maxSeconds = second;
    }

    protected override void OnFrame()
    {
        if (!play) return;
        currentSeconds += Time.deltaTime;
        if (currentSeconds >= maxSeconds)
        {
            play = false;
            currentSeconds = maxSeconds;
            done?.Invoke();
        }
        timeText.text = Shown(maxSeconds - currentSeconds);
    }

    // The texts of the first ten seconds, one a hundredth, made once: a countdown writes a new one nearly every frame.
    private static readonly Lazy<string[]> hundredths = new(static () =>
        [.. Enumerable.Range(0, 1001).Select(static i => TimeSpan.FromMilliseconds(i * 10).ToString(format, CultureInfo.InvariantCulture))]);

    private static string Shown(float seconds)
    {
        long shown = (long)Math.Round(Math.Max(seconds, 0f) * 1000.0) / 10;
        return shown < hundredths.Value.Length ? hundredths.Value[shown] : Format(seconds);
    }

    /// <summary>Seconds left as two-digit seconds and hundredths: 4.37 s reads "04:37".</summary>
    public static string Format(float seconds)
    {
        // Rounded to the millisecond first, so a float just short of a hundredth does not lose it to truncation.
        var left = TimeSpan.FromMilliseconds(Math.Round(Math.Max(seconds, 0f) * 1000.0));
        return left.ToString(format, CultureInfo.InvariantCulture);
    }
}
