/*
 * Drives the analytics manager and the attribution and social components on a headless host, and
 * judges them mainly by the event log that the local services write. ControlledAppAnalytics wraps
 * the installed app analytics and holds back only the dependency check; its other members pass
 * through, so events still reach the log. Allowed puts that wrapper in place, starts a manager,
 * releases the check and waits for it, which is the state most reporting tests begin from. The
 * check ends on a worker thread, so waiting for it takes real time and not frames.
 */
using FizzRun.Game.platform;
using FizzRun.Game.services;
using FizzRun.LocalServices;

namespace FizzRun.Game.Tests.services;

/// <summary>An app analytics service whose dependency check ends when the test says, with the answer it gives.</summary>
internal sealed class ControlledAppAnalytics(IAppAnalytics inner) : IAppAnalytics
{
    /// <summary>
    /// With this option SetResult returns without running the manager's continuation inside the
    /// call. It runs on a worker thread, so a test has to wait for it before looking at the
    /// manager.
    /// </summary>
    public readonly TaskCompletionSource<DependencyStatus> check = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>
    /// Hands out the same task on each call. It stays pending until the test sets a result, which
    /// can be done only once.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => check.Task;

    public IAnalyticsApp DefaultApp => inner.DefaultApp;

    public void SetLogLevel(AnalyticsLogLevel level) => inner.SetLogLevel(level);

    public void LogEvent(string name, string parameterName, string parameterValue) => inner.LogEvent(name, parameterName, parameterValue);
}

