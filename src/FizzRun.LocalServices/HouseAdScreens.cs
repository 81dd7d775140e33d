using System.Globalization;
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Game.ui;

namespace FizzRun.LocalServices;

/// <summary>A house ad: the game advertising itself (a skin to earn, a backdrop ahead, a level not yet reached).</summary>
/// <param name="shopTab">For a skin still to earn: the skin shop's tab that a press on the card's call to action opens once the ad closes.</param>
public sealed record HouseCreative(string name, string title, string line, Sprite? art, Color color, UISkin.TabType? shopTab = null);

/// <summary>
/// What the house ads draw: the banner strip at the bottom of the view and one full-screen card for interstitials,
/// rewarded videos and the banner's landing screen. The content authors the layout; the house ad service fills and
/// shows it. The object lives across scenes.
/// </summary>
public sealed class HouseAdScreens : Behaviour
{
    /// <summary>The banner strip's height in layout units: a phone banner's 50 points of a 640-point screen.</summary>
    public const float bannerHeight = 150f;

    public const string callToAction = "PLAY NOW";
    public const string takenShopText = "SHOP NEXT!";
    public const string takenText = "THANKS!";
    public static readonly Color takenColor = new(0.55f, 0.9f, 0.5f);

    public Canvas banner = null!;
    public Image bannerBack = null!;
    public Image bannerArt = null!;
    public TextLabel bannerTitle = null!;
    public TextLabel bannerLine = null!;
    public Button bannerButton = null!;

    public Canvas card = null!;
    public Image cardBack = null!;
    public Image cardArt = null!;
    public TextLabel cardTag = null!;
    public TextLabel cardTitle = null!;
    public TextLabel cardLine = null!;
    public Button cardButton = null!;
    public TextLabel cardButtonLabel = null!;
    public Button closeButton = null!;
    public TextLabel closeCountdown = null!;
    public SceneObject progress = null!;
    public Image progressFill = null!;
    public TextLabel progressText = null!;

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossLoads(sceneObject);
        SetShown(banner, false);
        SetShown(card, false);
    }

    protected override void OnDestroy()
    {
        if (banner is { IsAlive: true } && banner.enabled) Canvas.reservedBottom = 0f;
    }

    public bool bannerShown => banner.enabled;

    public bool cardShown => card.enabled;

    /// <summary>Shows the strip with <paramref name="creative"/>; the screens above lay themselves out over it.</summary>
    public void ShowBanner(HouseCreative creative)
    {
        bannerBack.color = creative.color;
        bannerArt.sprite = creative.art;
        bannerTitle.text = creative.title;
        bannerLine.text = creative.line;
        SetShown(banner, true);
        Canvas.reservedBottom = bannerHeight;
    }

    public void HideBanner()
    {
        SetShown(banner, false);
        Canvas.reservedBottom = 0f;
    }

    /// <summary>Opens the card: <paramref name="tag"/> names the format, the close button waits until offered.</summary>
    public void ShowCard(HouseCreative creative, string tag, bool withProgress)
    {
        cardBack.color = creative.color;
        cardArt.sprite = creative.art;
        cardTag.text = tag;
        cardTitle.text = creative.title;
        cardLine.text = creative.line;
        progress.SetActive(withProgress);
        cardButtonLabel.text = callToAction;
        if (cardButton.image is { } cta) cta.color = Color.white;
        SetProgress(0f, "");
        SetClose(false, "");
        SetShown(card, true);
    }

    public void HideCard() => SetShown(card, false);

    /// <summary>The call to action was pressed: the button turns green and says what comes of it.</summary>
    public void MarkTaken(string text)
    {
        cardButtonLabel.text = text;
        if (cardButton.image is { } cta) cta.color = takenColor;
    }

    /// <summary>The close button, or in its place the seconds until it is offered.</summary>
    public void SetClose(bool offered, string countdown)
    {
        closeButton.sceneObject.SetActive(offered);
        closeCountdown.text = offered ? "" : countdown;
    }

    public void SetProgress(float fraction, string text)
    {
        SetProgressFill(fraction);
        progressText.text = text;
    }

    public void SetProgressFill(float fraction) => progressFill.fillAmount = Math.Clamp(fraction, 0f, 1f);

    public static string Seconds(float seconds) => MathF.Ceiling(MathF.Max(seconds, 0f)).ToString("0", CultureInfo.InvariantCulture);

    private static void SetShown(Canvas canvas, bool shown)
    {
        canvas.enabled = shown;
        if (canvas.GetComponent<HitTester>() is { } hits) hits.enabled = shown;
    }
}
