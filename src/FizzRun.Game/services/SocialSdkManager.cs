using FizzRun.Game.platform;

namespace FizzRun.Game.services;

/// <summary>
/// Starts the social app-events service and reports the app's activation to it; while the service's own screens
/// cover the game, game time stands still. Nothing happens in development mode.
/// </summary>
public sealed class SocialSdkManager : Behaviour
{
    private Action? onInit;
    private Action<bool>? onHideGame;

    protected override void OnCreate()
    {
        if (Platform.isEditor) return;
        var social = AnalyticsServices.Social;
        if (social.IsInitialized)
        {
            Log.Info("Social SDK already initialised");
            social.ActivateApp();
            return;
        }
        Log.Info("Social SDK initialising");
        onInit ??= InitCallback;
        onHideGame ??= OnHideGame;
        social.Init(onInit, onHideGame);
    }

    public void InitCallback()
    {
        Log.Info("Social SDK init callback");
        var social = AnalyticsServices.Social;
        if (social.IsInitialized)
        {
            Log.Info("Social SDK initialised");
            social.ActivateApp();
            social.SetAdvertiserTrackingEnabled(true);
        }
        else
        {
            Log.Info("Social SDK failed to initialise");
        }
    }

    public void OnHideGame(bool isGameShown)
    {
        Log.Info("Social SDK hides the game: " + (isGameShown ? "False" : "True"));
        Time.timeScale = isGameShown ? 1f : 0f;
    }
}
