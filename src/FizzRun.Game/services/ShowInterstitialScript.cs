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

    public bool IsAvailable() => available;

    public void LoadInterstitialButtonClicked()
    {
        Log.Info("LoadInterstitialButtonClicked");
    }

    public void ShowInterstitialButtonClicked(Action OnClose)
    {
        this.OnClose = OnClose;
        Log.Info("ShowInterstitialButtonClicked");
        Log.Info("No interstitial is ready");
    }
}
