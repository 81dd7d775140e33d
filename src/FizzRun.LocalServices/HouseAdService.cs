using FizzRun.Game.ui;

namespace FizzRun.LocalServices;

/// <summary>
/// The window game's ad service: a local ad network whose creatives are the game's own. The banner is a strip at the
/// bottom of the view that changes its creative every 30 s; an interstitial is a full-screen card that loads in the
/// background (a short, varied time; a load can fail and is tried again after a growing delay), offers its close
/// button after 2 s and closes when the player closes it; a rewarded video is a card with a 5 s countdown bar:
/// closing it early is a cancel, letting it run out earns the reward. The screens are made the first time an ad
/// shows and live across scenes.
/// </summary>
public sealed class HouseAdService : LocalAdService
{
    public const float bannerRotationSeconds = 30f;
    public const float closeDelaySeconds = 2f;
    public const float videoSeconds = 5f;
    /// <summary>How long an earned video stays up, saying so, before it closes itself.</summary>
    public const float earnedLingerSeconds = 0.8f;
    public const float minLoadSeconds = 0.6f;
    public const float maxLoadSeconds = 2.4f;
    public const double loadFailureChance = 0.2;

    private readonly Func<HouseAdScreens> makeScreens;
    private readonly Func<IReadOnlyList<HouseCreative>> creatives;
    private readonly Random random;
    private HouseAdScreens? screens;
    private int nextCreative;
    private float bannerAge;
    private AdFormat? onCard;
    private bool landing;
    private float cardAge;
    private bool earned;
    // The whole seconds the card shows, so its labels change only when they do.
    private int shownSeconds = -1;
    // The creative on the card, and whether its call to action was pressed while it showed.
    private HouseCreative? cardCreative;
    private bool taken;
    private Action? onClose;
    private Action? onCardClick;
    private Action? onBannerClick;

    /// <param name="makeScreens">Builds the banner and card screens (the content's layout).</param>
    /// <param name="creatives">The creatives to choose from now: what the player could still earn or reach.</param>
    public HouseAdService(Func<HouseAdScreens> makeScreens, Func<IReadOnlyList<HouseCreative>> creatives, int seed)
    {
        this.makeScreens = makeScreens ?? throw new ArgumentNullException(nameof(makeScreens));
        this.creatives = creatives ?? throw new ArgumentNullException(nameof(creatives));
        random = new Random(seed);
    }

    public override string pluginVersion => "FizzRun house ads 1.0";

    public HouseAdScreens? shownScreens => screens is { IsAlive: true } s ? s : null;

    /// <summary>The card's kind while one is up.</summary>
    public AdFormat? card => onCard;

    protected override float LoadSeconds(AdFormat format, int attempt) =>
        format == AdFormat.Banner ? minLoadSeconds : minLoadSeconds + (float)random.NextDouble() * (maxLoadSeconds - minLoadSeconds);

    /// <summary>A banner fails only when there is nothing left to advertise; the full-screen formats now and then.</summary>
    protected override bool LoadFails(AdFormat format, int attempt) =>
        format == AdFormat.Banner ? creatives().Count == 0 : random.NextDouble() < loadFailureChance;

    protected override string Present(AdFormat format)
    {
        var s = Screens();
        var creative = NextCreative();
        if (format == AdFormat.Banner)
        {
            bannerAge = 0f;
            s.ShowBanner(creative);
            return creative.name;
        }
        onCard = format;
        landing = false;
        cardAge = 0f;
        earned = false;
        cardCreative = creative;
        taken = false;
        shownSeconds = -1;
        bool video = format == AdFormat.Rewarded;
        s.ShowCard(creative, video ? "REWARDED VIDEO" : "AD", withProgress: video);
        UpdateCard(s);
        return creative.name;
    }

    protected override void Dismiss(AdFormat format)
    {
        if (onCard != format) return;
        onCard = null;
        shownScreens?.HideCard();
    }

    protected override void Advance(float seconds)
    {
        if (shownScreens is not { } s) return;
        if (bannerShowing && (bannerAge += seconds) >= bannerRotationSeconds)
        {
            bannerAge = 0f;
            var creative = NextCreative();
            s.ShowBanner(creative);
            RecordBannerCreative(creative.name);
        }
        if (onCard is null) return;
        cardAge += seconds;
        UpdateCard(s);
        if (onCard == AdFormat.Rewarded && !earned && cardAge >= videoSeconds)
        {
            earned = true;
            EarnReward();
            s.SetProgress(1f, "REWARD EARNED!");
        }
        if (earned && cardAge >= videoSeconds + earnedLingerSeconds) CloseRewarded();
    }

