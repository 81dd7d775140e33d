using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// The special stage's shaking screen: a silent second, the countdown "3", "2", "1", then "SHAKE!" while the five
/// seconds of shaking run on the timer, with the force bar filling as the bottle is shaken.
/// </summary>
public sealed class UISpecialStageInGame : UIView
{
    public const float countdownSeconds = 1f;
    public const float shakeSeconds = 5f;
    public const string shakeWord = "SHAKE!";

    /// <summary>How long the word stays up once the shaking has started: long enough to read, gone before the bar is watched.</summary>
    public const float shakeWordSeconds = 0.8f;

    private static readonly string[] countdown = ["3", "2", "1"];

    public Image slider = null!;
    public TextLabel status = null!;
    public Timer timer = null!;

    /// <summary>Runs the countdown, then <paramref name="onStart"/>, five seconds of shaking and <paramref name="onEnd"/>.</summary>
    public void Play(Action onStart, Action onEnd) => StartRoutine(CoPlay(onStart, onEnd));

    public IEnumerator<Wait> CoPlay(Action onStart, Action onEnd)
    {
        status.text = "";
        Show();
        yield return Wait.Seconds(countdownSeconds);
        foreach (string number in countdown)
        {
            status.text = number;
            yield return Wait.Seconds(countdownSeconds);
        }
        status.text = shakeWord;
        onStart?.Invoke();
        timer.StartTimer(shakeSeconds, onEnd);
        yield return Wait.Seconds(shakeWordSeconds);
        status.enabled = false;
    }

    /// <summary>The force bar's fill, 0 to 1.</summary>
    public void SetForce(float force) => slider.fillAmount = force;
}
