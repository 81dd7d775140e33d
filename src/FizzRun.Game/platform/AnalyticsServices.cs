namespace FizzRun.Game.platform;

/// <summary>The progression statuses of the game analytics service.</summary>
public enum ProgressionStatus { Start, Complete, Fail }

public enum ErrorSeverity { Debug, Info, Warning, Error, Critical }

/// <summary>The result of the app analytics service's dependency check.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableOther }

public enum AnalyticsLogLevel { Verbose, Debug, Info, Warning, Error }

/// <summary>The game analytics service: progression events and error events.</summary>
public interface IGameAnalytics
{
    void Initialize();

    void NewProgressionEvent(ProgressionStatus status, string progression);

    void NewErrorEvent(ErrorSeverity severity, string message);
}

/// <summary>The app analytics service's default app, handed out once its dependencies are known to be there.</summary>
public interface IAnalyticsApp
{
    string name { get; }
}

/// <summary>The app analytics service: a dependency check that completes off the game thread, then named events.</summary>
public interface IAppAnalytics
{
    /// <summary>Checks (and fixes what it can of) the service's dependencies; may complete on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    IAnalyticsApp DefaultApp { get; }

    void SetLogLevel(AnalyticsLogLevel level);

    void LogEvent(string name, string parameterName, string parameterValue);
}

/// <summary>The attribution service: one instance per API key, told to connect at every start and pause change.</summary>
public interface IAttribution
{
    IAttributionInstance GetInstance(string apiKey);
}

public interface IAttributionInstance
{
    void Connect();
}

/// <summary>The social app-events service: initialised once, then told of every activation of the app.</summary>
public interface ISocialAppEvents
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onInit"/> when done, <paramref name="onHideGame"/> when its screens cover (false) or uncover (true) the game.</summary>
    void Init(Action onInit, Action<bool> onHideGame);

    void ActivateApp();

    void SetAdvertiserTrackingEnabled(bool enabled);
}

/// <summary>
/// The analytics, attribution and social services of the running game. Unless a run chose others, all four write to
/// the installed defaults (the local event log of the data folder).
/// </summary>
public static class AnalyticsServices
{
    private static readonly RunStatic<IGameAnalytics?> game = new();
    private static readonly RunStatic<IAppAnalytics?> app = new();
    private static readonly RunStatic<IAttribution?> attribution = new();
    private static readonly RunStatic<ISocialAppEvents?> social = new();

    public static IGameAnalytics Game
    {
        get => game.Value ??= ServiceDefaults.Current.GameAnalytics();
        set => game.Value = value;
    }

    public static IAppAnalytics App
    {
        get => app.Value ??= ServiceDefaults.Current.AppAnalytics();
        set => app.Value = value;
    }

    public static IAttribution Attribution
    {
        get => attribution.Value ??= ServiceDefaults.Current.Attribution();
        set => attribution.Value = value;
    }

    public static ISocialAppEvents Social
    {
        get => social.Value ??= ServiceDefaults.Current.Social();
        set => social.Value = value;
    }
}
