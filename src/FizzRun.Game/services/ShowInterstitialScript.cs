using FizzRun.Game.platform;

namespace FizzRun.Game.services;

/// <summary>
/// Loads and shows an interstitial and reports when it closes through <see cref="OnClose"/>. The level controller
/// asks for a load at level start; the level-complete screen shows one when the player declines the reward.
/// </summary>
public sealed class ShowInterstitialScript : Behaviour
{
    /// <summary>Instance id for the service's demand-only calls, which the game does not use.</summary>
    public static string INTERSTITIAL_INSTANCE_ID = "0";

    public bool available;
    public Action? OnClose;

    private bool showing;

    public bool IsAvailable() => available;

    public void LoadInterstitialButtonClicked()
    {
        Log.Info("LoadInterstitialButtonClicked");
        AdServices.Current.LoadInterstitial();
    }

    public void ShowInterstitialButtonClicked(Action onClose)
    {
        OnClose = onClose;
        Log.Info("ShowInterstitialButtonClicked");
        var ads = AdServices.Current;
        if (ads.IsInterstitialReady())
        {
            showing = true;
            ads.ShowInterstitial();
        }
        else
        {
            Log.Info("No interstitial is ready");
        }
    }

    /// <summary>Listens to the ad service from the first frame on, for as long as it lives (it is never switched off).</summary>
    protected override void OnStart()
    {
        if (Platform.isEditor) return;
        Log.Info("ShowInterstitialScript: listening to the ad service");
        var events = AdServices.Current.events;
        Listen(events.interstitialReady, OnReady);
        Listen(events.interstitialLoadFailed, static e => Log.Info("Interstitial load failed: " + e));
        Listen(events.interstitialShowSucceeded, OnShowSucceeded);
        Listen(events.interstitialShowFailed, OnShowFailed);
        Listen(events.interstitialClicked, static () => Log.Info("Interstitial clicked"));
        Listen(events.interstitialOpened, static () => Log.Info("Interstitial opened"));
        Listen(events.interstitialClosed, OnClosed);
        Listen(events.demandOnlyInterstitialReady, static id => Log.Info("Demand-only interstitial ready: " + id));
        Listen(events.demandOnlyInterstitialLoadFailed, static (id, e) => Log.Info("Demand-only interstitial load failed: " + id + ", " + e));
        // An interstitial may have become ready before this wrapper listened.
        available = AdServices.Current.IsInterstitialReady();
    }

    private void OnReady()
    {
        Log.Info("Interstitial ready");
        available = true;
    }

    private void OnShowSucceeded()
    {
        Log.Info("Interstitial show succeeded");
        available = false;
    }

    /// <summary>An interstitial that cannot be shown counts as closed, so the screen waiting for it moves on.</summary>
    private void OnShowFailed(AdError error)
    {
        Log.Info("Interstitial show failed: " + error);
        available = false;
        if (!showing) return;
        showing = false;
        OnClose?.Invoke();
    }

    private void OnClosed()
    {
        Log.Info("Interstitial closed");
        showing = false;
        OnClose?.Invoke();
    }
}
