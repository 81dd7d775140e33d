using FizzRun.Game.platform;

namespace FizzRun.LocalServices;

/// <summary>The game analytics service on the desktop: progression and error events go to the event log.</summary>
public sealed class LocalGameAnalytics(EventLog log) : IGameAnalytics
{
    public const string Service = "gameAnalytics";

    public void Initialize() => log.Write(Service, "initialize");

    public void NewProgressionEvent(ProgressionStatus status, string progression) =>
        log.Write(Service, "progression", ("status", StatusName(status)), ("progression", progression));

    // The statuses' names, written once: a level's start and end make no string for them.
    private static string StatusName(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => nameof(ProgressionStatus.Start),
        ProgressionStatus.Complete => nameof(ProgressionStatus.Complete),
        ProgressionStatus.Fail => nameof(ProgressionStatus.Fail),
        _ => status.ToString(),
    };

    public void NewErrorEvent(ErrorSeverity severity, string message) =>
        log.Write(Service, "error", ("severity", severity.ToString()), ("message", message));
}

/// <summary>
/// The app analytics service on the desktop: named events with their parameter go to the event log. Its dependency
/// is the event log itself, so the check only makes sure the data folder is there; it completes on a worker thread,
/// as the phone service's does.
/// </summary>
public sealed class LocalAppAnalytics(EventLog log) : IAppAnalytics
{
    public const string Service = "appAnalytics";

    private sealed record App(string name) : IAnalyticsApp;

    public IAnalyticsApp DefaultApp { get; } = new App("[DEFAULT]");

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var folder = Path.GetDirectoryName(log.filePath)!;
        return Task.Run(() => Directory.Exists(folder) ? DependencyStatus.Available : DependencyStatus.UnavailableMissing);
    }

    public void SetLogLevel(AnalyticsLogLevel level) => log.Write(Service, "logLevel", ("level", level.ToString()));

    public void LogEvent(string name, string parameterName, string parameterValue) => log.Write(Service, name, (parameterName, parameterValue));
}

/// <summary>
/// The attribution service on the desktop: a connect is recorded as the app's start, pause or resume, read from the
/// app's pause state at the moment of the call. The API key selects the instance and is never written.
/// </summary>
public sealed class LocalAttribution(EventLog log) : IAttribution
{
    public const string Service = "attribution";

    private readonly Dictionary<string, Instance> instances = [];

    public IAttributionInstance GetInstance(string apiKey)
    {
        if (!instances.TryGetValue(apiKey, out var instance)) instances[apiKey] = instance = new Instance(log);
        return instance;
    }

    private sealed class Instance(EventLog log) : IAttributionInstance
    {
        private bool started;

        public void Connect()
        {
            string name = !started ? "start" : Platform.isPaused ? "pause" : "resume";
            started = true;
            log.Write(Service, name);
        }
    }
}

/// <summary>The social app-events service on the desktop: initialisation and app activations go to the event log.</summary>
public sealed class LocalSocialAppEvents(EventLog log) : ISocialAppEvents
{
    public const string Service = "social";

    public bool IsInitialized { get; private set; }

    public void Init(Action onInit, Action<bool> onHideGame)
    {
        ArgumentNullException.ThrowIfNull(onInit);
        IsInitialized = true;
        log.Write(Service, "initialize");
        // The desktop service has no screens of its own, so it never covers the game.
        _ = onHideGame;
        onInit();
    }

    public void ActivateApp() => log.Write(Service, "activateApp");

    public void SetAdvertiserTrackingEnabled(bool enabled) => log.Write(Service, "advertiserTracking", ("enabled", enabled));
}