    /// <summary>Leaving the app while the banner's landing screen is up leaves it for the advertiser, as a phone would.</summary>
    protected override void OnPauseChanged(bool paused)
    {
        if (paused && landing) LeaveApplicationFromBanner();
    }

    /// <summary>The player closes the card: an interstitial (once offered), a video (early: a cancel) or the landing screen.</summary>
    public void CloseCard()
    {
        if (landing)
        {
            landing = false;
            shownScreens?.HideCard();
            DismissBannerScreen();
            return;
        }
        switch (onCard)
        {
            case AdFormat.Interstitial when cardAge >= closeDelaySeconds:
                CloseInterstitial();
                // A skin's ad that was taken opens the shop on that skin's tab now that the game is back.
                if (taken && cardCreative?.shopTab is { } tab) UISkin.Request(tab);
                break;
            case AdFormat.Rewarded:
                CloseRewarded();
                break;
        }
    }

    private void UpdateCard(HouseAdScreens s)
    {
        if (landing) return;
        if (onCard == AdFormat.Interstitial)
        {
            int left = (int)MathF.Ceiling(MathF.Max(closeDelaySeconds - cardAge, 0f));
            if (left == shownSeconds) return;
            shownSeconds = left;
            s.SetClose(left == 0, (uint)left < (uint)CountdownTexts.Length ? CountdownTexts[left] : HouseAdScreens.Seconds(left));
        }
        else if (onCard == AdFormat.Rewarded && !earned)
        {
            int left = (int)MathF.Ceiling(MathF.Max(videoSeconds - cardAge, 0f));
            s.SetProgressFill(cardAge / videoSeconds);
            if (left == shownSeconds) return;
            shownSeconds = left;
            s.SetClose(true, "");
            s.SetProgress(cardAge / videoSeconds, (uint)left < (uint)VideoTexts.Length ? VideoTexts[left] : HouseAdScreens.Seconds(left) + " s");
        }
    }

    // The countdowns' texts, made once, so a card's every second writes no new string.
    private static readonly string[] CountdownTexts = [.. Enumerable.Range(0, (int)closeDelaySeconds + 1).Select(i => HouseAdScreens.Seconds(i))];
    private static readonly string[] VideoTexts = [.. Enumerable.Range(0, (int)videoSeconds + 1).Select(i => HouseAdScreens.Seconds(i) + " s")];

    /// <summary>
    /// The call to action, once a card: the button says what comes of it (a skin's interstitial: the shop, once the ad
    /// is closed), and the click is reported.
    /// </summary>
    private void OnCardClicked()
    {
        if (onCard is null || taken || shownScreens is not { } s) return;
        taken = true;
        bool toShop = onCard == AdFormat.Interstitial && cardCreative?.shopTab is not null;
        s.MarkTaken(toShop ? HouseAdScreens.takenShopText : HouseAdScreens.takenText);
        if (onCard == AdFormat.Interstitial) ClickInterstitial();
        else ClickRewarded();
    }

    /// <summary>The banner's landing screen: the creative on the card, its close button at once.</summary>
    private void OnBannerClicked()
    {
        if (onCard is not null || landing || shownScreens is not { } s) return;
        ClickBanner();
        landing = true;
        s.ShowCard(NextCreative(), "FROM THE BANNER", withProgress: false);
        s.SetClose(true, "");
    }

    private HouseAdScreens Screens()
    {
        if (shownScreens is { } s) return s;
        s = makeScreens();
        screens = s;
        onClose ??= CloseCard;
        onCardClick ??= OnCardClicked;
        onBannerClick ??= OnBannerClicked;
        s.closeButton.onClick.Add(onClose);
        s.cardButton.onClick.Add(onCardClick);
        s.bannerButton.onClick.Add(onBannerClick);
        return s;
    }

    private HouseCreative NextCreative()
    {
        var list = creatives();
        if (list.Count == 0) return new HouseCreative("fizzrun", "FIZZRUN", "Roll, grow, erupt!", null, new Color(1f, 0.45f, 0.62f));
        var c = list[nextCreative % list.Count];
        nextCreative++;
        return c;
    }
}
