using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.level;
using FizzRun.Game.services;

namespace FizzRun.Game.ui;

/// <summary>
/// The result of a finished level: the candies, the multiplier and the diamonds earned, and the way on. Every continue
/// button (next, open prize, decline) takes the same path: through an interstitial when one is ready and the ad timer
/// has run its minute, else straight on. The reward button pays the level's diamonds a second time for a rewarded video.
/// </summary>
public sealed class UILevelComplete : UIView
{
    public const string timerUsedText = "Timer Used!";

    public LayoutRect? arrow;
    public UIView normalMode = null!;
    public SceneObject[] rouletteStuff = [];
    public Button openPrize = null!;
    public Button reward = null!;
    public TextLabel diamondGot = null!;
    public TextLabel diamondMultiply = null!;
    public TextLabel diamondTotal = null!;
    public Button noThanksButton = null!;
    public Button nextButton = null!;

    private Action? onNoThanks;
    private Action? onRewardClick;
    private Action? onRewardReceived;
    private Action? onInterstitialClosed;

    protected override void OnEnable()
    {
        onNoThanks ??= OnNoThanks;
        onRewardClick ??= OnRewardClick;
        noThanksButton.onClick.Add(onNoThanks);
        nextButton.onClick.Add(onNoThanks);
        openPrize.onClick.Add(onNoThanks);
        reward.onClick.Add(onRewardClick);
    }

    protected override void OnDisable()
    {
        if (onNoThanks is not null)
        {
            noThanksButton.onClick.Remove(onNoThanks);
            nextButton.onClick.Remove(onNoThanks);
            openPrize.onClick.Remove(onNoThanks);
        }
        if (onRewardClick is not null) reward.onClick.Remove(onRewardClick);
    }

    public void ShowNext()
    {
        nextButton.sceneObject.SetActive(true);
        openPrize.sceneObject.SetActive(false);
    }

    public void ShowOpenPrize()
    {
        nextButton.sceneObject.SetActive(false);
        openPrize.sceneObject.SetActive(true);
    }

    /// <summary>Goes on, through an interstitial first when one is ready and a minute has passed since the last.</summary>
    public void OnNoThanks()
    {
        AudioManager.Instance?.StopColaExplosion();
        if (AdManager.Instance is { interstitial: { available: true } interstitial } && AdTimer.Instance is { } timer && timer.IsTimerDone())
        {
            Log.Info(timerUsedText);
            onInterstitialClosed ??= OnInterstitialClosed;
            interstitial.ShowInterstitialButtonClicked(onInterstitialClosed);
            return;
        }
        OnNext();
    }

    private void OnInterstitialClosed()
    {
        AdTimer.Instance?.StartTimer();
        OnNext();
    }

    public void OnNext()
    {
        reward.sceneObject.SetActive(true);
        noThanksButton.sceneObject.SetActive(true);
        Gameplay.Instance?.GoNextLevel();
    }

    /// <summary>Silences the eruption and, when a rewarded video is ready, shows it; closing it early is a decline.</summary>
    public void OnRewardClick()
    {
        AudioManager.Instance?.StopColaExplosion();
        if (AdManager.Instance is not { reward: { } video } || !video.IsAvailable()) return;
        onRewardReceived ??= OnRewardReceived;
        onNoThanks ??= OnNoThanks;
        video.ShowRewardedVideo(onRewardReceived, onNoThanks);
    }

    /// <summary>
    /// The video was watched: the level's diamonds are paid a second time, and the button steps aside until the next
    /// level so the same result is not paid again.
    /// </summary>
    public void OnRewardReceived()
    {
        int bonus = Gameplay.Instance?.GetBonusDiamondReceived() ?? 0;
        int balance = App.GetCollectedDiamonds() + bonus;
        App.SetCollectedDiamonds(balance);
        UIManager.Instance?.diamond.SetCount(balance);
        reward.sceneObject.SetActive(false);
    }

    public void OnOpenPrize() => Gameplay.Instance?.GoNextLevel();
}
