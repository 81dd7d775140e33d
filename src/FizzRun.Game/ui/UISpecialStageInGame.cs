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
        var body = shaking is { isRunning: false } idle ? idle : shaking = new Shaking(this);
        body.onStart = onStart;
        body.onEnd = onEnd;
        return body;
    }

    // The countdown and the shaking time are one routine body, made with the screen: the stage's start makes nothing.
    private Shaking? shaking;

    protected override void Wire() => shaking ??= new Shaking(this);

    private sealed class Shaking(UISpecialStageInGame screen) : RoutineBody(screen)
    {
        public Action? onStart;
        public Action? onEnd;

        protected override bool Step(int index, out Wait wait)
        {
            wait = Wait.Seconds(countdownSeconds);
            if (index == 0)
            {
                screen.status.text = "";
                screen.Show();
                return true;
            }
            if (index <= countdown.Length)
            {
                screen.status.text = countdown[index - 1];
                return true;
            }
            if (index == countdown.Length + 1)
            {
                screen.status.text = shakeWord;
                onStart?.Invoke();
                screen.timer.StartTimer(shakeSeconds, onEnd);
                wait = Wait.Seconds(shakeWordSeconds);
                return true;
            }
            screen.status.enabled = false;
            return false;
        }
    }

    /// <summary>The force bar's fill, 0 to 1.</summary>
    public void SetForce(float force) => slider.fillAmount = force;
}
