using FizzRun.Game.platform;

namespace FizzRun.Game.services;

/// <summary>Tells the attribution service of the app's start, before the first frame (not in development mode).</summary>
public sealed class AttributionInitializer : Behaviour
{
    protected override void OnStart()
    {
        if (Platform.isEditor) return;
        Inititalize();
    }

    /// <summary>Connects the attribution service's instance for the API key setting; without a valid key, it stays unstarted.</summary>
    public void Inititalize() => Connect();

    internal static void Connect()
    {
        var keys = ServiceKeys.Current;
        if (!keys.hasAttributionApiKey)
        {
            Log.Error(ServiceKeys.MissingKeyMessage(ServiceKeys.AttributionApiKeySetting, ServiceKeys.AttributionApiKeyVariable, "attribution service"));
            return;
        }
        AnalyticsServices.Attribution.GetInstance(keys.attributionApiKey!).Connect();
    }
}

/// <summary>Tells the attribution service of every pause and resume of the app (not in development mode).</summary>
public sealed class AttributionPause : Behaviour
{
    protected override void OnAppPause(bool paused)
    {
        if (Platform.isEditor) return;
        _ = paused;
        AttributionInitializer.Connect();
    }
}
