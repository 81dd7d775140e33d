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

    public static AdManager? Instance
    {
        get => instance.Value;
        set => instance.Value = value;
    }
}