/// <summary>The analytics manager's reports, attribution and social app-events, all read back from the event log.</summary>
public sealed class AnalyticsTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    private AnalyticsManager Manager()
    {
        var o = new SceneObject("analytics");
        // The object stays inactive while the component is added, so that the settings template is
        // assigned before activation wakes the manager.
        o.SetActive(false);
        var m = o.AddComponent<AnalyticsManager>();
        m.prefabAnalyticsSettings = SceneObject.CreateTemplate("settings");
        o.SetActive(true);
        return m;
    }

    /// <summary>A started manager whose dependency check has completed (on its worker thread) with <paramref name="status"/>.</summary>
    private AnalyticsManager Allowed(DependencyStatus status = DependencyStatus.Available)
    {
        // Wraps the service already installed, and must replace it before the manager starts and
        // asks for the check.
        var controlled = new ControlledAppAnalytics(AnalyticsServices.App);
        AnalyticsServices.App = controlled;
        var m = Manager();
        // This frame starts the manager, so its check is pending when the result is set.
        host.RunFrames(1);
        controlled.check.SetResult(status);
        WaitFor(m);
        host.RunFrames(1);
        return m;
    }

    /// <summary>The check completes on a worker thread: wait, on the wall clock, until it has.</summary>
    private static void WaitFor(AnalyticsManager m) => Assert.True(SpinWait.SpinUntil(() => m.dependencyCheck!.IsCompleted, 5000));

    [Fact]
    public void StartThenFinish_SendsBothServicesTheirEvents_AndASecondFinishSendsNothing()
    {
        var m = Allowed();
        m.StartLevel(12);
        Assert.True(m.startLevel);
        m.FinishedLevel(12);
        // The first finish cleared startLevel, so this call finds no open level and sends nothing.
        m.FinishedLevel(12);
        Assert.False(m.startLevel);
        Assert.Equal(["Start_Level Level_12", "Start Level_12", "Finished_Level Level_12", "Complete Level_12"], EventLogReader.LevelReports());
        Assert.Equal(1, GameEngine.Current.Log.CountExactly("Start_Level 12"));
        Assert.Equal(1, GameEngine.Current.Log.CountExactly("Finished_Level 12"));
    }

    [Fact]
    public void Failure_EndsTheOpenLevel_WithoutOne_NothingIsSent_AndASecondStartIsSentAgain()
    {
        var m = Allowed();
        // No level is open yet, so this sends nothing. Of the five calls, the two starts and the
        // failure after them are sent, each to both services, which makes six reports. The closing
        // finish comes after the failure has ended the level.
        m.FailedLevel(3);
        m.StartLevel(3);
        m.StartLevel(3);
        m.FailedLevel(3);
        m.FinishedLevel(3);
        Assert.Equal(["Start_Level Level_3", "Start Level_3", "Start_Level Level_3", "Start Level_3", "Failed_Level Level_3", "Fail Level_3"],
            EventLogReader.LevelReports());
    }

    [Fact]
    public void NothingIsReported_BeforeTheDependencyCheckHasSucceeded()
    {
        var controlled = new ControlledAppAnalytics(AnalyticsServices.App);
        AnalyticsServices.App = controlled;
        var m = Manager();
        host.RunFrames(1);
        // Dropped, not queued: these calls do not appear in the reports once the check has
        // succeeded.
        m.StartLevel(1);
        m.FinishedLevel(1);
        Assert.False(m.analyticsAllowed);
        Assert.Null(m.app);
        controlled.check.SetResult(DependencyStatus.Available);
        WaitFor(m);
        // No frame has run since the result was set, so the worker's completion alone must have
        // set both members.
        Assert.True(m.analyticsAllowed);
        Assert.NotNull(m.app);
        m.FinishedLevel(1); // its start came before the check: not reported
        m.StartLevel(2);
        Assert.Equal(["Start_Level Level_2", "Start Level_2"], EventLogReader.LevelReports());
        // The log line is counted only after another frame.
        host.RunFrames(1);
        Assert.Equal(1, GameEngine.Current.Log.CountExactly("Analytics initialised"));
    }

    [Fact]
    public void FailedDependencyCheck_LogsTheResult_AndNothingIsEverReported()
    {
        var m = Allowed(DependencyStatus.UnavailableMissing);
        Assert.False(m.analyticsAllowed);
        m.StartLevel(5);
        m.FailedLevel(5);
        Assert.Empty(EventLogReader.LevelReports());
        // The level is matched as well as the status name at the end of the text, so the failure
        // has to be logged as an error.
        Assert.Contains(GameEngine.Current.Log.Entries, e => e.level == FizzRun.Engine.Diagnostics.LogLevel.Error && e.text.EndsWith("UnavailableMissing", StringComparison.Ordinal));
    }

    [Fact]
    public void StartUp_InitialisesGameAnalytics_ClonesItsSettings_AndSendsTheTestError()
    {
        Allowed();
        var events = EventLogReader.Read();
        Assert.Equal("initialize", events[0].name);
        var error = Assert.Single(events, e => e.name == "error");
        Assert.Equal(("Critical", "Test Error Only."), (error["severity"], error["message"]));
        Assert.Contains(Scenes.activeScene.rootObjects, o => o.name == "settings");
        Assert.Contains(events, e => e.service == LocalAppAnalytics.Service && e.name == "logLevel" && e["level"] == "Debug");
    }

    [Fact]
    public void SecondManager_DestroysItsOwnObject_AndTheFirstStaysRegistered()
    {
        var first = Allowed();
        var second = Manager();
        // Gives the second manager a frame to be destroyed before IsAlive is read.
        host.RunFrames(1);
        Assert.Same(first, AnalyticsManager.Instance);
        Assert.False(second.IsAlive);
        Assert.True(first.IsAlive);
    }

    [Fact]
    public void Attribution_ConnectsAtStart_AndAtEveryPauseAndResume()
    {
        ServiceKeys.Current = new ServiceKeys(AdFixture.AdKey, AdFixture.AttributionKey);
        var o = new SceneObject("attribution");
        o.AddComponent<AttributionInitializer>();
        o.AddComponent<AttributionPause>();
        // Lets the initializer start first, so that "start" comes before the pause entries.
        host.RunFrames(1);
        host.Pause(true);
        host.Pause(false);
        host.Pause(true);
        var names = EventLogReader.Read().Where(e => e.service == LocalAttribution.Service).Select(e => e.name);
        Assert.Equal(["start", "pause", "resume", "pause"], names);
    }

    [Fact]
    public void Attribution_WithAMalformedKey_StaysUnstarted_WithALineNamingTheSetting()
    {
        // Has the same 32 characters' length as the fixture's key, so it is the lower-case letters
        // that make it malformed, not its size.
        ServiceKeys.Current = new ServiceKeys(AdFixture.AdKey, "lowercasekey0123456789abcdefghij");
        new SceneObject("attribution").AddComponent<AttributionInitializer>();
        host.RunFrames(1);
        Assert.DoesNotContain(EventLogReader.Read(), e => e.service == LocalAttribution.Service);
        var line = Assert.Single(GameEngine.Current.Log.Lines, l => l.Contains(ServiceKeys.AttributionApiKeySetting, StringComparison.Ordinal));
        // Looks for the beginning of the key only, so a shortened copy in the log would be caught
        // too.
        Assert.DoesNotContain("lowercasekey", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Social_InitialisesOnce_ThenOnlyActivates_AndItsScreensStopGameTime()
    {
        // No frames are run here, as both components act while being added. The first accounts for
        // initialize, activateApp and advertiserTracking, the second for the last activateApp
        // only.
        var social = new SceneObject("social").AddComponent<SocialSdkManager>();
        new SceneObject("social again").AddComponent<SocialSdkManager>();
        var names = EventLogReader.Read().Where(e => e.service == LocalSocialAppEvents.Service).Select(e => e.name);
        Assert.Equal(["initialize", "activateApp", "advertiserTracking", "activateApp"], names);
        // The argument tells whether the game is visible: false sets the time scale to 0, and true
        // brings it back to 1.
        social.OnHideGame(false);
        Assert.Equal(0f, Time.timeScale);
        social.OnHideGame(true);
        Assert.Equal(1f, Time.timeScale);
    }
}
