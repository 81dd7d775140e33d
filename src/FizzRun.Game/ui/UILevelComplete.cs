using FizzRun.Engine.UI;
using FizzRun.Game.level;
using FizzRun.Game.services;

namespace FizzRun.Game.ui;

/// <summary>
/// The result of a finished level: the candies, the multiplier and the diamonds earned, and the way on. Every continue
/// button (next, open prize, decline) takes the same path; with no interstitial to show it goes straight on.
/// </summary>
public sealed class UILevelComplete : UIView
{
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

    /// <summary>No interstitial can be shown, so the result screen goes straight on.</summary>
    public void OnNoThanks()
    {
        AudioManager.Instance?.StopColaExplosion();
        OnNext();
    }

    public void OnNext()
    {
        reward.sceneObject.SetActive(true);
        noThanksButton.sceneObject.SetActive(true);
        Gameplay.Instance?.GoNextLevel();
    }

    /// <summary>No rewarded video can be shown: the button only silences the eruption.</summary>
    public void OnRewardClick() => AudioManager.Instance?.StopColaExplosion();

    public void OnRewardReceived() { }

    public void OnOpenPrize() => Gameplay.Instance?.GoNextLevel();
}
