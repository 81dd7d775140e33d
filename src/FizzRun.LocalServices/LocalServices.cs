using FizzRun.Game.platform;

namespace FizzRun.LocalServices;

/// <summary>
/// The desktop's stand-ins for the outside services, as the defaults of every run: the scripted ad service with its
/// default script, analytics, attribution and social events written to the event log of the run's data folder, and a
/// haptics recorder. Each run gets its own instances.
/// </summary>
public sealed class LocalServices : IServiceDefaults
{
    private static readonly LocalServices Defaults = new();

    private LocalServices() { }

    /// <summary>Makes the local services the defaults of this process; hosts call it once at start-up.</summary>
    public static void Install() => ServiceDefaults.Install(Defaults);

    public IAdService Ads() => new ScriptedAdService();

    public IGameAnalytics GameAnalytics() => new LocalGameAnalytics(EventLog.Current);

    public IAppAnalytics AppAnalytics() => new LocalAppAnalytics(EventLog.Current);

    public IAttribution Attribution() => new LocalAttribution(EventLog.Current);

    public ISocialAppEvents Social() => new LocalSocialAppEvents(EventLog.Current);

    public IHapticsService Haptics() => new RecordingHaptics();
}
