namespace FizzRun.LocalServices;

/// <summary>How a scripted rewarded video ends.</summary>
public enum RewardedOutcome { Earn, Cancel }

/// <summary>
/// The script of the scripted ad service: whether each format fills, how a rewarded video ends, and how long loads
/// and shows take in game seconds. A test may change it while the game runs; the next load or show reads it.
/// </summary>
public sealed class AdScript
{
    public bool bannerFills = true;
    public float bannerLoadSeconds = 0.5f;

    public bool interstitialFills = true;
    public float interstitialLoadSeconds = 1f;
    /// <summary>How long an interstitial stays up before it is closed.</summary>
    public float interstitialShowSeconds = 2f;
    public bool interstitialShowFails;

    public bool rewardedFills = true;
    public float rewardedLoadSeconds = 1f;
    /// <summary>How long a rewarded video plays before it ends (earned) or is closed early (cancelled).</summary>
    public float rewardedWatchSeconds = 5f;
    public RewardedOutcome rewardedOutcome = RewardedOutcome.Earn;
    public bool rewardedShowFails;
}

/// <summary>
/// The ad service of headless runs and tests: the local ad network driven by an <see cref="AdScript"/> instead of a
/// viewer, so every ad path plays out the same way each run.
/// </summary>
public sealed class ScriptedAdService(AdScript? script = null) : LocalAdService
{
    private float showLeft;
    private AdFormat? onScreen;

    public AdScript script { get; } = script ?? new AdScript();

    /// <summary>Ads put on the screen so far, by format.</summary>
    public int interstitialsShown { get; private set; }

    public int rewardedShown { get; private set; }

    protected override float LoadSeconds(AdFormat format, int attempt) => format switch
    {
        AdFormat.Banner => script.bannerLoadSeconds,
        AdFormat.Interstitial => script.interstitialLoadSeconds,
        _ => script.rewardedLoadSeconds,
    };

    protected override bool LoadFails(AdFormat format, int attempt) => format switch
    {
        AdFormat.Banner => !script.bannerFills,
        AdFormat.Interstitial => !script.interstitialFills,
        _ => !script.rewardedFills,
    };

    protected override bool ShowFails(AdFormat format) =>
        format == AdFormat.Interstitial ? script.interstitialShowFails : format == AdFormat.Rewarded && script.rewardedShowFails;

    protected override string Present(AdFormat format)
    {
        if (format == AdFormat.Banner) return "scripted banner";
        onScreen = format;
        if (format == AdFormat.Interstitial)
        {
            interstitialsShown++;
            showLeft = script.interstitialShowSeconds;
        }
        else
        {
            rewardedShown++;
            showLeft = script.rewardedWatchSeconds;
        }
        return "scripted " + (format == AdFormat.Interstitial ? "interstitial" : "video");
    }

    protected override void Dismiss(AdFormat format)
    {
        if (onScreen == format) onScreen = null;
    }

    protected override void Advance(float seconds)
    {
        if (onScreen is not { } format || (showLeft -= seconds) > 0f) return;
        if (format == AdFormat.Interstitial)
        {
            CloseInterstitial();
        }
        else
        {
            if (script.rewardedOutcome == RewardedOutcome.Earn) EarnReward();
            CloseRewarded();
        }
    }

    /// <summary>A click on the banner opens its landing screen; <see cref="DismissBannerScreenNow"/> closes it.</summary>
    public void ClickBannerNow() => ClickBanner();

    public void DismissBannerScreenNow() => DismissBannerScreen();
}
