using System.Globalization;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.services;

namespace FizzRun.Game.ui;

/// <summary>
/// The result of a finished level: the candies, the multiplier and the diamonds earned, and the way on. Every continue
/// button (next, open prize, decline) takes the same path: through an interstitial when one is ready and the ad timer
/// has run its minute, else straight on. Above the reward button the roulette sweeps while the screen is up; the button
/// says the multiplier it passes, and its rewarded video pays the level's diamonds again times the multiplier shown at
/// the click.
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
    public Roulette? roulette;
    public TextLabel? rewardLabel;

    /// <summary>The "NEW BEST!" badge: shown when the run beat the level's personal best.</summary>
    public SceneObject? newBest;
    [Runtime] public int rewardMultiply = 1;

    /// <summary>The level's diamonds, which the video pays again times the roulette's multiplier: given with <see cref="OfferReward"/>.</summary>
    [Runtime] public int levelDiamonds;

    /// <summary>Raised when the screen is left (NEXT, OPEN PRIZE or "No, thanks"): the level controller goes on.</summary>
    public readonly Callback onNext = new();

    /// <summary>The picture beside the points: a candy for a level's candies, a diamond for the special stage's panel diamonds.</summary>
    public Image? pointsIcon;
    public Sprite? candyIcon;
    public Sprite? diamondIcon;

    private Action? onNoThanks;
    private Action? onRewardReceived;
    private Action? onInterstitialClosed;
    private Action<float>? onRouletteValue;
    private Slider? rouletteSlider;
    private int labelMultiply;
    private bool goingOn;

    protected override void Wire()
    {
        onNoThanks ??= OnNoThanks;
        Listen(noThanksButton.onClick, onNoThanks);
        Listen(nextButton.onClick, onNoThanks);
        Listen(openPrize.onClick, onNoThanks);
        Listen(reward.onClick, OnRewardClick);
        Listen(onShow, OnShow);
        Listen(onHide, OnHide);
        // Made before the screen first opens, so opening it allocates nothing.
        onRouletteValue = _ => WriteRewardLabel(roulette!.GetMultiply());
    }

    protected override void OnDisable()
    {
        if (onRouletteValue is not null) rouletteSlider?.onValueChanged.Remove(onRouletteValue);
        rouletteSlider = null;
    }

    /// <summary>The roulette starts sweeping, and the reward button follows the multiplier it passes.</summary>
    public void OnShow()
    {
        goingOn = false;
        if (roulette is not { IsAlive: true } r || !reward.sceneObject.activeSelf) return;
        if (rouletteSlider is null)
        {
            onRouletteValue ??= _ => WriteRewardLabel(roulette!.GetMultiply());
            rouletteSlider = r.slider;
            rouletteSlider.onValueChanged.Add(onRouletteValue);
        }
        r.StarRoulette();
        WriteRewardLabel(r.GetMultiply());
    }

    public void OnHide() => roulette?.StopRoulette();

    /// <summary>Shows the diamond beside the points when they are the panel's diamonds, else the candy.</summary>
    public void ShowPointsIcon(bool panelDiamonds)
    {
        if (pointsIcon is null) return;
        pointsIcon.sprite = panelDiamonds ? diamondIcon : candyIcon;
    }

    /// <summary>
    /// The video pays the level's <paramref name="diamonds"/> again; it and its roulette are offered only when watching
    /// pays something: a level finished with nothing to multiply has no "x3" to offer.
    /// </summary>
    public void OfferReward(int diamonds)
    {
        levelDiamonds = diamonds;
        bool pays = diamonds > 0;
        reward.sceneObject.SetActive(pays);
        SetRouletteShown(pays);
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

    /// <summary>
    /// Goes on, through an interstitial first when one is ready and a minute has passed since the last. Only the first
    /// press counts until the screen shows again: a second one (a key pressed again while the ad is up) would go on twice.
    /// </summary>
    public void OnNoThanks()
    {
        if (goingOn) return;
        goingOn = true;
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
        // The ad may close after this screen's scene is gone: the way on was this scene's, and went with it.
        if (!IsAlive) return;
        OnNext();
    }

    public void OnNext()
    {
        reward.sceneObject.SetActive(true);
        SetRouletteShown(true);
        noThanksButton.sceneObject.SetActive(true);
        onNext.Invoke();
    }

    /// <summary>
    /// Silences the eruption; with a rewarded video ready, the roulette stops where it is and its multiplier is what the
    /// video pays. Closing the video early is a decline.
    /// </summary>
    public void OnRewardClick()
    {
        AudioManager.Instance?.StopColaExplosion();
        if (AdManager.Instance is not { reward: { } video } || !video.IsAvailable()) return;
        roulette?.StopRoulette();
        rewardMultiply = roulette is { IsAlive: true } r ? r.GetMultiply() : 1;
        WriteRewardLabel(rewardMultiply);
        onRewardReceived ??= OnRewardReceived;
        onNoThanks ??= OnNoThanks;
        video.ShowRewardedVideo(onRewardReceived, onNoThanks);
    }

    /// <summary>
    /// The video was watched: the level's diamonds are paid again times the roulette's multiplier, and the button and
    /// the roulette step aside until the next level so the same result is not paid twice.
    /// </summary>
    public void OnRewardReceived()
    {
        int paid = MathX.SaturatingMultiply(levelDiamonds, rewardMultiply);
        int balance = App.AddCollectedDiamonds(paid);
        UIManager.Instance?.diamond.SetCount(balance);
        reward.sceneObject.SetActive(false);
        SetRouletteShown(false);
    }

    public void OnOpenPrize() => onNext.Invoke();

    private void SetRouletteShown(bool shown)
    {
        foreach (var part in rouletteStuff)
            if (part is { IsAlive: true }) part.SetActive(shown);
    }

    /// <summary>Writes "xN" when N changes: the sweep reports a new value every frame.</summary>
    private void WriteRewardLabel(int multiply)
    {
        if (rewardLabel is null || multiply == labelMultiply) return;
        labelMultiply = multiply;
        rewardLabel.text = (uint)multiply < (uint)MultiplyTexts.Length ? MultiplyTexts[multiply] : "x" + multiply.ToString(CultureInfo.InvariantCulture);
    }

    // The roulette's multipliers written once: its sweep changes the button's text many times a second.
    private static readonly string[] MultiplyTexts = [.. Enumerable.Range(0, 21).Select(n => "x" + n.ToString(CultureInfo.InvariantCulture))];
}
