using FizzRun.Game.platform;

namespace FizzRun.Game.services;

/// <summary>
/// The app-wide ad manager: starts the ad service and the banner and holds the two wrappers through which screens
/// ask for rewarded videos and interstitials. In development mode it stops at once and <see cref="Instance"/> stays
/// empty; every caller tests it first.
/// </summary>
public sealed class AdManager : Behaviour
{
    private static readonly RunStatic<AdManager?> instance = new();

    public ShowRewardedVideoScript? reward;
    public ShowInterstitialScript? interstitial;

    // The six banner notifications, cached so the very handlers added are the ones removed.
    private Action? onBannerLoaded;
    private Action<AdError>? onBannerLoadFailed;
    private Action? onBannerClicked;
    private Action? onBannerScreenPresented;
    private Action? onBannerScreenDismissed;
    private Action? onBannerLeftApplication;
    private IAdService? service;

    public static AdManager? Instance
    {
        get => instance.Value;
        set => instance.Value = value;
    }

    protected override void OnCreate()
    {
        if (Platform.isEditor) return;
        Instance = this;
        SceneObject.KeepAcrossLoads(sceneObject);
        Log.Info("AdManager: start-up");
        var ads = AdServices.Current;
        service = ads;
        ads.SetClientSideCallbacks(true);
        Log.Info("AdManager: advertiser id " + ads.GetAdvertiserId());
        Log.Info("AdManager: validating the integration");
        ads.ValidateIntegration();
        Log.Info("AdManager: plug-in version " + ads.pluginVersion);
        Subscribe(ads.events);
        Log.Info("AdManager: initialising the ad service");
        var keys = ServiceKeys.Current;
        if (!keys.hasAdAppKey)
        {
            Log.Error(ServiceKeys.MissingKeyMessage(ServiceKeys.AdAppKeySetting, ServiceKeys.AdAppKeyVariable, "ad service"));
            return;
        }
        ads.Init(keys.adAppKey!);
        ads.LoadBanner(BannerSize.Banner, BannerPosition.Bottom);
    }

    protected override void OnDestroy()
    {
        if (service is not null) Unsubscribe(service.events);
        if (Instance == this) Instance = null;
    }

    /// <summary>The app paused or resumed: the ad service hears of it too (also in development mode).</summary>
    protected override void OnAppPause(bool paused)
    {
        Log.Info("AdManager: pause " + (paused ? "True" : "False"));
        (service ?? AdServices.chosen)?.OnApplicationPause(paused);
    }

    private void Subscribe(AdEvents events)
    {
        onBannerLoaded ??= static () => Log.Info("AdManager: banner loaded");
        onBannerLoadFailed ??= static e => Log.Info("AdManager: banner load failed, " + e);
        onBannerClicked ??= static () => Log.Info("AdManager: banner clicked");
        onBannerScreenPresented ??= static () => Log.Info("AdManager: banner screen presented");
        onBannerScreenDismissed ??= static () => Log.Info("AdManager: banner screen dismissed");
        onBannerLeftApplication ??= static () => Log.Info("AdManager: banner left the application");
        events.bannerLoaded.Add(onBannerLoaded);
        events.bannerLoadFailed.Add(onBannerLoadFailed);
        events.bannerClicked.Add(onBannerClicked);
        events.bannerScreenPresented.Add(onBannerScreenPresented);
        events.bannerScreenDismissed.Add(onBannerScreenDismissed);
        events.bannerLeftApplication.Add(onBannerLeftApplication);
    }

    private void Unsubscribe(AdEvents events)
    {
        if (onBannerLoaded is null) return;
        events.bannerLoaded.Remove(onBannerLoaded);
        events.bannerLoadFailed.Remove(onBannerLoadFailed!);
        events.bannerClicked.Remove(onBannerClicked!);
        events.bannerScreenPresented.Remove(onBannerScreenPresented!);
        events.bannerScreenDismissed.Remove(onBannerScreenDismissed!);
        events.bannerLeftApplication.Remove(onBannerLeftApplication!);
    }
}
