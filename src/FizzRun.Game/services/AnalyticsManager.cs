using FizzRun.Game.platform;

namespace FizzRun.Game.services;

/// <summary>
/// Starts the game analytics and app analytics services and reports each level's start, completion and failure to
/// both. Nothing is reported until the app analytics service's dependency check has succeeded, and at most one
/// completion or failure follows each reported start. In development mode it does not register itself.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    public const string startLevelEvent = "Start_Level";
    public const string finishedLevelEvent = "Finished_Level";
    public const string failedLevelEvent = "Failed_Level";
    public const string levelParameter = "Level";
    public const string levelPrefix = "Level_";
    public const string testErrorMessage = "Test Error Only.";

    private static readonly RunStatic<AnalyticsManager?> instanceValue = new();

    public IAnalyticsApp? app;
    public SceneObject? prefabAnalyticsSettings;
    // Written once by the dependency check's worker thread, after app; read on the game thread.
    public volatile bool analyticsAllowed;
    public bool startLevel;

    // The dependency check's outcome line, written to the game's log on the game thread.
    private volatile string? pendingLine;
    private volatile string? pendingError;

    private static AnalyticsManager? _instance
    {
        get => instanceValue.Value;
        set => instanceValue.Value = value;
    }

    public static AnalyticsManager? Instance => _instance;

    /// <summary>The dependency check's task, for whoever must wait until it is known (tests, headless runs).</summary>
    public Task? dependencyCheck { get; private set; }

    protected override void OnCreate()
    {
        analyticsAllowed = false;
        if (Platform.isEditor) return;
        if (_instance is { IsAlive: true } older && older != this)
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        _instance = this;
        SceneObject.KeepAcrossLoads(sceneObject);
    }

    protected override void OnStart()
    {
        if (Platform.isEditor || _instance != this) return;
        var game = AnalyticsServices.Game;
        game.Initialize();
        if (prefabAnalyticsSettings is not null) SceneObject.Instantiate(prefabAnalyticsSettings);
        game.NewErrorEvent(ErrorSeverity.Critical, testErrorMessage);
        Log.Info("GameAnalytics loaded");
        var appAnalytics = AnalyticsServices.App;
        // The continuation may run on a worker thread: it stores the app, then sets the one flag the game thread
        // reads. Its log lines are handed to the game's log, which the worker must not write itself.
        dependencyCheck = appAnalytics.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            var status = t.IsCompletedSuccessfully ? t.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available)
            {
                app = appAnalytics.DefaultApp;
                appAnalytics.SetLogLevel(AnalyticsLogLevel.Debug);
                analyticsAllowed = true;
                pendingLine = "Analytics initialised";
            }
            else
            {
                pendingError = "Could not resolve all analytics dependencies: " + status;
            }
        }, TaskScheduler.Default);
    }

    protected override void OnFrame()
    {
        if (pendingLine is { } line)
        {
            pendingLine = null;
            Log.Info(line);
        }
        if (pendingError is { } error)
        {
            pendingError = null;
            Log.Error(error);
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void StartLevel(int level)
    {
        if (!analyticsAllowed) return;
        string name = LevelName(level);
        AnalyticsServices.App.LogEvent(startLevelEvent, levelParameter, name);
        AnalyticsServices.Game.NewProgressionEvent(ProgressionStatus.Start, name);
        Log.Info(startedLines.For(level));
        startLevel = true;
    }

    public void FinishedLevel(int level) => EndLevel(level, finishedLevelEvent, finishedLines, ProgressionStatus.Complete);

    public void FailedLevel(int level) => EndLevel(level, failedLevelEvent, failedLines, ProgressionStatus.Fail);

    /// <summary>"Level_" followed by the level in decimal, unpadded.</summary>
    public static string LevelName(int level) => levelNames.For(level);

    // The levels' names and the lines of their starts, ends and failures, written once for the levels a long game
    // reaches: a level's start and end make no string for them.
    private const int namedLevels = 256;
    private static readonly NumberedLines levelNames = new(levelPrefix, namedLevels);
    private static readonly NumberedLines startedLines = new(startLevelEvent + " ", namedLevels);
    private static readonly NumberedLines finishedLines = new(finishedLevelEvent + " ", namedLevels);
    private static readonly NumberedLines failedLines = new(failedLevelEvent + " ", namedLevels);

    private void EndLevel(int level, string eventName, NumberedLines lines, ProgressionStatus status)
    {
        if (!analyticsAllowed || !startLevel) return;
        string name = LevelName(level);
        AnalyticsServices.App.LogEvent(eventName, levelParameter, name);
        AnalyticsServices.Game.NewProgressionEvent(status, name);
        Log.Info(lines.For(level));
        startLevel = false;
    }
}
