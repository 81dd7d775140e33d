using FizzRun.Engine.Hosting;
using FizzRun.Game.platform;

namespace FizzRun.LocalServices;

/// <summary>The three ad formats.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded }

/// <summary>
/// The ad network of the desktop game: the banner, interstitial and rewarded-video life cycles with their
/// notifications, shared by the house ads of the window and the scripted ads of headless runs. Time runs on the
/// game's frames (unscaled, stopped while the app is paused) and every notification is raised on the game's main
/// thread, at the start of a frame, as input is. What is shown, and when it ends, is up to the kind of service.
/// Impressions go to the event log under the service "ads".
/// </summary>
public abstract class LocalAdService : IAdService, IEngineSystem
{
    public const string Service = "ads";
    public const float MaxRetrySeconds = 30f;

    public static readonly AdPlacement DefaultPlacement = new("DefaultRewardedVideo", "Diamonds", 1);

    private enum Phase { Idle, Loading, Ready, Showing }

    private EventLog? log;
    private bool registered;
    private Phase banner;
    private Phase interstitial;
    private Phase rewarded;
    private float bannerTimer;
    private float interstitialTimer;
    private float rewardedTimer;
    private int interstitialAttempts;
    private int rewardedAttempts;
    private bool earned;

    public AdEvents events { get; } = new();

    public bool initialized { get; private set; }

    public bool clientSideCallbacks { get; private set; }

    public bool paused { get; private set; }

    public bool bannerShowing => banner == Phase.Showing;

    public bool interstitialShowing => interstitial == Phase.Showing;

    public bool rewardedShowing => rewarded == Phase.Showing;

    public virtual string pluginVersion => "FizzRun local ads 1.0";

    public void SetClientSideCallbacks(bool enabled) => clientSideCallbacks = enabled;

    /// <summary>The desktop has no advertising id: the all-zero id a phone reports when tracking is limited.</summary>
    public string GetAdvertiserId() => "00000000-0000-0000-0000-000000000000";

    public void ValidateIntegration() => Write("integrationValidated", ("formats", "banner,interstitial,rewarded"));

    public void Init(string appKey)
    {
        ArgumentException.ThrowIfNullOrEmpty(appKey);
        if (initialized) return;
        initialized = true;
        if (!registered)
        {
            registered = true;
            GameEngine.Current.AddSystem(this);
        }
        Write("initialized");
        StartLoad(AdFormat.Rewarded);
    }

    public void LoadBanner(BannerSize size, BannerPosition position)
    {
        if (!initialized || banner != Phase.Idle) return;
        _ = size;
        _ = position;
        StartLoad(AdFormat.Banner);
    }

    public void OnApplicationPause(bool paused)
    {
        this.paused = paused;
        OnPauseChanged(paused);
    }

    public bool IsRewardedVideoAvailable() => rewarded == Phase.Ready;

    public void ShowRewardedVideo()
    {
        if (rewarded != Phase.Ready)
        {
            events.rewardedShowFailed.Invoke(new AdError(509, "No video is ready to show"));
            return;
        }
        if (ShowFails(AdFormat.Rewarded))
        {
            rewarded = Phase.Idle;
            events.rewardedAvailabilityChanged.Invoke(false);
            events.rewardedShowFailed.Invoke(new AdError(520, "The video could not be shown"));
            StartLoad(AdFormat.Rewarded);
            return;
        }
        rewarded = Phase.Showing;
        earned = false;
        events.rewardedAvailabilityChanged.Invoke(false);
        Write("rewardedShown", ("creative", Present(AdFormat.Rewarded)));
        events.rewardedOpened.Invoke();
        events.rewardedStarted.Invoke();
    }

    public void LoadInterstitial()
    {
        if (!initialized || interstitial != Phase.Idle) return;
        interstitialAttempts = 0;
        StartLoad(AdFormat.Interstitial);
    }

    public bool IsInterstitialReady() => interstitial == Phase.Ready;

    public void ShowInterstitial()
    {
        if (interstitial != Phase.Ready)
        {
            events.interstitialShowFailed.Invoke(new AdError(509, "No interstitial is ready to show"));
            return;
        }
        if (ShowFails(AdFormat.Interstitial))
        {
            interstitial = Phase.Idle;
            events.interstitialShowFailed.Invoke(new AdError(520, "The interstitial could not be shown"));
            return;
        }
        interstitial = Phase.Showing;
        Write("interstitialShown", ("creative", Present(AdFormat.Interstitial)));
        events.interstitialOpened.Invoke();
        events.interstitialShowSucceeded.Invoke();
    }

    // ---- What the kinds of service decide ----

    /// <summary>How long the next load of <paramref name="format"/> takes, its attempt counted from 0.</summary>
    protected abstract float LoadSeconds(AdFormat format, int attempt);

    /// <summary>Whether the load that is finishing now fails.</summary>
    protected abstract bool LoadFails(AdFormat format, int attempt);

    /// <summary>Whether showing a ready ad fails.</summary>
    protected virtual bool ShowFails(AdFormat format) => false;

    /// <summary>Puts the ad on the screen (or starts its script) and names its creative.</summary>
    protected abstract string Present(AdFormat format);

    /// <summary>Takes the ad off the screen.</summary>
    protected virtual void Dismiss(AdFormat format) { }

    /// <summary>Every frame the service runs, with the frame's unscaled time (not while paused).</summary>
    protected virtual void Advance(float seconds) { }

    protected virtual void OnPauseChanged(bool paused) { }

    // ---- What the viewer does ----

