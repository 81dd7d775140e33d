using FizzRun.Engine.UI;
using FizzRun.Game.services;

namespace FizzRun.Game.ui;

/// <summary>
/// The special stage's offer, shown after the level that brought the third star: its stars pop one after another, the
/// reward button plays the stage for a rewarded video (at once where there is no ad manager), and the skip button,
/// shown after its delay, goes on to the next level. A video closed without its reward counts as a skip.
/// </summary>
public sealed class UISpecialStage : UIView
{
    public const float popScale = 1.3f;
    public const float popSeconds = 0.25f;
    public const float popInterval = 0.3f;

    public Button rewardButton = null!;
    public Button skipButton = null!;
    public SceneObject[] stars = [];

    /// <summary>Raised when the offer is taken (its video earned): the level controller starts the stage.</summary>
    public readonly Callback onPlay = new();

    /// <summary>Raised when the offer is declined: the stage counts as taken for this level, and the level flow goes on.</summary>
    public readonly Callback onSkip = new();

    /// <summary>The offer was taken or declined since it was last shown: a second answer does nothing.</summary>
    private bool answered;

    /// <summary>The offer's video is playing: it answers for the user, its buttons wait.</summary>
    private bool watching;

    private Action? onVideoRewarded;
    private Action? onVideoCancelled;

    // The stars' pops, one routine body, and the handlers of the video, made with the screen: the offer makes nothing.
    private StarPops? pops;

    protected override void Wire()
    {
        pops ??= new StarPops(this);
        onVideoRewarded ??= () =>
        {
            watching = false;
            OnReceivedReward();
        };
        onVideoCancelled ??= () =>
        {
            watching = false;
            OnSkip();
        };
        Listen(onShow, StartPop);
        Listen(rewardButton.onClick, OnReward);
        Listen(skipButton.onClick, OnSkip);
    }

    /// <summary>Each show hides the skip button for its delay and pops the stars again.</summary>
    public void StartPop()
    {
        answered = watching = false;
        skipButton.GetComponent<NoThanks>()?.ActivateTimer();
        StartRoutine(Pop());
    }

    /// <summary>Each star grows to 1.3 and back in 0.5 s; the next one starts 0.3 s after it.</summary>
    public IEnumerator<Wait> Pop() => pops is { isRunning: false } idle ? idle : pops = new StarPops(this);

    private sealed class StarPops : RoutineBody
    {
        private readonly UISpecialStage screen;
        private readonly Action[] shrink;

        public StarPops(UISpecialStage screen) : base(screen)
        {
            this.screen = screen;
            shrink = new Action[screen.stars.Length];
            for (int i = 0; i < shrink.Length; i++)
            {
                var star = screen.stars[i];
                shrink[i] = () => Tweens.Scale(star.transform, Vector3.One, popSeconds).Target(star);
            }
        }

        protected override bool Step(int index, out Wait wait)
        {
            wait = Wait.Seconds(popInterval);
            if (index >= shrink.Length) return false;
            var star = screen.stars[index];
            Tweens.Scale(star.transform, new Vector3(popScale), popSeconds).Target(star).OnComplete(shrink[index]);
            return true;
        }
    }

    /// <summary>Plays the stage for a rewarded video; with no ad manager it starts at once, with no video ready nothing happens.</summary>
    public void OnReward()
    {
        if (answered || watching) return;
        if (AdManager.Instance is not { } ads)
        {
            OnReceivedReward();
            return;
        }
        if (ads.reward is not { } video || !video.IsAvailable()) return;
        // The wrapper calls exactly one of the two when the video closes (a video that fails to show is a cancel).
        watching = true;
        video.ShowRewardedVideo(onVideoRewarded!, onVideoCancelled!);
    }

    public void OnReceivedReward()
    {
        if (answered) return;
        answered = true;
        onPlay.Invoke();
    }

    /// <summary>Declines the stage: it counts as taken for this level, and the level flow goes on.</summary>
    public void OnSkip()
    {
        if (answered || watching) return;
        answered = true;
        Hide();
        onSkip.Invoke();
    }
}
