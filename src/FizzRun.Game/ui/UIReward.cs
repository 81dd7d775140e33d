using System.Globalization;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Game.data;
using FizzRun.Game.services;

namespace FizzRun.Game.ui;

/// <summary>
/// The skin-progress screen: a covering image shrinks over the locked skin as the level's progress fills it; at 100 %
/// it offers the skin. Closing it in any way goes on towards the next level.
/// </summary>
public sealed class UIReward : UIView
{
    public const float progressSeconds = 0.75f;
    public const string receivedText = "RECEIVED!";

    /// <summary>The card's heading while the skin is still filling, and once it is complete.</summary>
    public const string nextSkinTitle = "NEXT SKIN";
    public const string newSkinTitle = "NEW SKIN!";

    public enum Type
    {
        Drink = 0,
        Mint = 1,
    }

    public Image? skin;
    [Runtime] public float from;
    [Runtime] public float to;
    [Runtime] public float pfrom;
    [Runtime] public float pto;
    public UIView regular = null!;
    public UIView ads = null!;
    public TextLabel textProgress = null!;
    public SceneObject drinkContainer = null!;
    public SceneObject mintContainer = null!;
    public Button nextButton = null!;
    public Button rewardedButton = null!;
    public Button noThanksButton = null!;
    public Image[] drinkImages = [];
    public Image[] mintImages = [];

    /// <summary>Raised when the screen is closed, in whatever way: the level controller goes on to the next level.</summary>
    public readonly Callback onNext = new();

    /// <summary>The card's heading (optional): it names the skin as the next one until it is complete.</summary>
    public TextLabel? title;

    private int fillTween;
    private int textTween;

    private Action? onNoThanks;
    private Action? onRewardReceived;

    /// <summary>
    /// Prepares the screen for a skin of kind <paramref name="type"/>, its progress going from <paramref name="from"/>
    /// to <paramref name="to"/> (1 is complete). The covering image's fill is what is still missing.
    /// </summary>
    public void SetImage(Type type, Sprite? sprite, float from, float to)
    {
        bool drink = type == Type.Drink;
        drinkContainer.SetActive(drink);
        mintContainer.SetActive(!drink);
        var images = drink ? drinkImages : mintImages;
        foreach (var image in images) image.sprite = sprite;
        skin = images.Length > 0 ? images[0] : null;
        pfrom = MathF.Round(from * 100f, MidpointRounding.AwayFromZero);
        pto = MathF.Min(MathF.Round(to * 100f, MidpointRounding.AwayFromZero), 100f);
        this.from = 1f - from;
        this.to = MathF.Min(1f - to, 1f);
    }

    protected override void Wire()
    {
        onNoThanks ??= OnNoThanks;
        Listen(onShow, OnShow);
        Listen(nextButton.onClick, OnNextButton);
        Listen(rewardedButton.onClick, OnReward);
        Listen(noThanksButton.onClick, onNoThanks);
    }

    /// <summary>The bar and the percentage run from the old to the new progress over 0.75 s.</summary>
    public void OnShow()
    {
        textProgress.text = Percent(pfrom);
        if (title is not null) title.text = nextSkinTitle;
        if (skin is { } cover)
            fillTween = Tweens.Value(from, to, progressSeconds, v => cover.fillAmount = v).Target(sceneObject).id;
        textTween = Tweens.Value(pfrom, pto, progressSeconds, v => textProgress.text = Percent(MathF.Round(v, MidpointRounding.AwayFromZero)))
            .Target(sceneObject).id;
        StartRoutine(CoNextLevel(progressSeconds));
    }

    /// <summary>Writes the end state whatever the tweens reached, then offers the skin if it is complete.</summary>
    public IEnumerator<Wait> CoNextLevel(float seconds)
    {
        yield return Wait.Seconds(seconds);
        // Both tweens end in this same frame, after the routines: stopped here, their last step cannot undo the end state.
        Tweens.Cancel(fillTween);
        Tweens.Cancel(textTween);
        textProgress.text = Percent(pto);
        if (skin is { } cover) cover.fillAmount = to;
        if (pto >= 100f)
        {
            textProgress.text = receivedText;
            if (title is not null) title.text = newSkinTitle;
            noThanksButton.GetComponent<NoThanks>()?.ActivateTimer();
            ads.Show();
            regular.Hide();
        }
        else
        {
            ads.Hide();
            regular.Show();
        }
    }

    /// <summary>
    /// The completed skin is kept through a rewarded video (at once when there is no ad manager); a video closed early
    /// is a decline.
    /// </summary>
    public void OnReward()
    {
        if (AdManager.Instance is not { } ads)
        {
            OnRewardReceived();
            return;
        }
        if (ads.reward is not { } video || !video.IsAvailable()) return;
        onRewardReceived ??= OnRewardReceived;
        onNoThanks ??= OnNoThanks;
        video.ShowRewardedVideo(onRewardReceived, onNoThanks);
    }

    public void OnRewardReceived()
    {
        DataManager.Instance?.SaveLatestSkin();
        NextLevel();
    }

    public void OnNoThanks() => NextLevel();

    public void OnNextButton() => NextLevel();

    public void NextLevel()
    {
        Hide();
        onNext.Invoke();
    }

    // 0 % to 100 % in whole steps, made once: the bar's count-up writes one nearly every frame.
    private static readonly string[] percents = [.. Enumerable.Range(0, 101).Select(static i => i.ToString(CultureInfo.InvariantCulture) + "%")];

    private static string Percent(float value) => value >= 0f && value <= 100f && value == MathF.Floor(value)
        ? percents[(int)value]
        : value.ToString("0", CultureInfo.InvariantCulture) + "%";
}