    /// <summary>The rewarded video played to its end: the reward is earned (raised before the close).</summary>
    protected void EarnReward()
    {
        if (rewarded != Phase.Showing || earned) return;
        earned = true;
        events.rewardedEnded.Invoke();
        events.rewardedEarned.Invoke(DefaultPlacement);
        Write("rewardedEarned");
    }

    /// <summary>The rewarded video is closed, earned or not; the next one starts loading.</summary>
    protected void CloseRewarded()
    {
        if (rewarded != Phase.Showing) return;
        Dismiss(AdFormat.Rewarded);
        rewarded = Phase.Idle;
        if (!earned) Write("rewardedCancelled");
        events.rewardedClosed.Invoke();
        rewardedAttempts = 0;
        StartLoad(AdFormat.Rewarded);
    }

    protected void CloseInterstitial()
    {
        if (interstitial != Phase.Showing) return;
        Dismiss(AdFormat.Interstitial);
        interstitial = Phase.Idle;
        Write("interstitialClosed");
        events.interstitialClosed.Invoke();
    }

    protected void ClickInterstitial()
    {
        if (interstitial != Phase.Showing) return;
        Write("interstitialClicked");
        events.interstitialClicked.Invoke();
    }

    protected void ClickRewarded()
    {
        if (rewarded == Phase.Showing) events.rewardedClicked.Invoke(DefaultPlacement);
    }

    /// <summary>The banner was clicked: its landing screen opens over the game.</summary>
    protected void ClickBanner()
    {
        if (banner != Phase.Showing) return;
        Write("bannerClicked");
        events.bannerClicked.Invoke();
        events.bannerScreenPresented.Invoke();
    }

    protected void DismissBannerScreen() => events.bannerScreenDismissed.Invoke();

    protected void LeaveApplicationFromBanner() => events.bannerLeftApplication.Invoke();

    /// <summary>The banner shows a new creative.</summary>
    protected void RecordBannerCreative(string creative) => Write("bannerShown", ("creative", creative));

    protected void Write(string name, params ReadOnlySpan<(string key, object? value)> fields)
    {
        log ??= EventLog.Current;
        log.Write(Service, name, fields);
    }

    // ---- The clock ----

    void IEngineSystem.OnInput()
    {
        if (paused) return;
        float dt = Time.unscaledDeltaTime;
        Advance(dt);
        if (banner == Phase.Loading && (bannerTimer -= dt) <= 0f) FinishBannerLoad();
        if (interstitial == Phase.Loading && (interstitialTimer -= dt) <= 0f) FinishInterstitialLoad();
        if (rewarded == Phase.Loading && (rewardedTimer -= dt) <= 0f) FinishRewardedLoad();
    }

    void IEngineSystem.OnFrameEnd() { }

    private void StartLoad(AdFormat format)
    {
        switch (format)
        {
            case AdFormat.Banner:
                banner = Phase.Loading;
                bannerTimer = LoadSeconds(format, 0);
                break;
            case AdFormat.Interstitial:
                interstitial = Phase.Loading;
                interstitialTimer = LoadSeconds(format, interstitialAttempts);
                break;
            default:
                rewarded = Phase.Loading;
                rewardedTimer = LoadSeconds(format, rewardedAttempts);
                break;
        }
    }

    // The attempt numbers a failed load records, boxed once: a load that fails now and then makes no garbage.
    private static readonly object[] attempts = [.. Enumerable.Range(0, 33).Select(static i => (object)i)];

    private static object Attempt(int n) => (uint)n < (uint)attempts.Length ? attempts[n] : n;

    /// <summary>The wait before the next try after <paramref name="failures"/> failed loads: 2, 4, 8 ... s, at most 30 s.</summary>
    public static float RetrySeconds(int failures) => MathF.Min(MathF.Pow(2f, Math.Clamp(failures, 1, 16)), MaxRetrySeconds);

    private void FinishBannerLoad()
    {
        if (LoadFails(AdFormat.Banner, 0))
        {
            // The banner is not asked for again: a failed banner stays away for this run.
            banner = Phase.Idle;
            Write("loadFailed", ("format", "banner"));
            events.bannerLoadFailed.Invoke(new AdError(606, "No banner fill"));
            return;
        }
        banner = Phase.Showing;
        RecordBannerCreative(Present(AdFormat.Banner));
        events.bannerLoaded.Invoke();
    }

    private void FinishInterstitialLoad()
    {
        if (LoadFails(AdFormat.Interstitial, interstitialAttempts))
        {
            interstitialAttempts++;
            Write("loadFailed", ("format", "interstitial"), ("attempt", Attempt(interstitialAttempts)));
            events.interstitialLoadFailed.Invoke(new AdError(509, "No interstitial fill"));
            // Tried again after a growing delay, on top of the next load's own time.
            StartLoad(AdFormat.Interstitial);
            interstitialTimer += RetrySeconds(interstitialAttempts);
            return;
        }
        interstitial = Phase.Ready;
        interstitialAttempts = 0;
        events.interstitialReady.Invoke();
    }

    private void FinishRewardedLoad()
    {
        if (LoadFails(AdFormat.Rewarded, rewardedAttempts))
        {
            rewardedAttempts++;
            Write("loadFailed", ("format", "rewarded"), ("attempt", Attempt(rewardedAttempts)));
            StartLoad(AdFormat.Rewarded);
            rewardedTimer += RetrySeconds(rewardedAttempts);
            return;
        }
        rewarded = Phase.Ready;
        rewardedAttempts = 0;
        events.rewardedAvailabilityChanged.Invoke(true);
    }
}
