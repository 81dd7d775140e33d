namespace FizzRun.Game.platform;

/// <summary>An error the ad service reports with a failed load or show.</summary>
public readonly record struct AdError(int code, string description)
{
    public override string ToString() => $"code {code}: {description}";
}

/// <summary>A rewarded placement: what watching the video is worth in the ad network's terms.</summary>
public readonly record struct AdPlacement(string name, string rewardName, int rewardAmount);

/// <summary>The banner formats the game asks for.</summary>
public enum BannerSize { Banner }

public enum BannerPosition { Top, Bottom }

/// <summary>
/// The notifications of the ad service. Every one is raised on the game's main thread; subscribers add a handler and
/// remove the same handler.
/// </summary>
public sealed class AdEvents
{
    // Banner.
    public readonly Callback bannerLoaded = new();
    public readonly Callback<AdError> bannerLoadFailed = new();
    public readonly Callback bannerClicked = new();
    public readonly Callback bannerScreenPresented = new();
    public readonly Callback bannerScreenDismissed = new();
    public readonly Callback bannerLeftApplication = new();

    // Rewarded video.
    public readonly Callback<bool> rewardedAvailabilityChanged = new();
    public readonly Callback<AdPlacement> rewardedEarned = new();
    public readonly Callback rewardedClosed = new();
    public readonly Callback rewardedOpened = new();
    public readonly Callback rewardedStarted = new();
    public readonly Callback rewardedEnded = new();
    public readonly Callback<AdPlacement> rewardedClicked = new();
    public readonly Callback<AdError> rewardedShowFailed = new();

    // Interstitial.
    public readonly Callback interstitialReady = new();
    public readonly Callback<AdError> interstitialLoadFailed = new();
    public readonly Callback interstitialShowSucceeded = new();
    public readonly Callback<AdError> interstitialShowFailed = new();
    public readonly Callback interstitialClicked = new();
    public readonly Callback interstitialOpened = new();
    public readonly Callback interstitialClosed = new();

    // Demand-only (by instance id); the game does not use them, the wrappers only log them.
    public readonly Callback<string> demandOnlyRewardedLoaded = new();
    public readonly Callback<string, AdError> demandOnlyRewardedLoadFailed = new();
    public readonly Callback<string> demandOnlyInterstitialReady = new();
    public readonly Callback<string, AdError> demandOnlyInterstitialLoadFailed = new();
}

/// <summary>
/// The ad mediation service as the game uses it: start-up, the banner, rewarded videos and interstitials, and the
/// app's pause state. What is ready is always asked before anything is shown.
/// </summary>
public interface IAdService
{
    AdEvents events { get; }

    /// <summary>Reward notifications come from the client (the game) rather than from a server.</summary>
    void SetClientSideCallbacks(bool enabled);

    string GetAdvertiserId();

    /// <summary>The service's own self-check; it writes to its own log, not the game's.</summary>
    void ValidateIntegration();

    string pluginVersion { get; }

    /// <summary>Starts the service for the app key; the key is the service's to keep.</summary>
    void Init(string appKey);

    void LoadBanner(BannerSize size, BannerPosition position);

    void OnApplicationPause(bool paused);

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();
}

/// <summary>
/// The ad service of the running game, chosen at start-up by the host (the window game serves house ads); a run that
/// chose none gets the installed default (the scripted service with its default script).
/// </summary>
public static class AdServices
{
    private static readonly RunStatic<IAdService?> current = new();

    public static IAdService Current
    {
        get => current.Value ??= ServiceDefaults.Current.Ads();
        set => current.Value = value;
    }

    /// <summary>The service chosen so far, or null; reading it chooses nothing.</summary>
    public static IAdService? chosen => current.Value;
}
