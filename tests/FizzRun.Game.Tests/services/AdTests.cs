/*
 * Runs the ad manager and its rewarded and interstitial wrappers over a scripted ad service, in
 * simulated frame time, so waits of many seconds need no real waiting. A test needs a running host
 * first, then an AdFixture, which installs the service and the keys and instantiates the manager,
 * and only then frames, in which loads, shows and closes happen. Outcomes are read from the
 * wrappers' state, the callbacks passed to them, the service's counters and the engine log. Time
 * checks come in pairs just before and just after the scripted moment, so a change to a scripted
 * duration has to be carried into the waits around it.
 */
using FizzRun.Game.services;
using FizzRun.LocalServices;

namespace FizzRun.Game.Tests.services;

/// <summary>The ad manager and its wrappers over the scripted ad service.</summary>
public sealed class AdTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test starts with its own host.
    /// At 0.02 s a frame, the 0.1 s margins used below are about five frames wide.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Reads the log of whichever engine is current, so it has to be called while that engine's
    /// host is alive.
    /// </summary>
    private static int Count(string text) => GameEngine.Current.Log.CountExactly(text);

    [Theory]
    [InlineData(RewardedOutcome.Earn, 1, 0)]
    [InlineData(RewardedOutcome.Cancel, 0, 1)]
    public void RewardedVideo_ClosedEarned_CallsOnlyTheReward_ClosedEarly_OnlyTheCancel(RewardedOutcome outcome, int rewards, int cancels)
    {
        // The watch time is set here, and not left to the default, because the checks at 4.9 s and
        // 5.1 s below depend on it.
        var ads = new AdFixture(new AdScript { rewardedOutcome = outcome, rewardedWatchSeconds = 5f });
        host.RunUntil(() => ads.reward.IsAvailable(), 3f);
        int rewarded = 0, cancelled = 0;
        ads.reward.ShowRewardedVideo(() => rewarded++, () => cancelled++);
        Assert.False(ads.reward.IsAvailable()); // showing
        host.RunSeconds(4.9f);
        Assert.Equal((0, 0), (rewarded, cancelled));
        // 4.9 + 0.2 = 5.1 s, just past the 5 s watch time, so the close and its one callback must
        // fall in this step.
        host.RunSeconds(0.2f);
        Assert.Equal((rewards, cancels), (rewarded, cancelled));
        Assert.Equal(rewards, Count(ShowRewardedVideoScript.rewardOnCloseText));
        Assert.Equal(rewards == 1, ads.reward.videoFinished);
        // The test asks for no further video: the wrapper has to become available again by itself,
        // and that reload must not repeat either callback.
        host.RunSeconds(2f);
        Assert.True(ads.reward.IsAvailable()); // the next one has loaded
        Assert.Equal((rewards, cancels), (rewarded, cancelled));
    }

    [Fact]
    public void SecondVideo_StartsUnearned_SoAnEarlierRewardDoesNotCarryOver()
    {
        var ads = new AdFixture();
        host.RunUntil(() => ads.reward.IsAvailable(), 3f);
        int rewarded = 0, cancelled = 0;
        ads.reward.ShowRewardedVideo(() => rewarded++, () => cancelled++);
        host.RunUntil(() => rewarded == 1, 6f);
        // The service works from this same script object, so the change applies to the next video.
        // It waits until the first one has been rewarded, which keeps that outcome as Earn.
        ads.script.rewardedOutcome = RewardedOutcome.Cancel;
        host.RunUntil(() => ads.reward.IsAvailable(), 3f);
        ads.reward.ShowRewardedVideo(() => rewarded++, () => cancelled++);
        // An earned video leaves videoFinished true. Showing the next one has to clear it at once,
        // or closing that one early would pay the reward again.
        Assert.False(ads.reward.videoFinished);
        host.RunSeconds(6f);
        // One reward from the first video and one cancel from the second; a flag carried over
        // would give (2, 0).
        Assert.Equal((1, 1), (rewarded, cancelled));
    }

    [Fact]
    public void RewardedVideo_NotReady_ShowsNothingAndCallsNothing()
    {
        var ads = new AdFixture(new AdScript { rewardedFills = false });
        host.RunSeconds(3f);
        Assert.False(ads.reward.IsAvailable());
        // Both callbacks raise the same counter, so a call to either one breaks the zero below.
        int calls = 0;
        ads.reward.ShowRewardedVideo(() => calls++, () => calls++);
        host.RunSeconds(6f);
        Assert.Equal(0, calls);
        Assert.Equal(0, ads.service.rewardedShown);
        Assert.Equal(1, Count("No rewarded video is available"));
    }

    [Fact]
    public void RewardedVideo_ThatFailsToShow_EndsAsACancel()
    {
        var ads = new AdFixture(new AdScript { rewardedShowFails = true });
        host.RunUntil(() => ads.reward.IsAvailable(), 3f);
        int rewarded = 0, cancelled = 0;
        ads.reward.ShowRewardedVideo(() => rewarded++, () => cancelled++);
        // A failed show is reported within one frame, not after the watch time. The caller gets
        // its cancel callback and is not left waiting for a video that never opened.
        host.RunFrames(1);
        Assert.Equal((0, 1), (rewarded, cancelled));
    }

    [Fact]
    public void Interstitial_LoadsOnRequest_ClosesOnce_AndIsUnavailableUntilTheNextLoad()
    {
        var ads = new AdFixture(new AdScript { interstitialLoadSeconds = 1f, interstitialShowSeconds = 2f });
        // Three times the 1 s load time, so still being unavailable means that no load was
        // started, not that one is under way.
        host.RunSeconds(3f);
        Assert.False(ads.interstitial.IsAvailable()); // nothing asked for yet
        ads.interstitial.LoadInterstitialButtonClicked();
        host.RunUntil(() => ads.interstitial.IsAvailable(), 1.5f);
        int closed = 0;
        ads.interstitial.ShowInterstitialButtonClicked(() => closed++);
        Assert.False(ads.interstitial.IsAvailable());
        host.RunSeconds(1.9f);
        Assert.Equal(0, closed);
        host.RunSeconds(0.2f);
        Assert.Equal(1, closed);
        // Long enough for a second close or an unrequested 1 s load to show itself. Neither may
        // happen, since a new interstitial needs a new request.
        host.RunSeconds(5f);
        Assert.Equal(1, closed);
        Assert.False(ads.interstitial.IsAvailable());
        ads.interstitial.LoadInterstitialButtonClicked();
        host.RunSeconds(1.1f);
        Assert.True(ads.interstitial.IsAvailable());
    }

    [Fact]
    public void Interstitial_ThatFailsToLoad_IsRetriedAfterAGrowingDelay_OfAtMost30Seconds()
    {
        var ads = new AdFixture(new AdScript { interstitialFills = false, interstitialLoadSeconds = 1f });
        host.RunFrames(1);
        ads.interstitial.LoadInterstitialButtonClicked();
        var failures = new List<float>();
        // Records the game time of each failure. The test asks for one load only, so the later
        // entries come from automatic retries.
        ads.service.events.interstitialLoadFailed.Add(_ => failures.Add(Time.time));
        host.RunSeconds(150f);
        // Load 1 s, then 2 + 1, 4 + 1, 8 + 1, 16 + 1 s, then never more than 30 + 1 s: failures at about 1, 4, 9, 18,
        // 35, 66, 97 and 128 s.
        Assert.Equal(8, failures.Count);
        // Pairs each failure with the one after it, so eight times give seven gaps: 1, 4, 9 gives
        // 3, 5. Rounding removes the fractions that the frame steps add.
        var gaps = failures.Zip(failures.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal([3f, 5f, 9f, 17f, 31f, 31f, 31f], gaps.Select(g => MathF.Round(g)).ToArray());
        Assert.False(ads.interstitial.IsAvailable());
        ads.script.interstitialFills = true;
        // The last failure was at about 128 s, so the next retry starts near 158 s and completes
        // near 159 s, inside the 32 s that follow 150 s. Since a gap is at most 31 s, 32 s covers
        // a retry from any starting point.
        host.RunSeconds(32f);
        Assert.True(ads.interstitial.IsAvailable());
    }

    [Fact]
    public void StartUp_RequestsTheBanner_AndNotificationsArriveOnTheGameThread()
    {
        var ads = new AdFixture();
        int gameThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // Both handlers are added before any frame runs, so the first notifications are caught
        // too.
        ads.service.events.bannerLoaded.Add(() => threads.Add(Environment.CurrentManagedThreadId));
        ads.service.events.rewardedAvailabilityChanged.Add(_ => threads.Add(Environment.CurrentManagedThreadId));
        host.RunSeconds(2f);
        Assert.Same(ads.manager, AdManager.Instance);
        Assert.True(ads.service.initialized);
        Assert.True(ads.service.bannerShowing);
        Assert.Equal(1, Count("AdManager: banner loaded"));
        // One banner load and one availability change. The count also matters for the next line,
        // because Assert.All passes on an empty list.
        Assert.Equal(2, threads.Count);
        Assert.All(threads, t => Assert.Equal(gameThread, t));
    }

    [Fact]
    public void BannerNotifications_AreEachLogged()
    {
        var ads = new AdFixture(new AdScript { bannerFills = false });
        host.RunSeconds(1f);
        // Compares only the start of the line, so the text after the code may change freely.
        Assert.Contains(GameEngine.Current.Log.Lines, l => l.StartsWith("AdManager: banner load failed, code 606", StringComparison.Ordinal));
        Assert.False(ads.service.bannerShowing);
    }

    /// <summary>
    /// The fixture's valid key is nine characters of lower-case hex. The last two cases are one
    /// character too long, and the right length with a letter outside a to f.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0A1B2C3D4")] // upper case
    [InlineData("0a1b2c3d")] // eight characters
    [InlineData("0a1b2c3d4e")]
    [InlineData("0a1b2c3dz")]
    public void MissingOrMalformedAppKey_LeavesTheServiceUnstarted_WithOneLineNamingTheSetting(string? key)
    {
        var ads = new AdFixture(adKey: key);
        host.RunSeconds(2f);
        Assert.False(ads.service.initialized);
        Assert.False(ads.reward.IsAvailable());
        var lines = GameEngine.Current.Log.Lines.Where(l => l.Contains(ServiceKeys.AdAppKeySetting, StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        // The log must not reveal the rejected key. A null or empty key is left out because every
        // string contains the empty one, so the check could not pass.
        if (!string.IsNullOrEmpty(key)) Assert.DoesNotContain(key, line, StringComparison.Ordinal);
    }

    [Fact]
    public void InDevelopmentMode_NoManager_NoBanner_AndTheWrappersNeverBecomeAvailable()
    {
        // The class's own host is shut down first, so that the development-mode one is the only
        // engine running. The class's Dispose calls this again after the test, so disposing a host
        // twice has to be harmless.
        host.Dispose();
        using var dev = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f, engine = { developmentMode = true } });
        var ads = new AdFixture();
        dev.RunSeconds(3f);
        Assert.Null(AdManager.Instance);
        Assert.False(ads.service.initialized);
        Assert.False(ads.service.bannerShowing);
        Assert.False(ads.reward.IsAvailable());
        Assert.False(ads.interstitial.IsAvailable());
    }

    [Fact]
    public void Pause_IsForwardedToTheService_WhichStopsItsClock()
    {
        // With a 1 s load, the 3 s spent paused would be ample if the service's clock ran on.
        // After the resume, 1.1 s completes the load.
        var ads = new AdFixture(new AdScript { rewardedLoadSeconds = 1f });
        host.RunFrames(1);
        host.Pause(true);
        Assert.True(ads.service.paused);
        host.RunSeconds(3f);
        Assert.False(ads.reward.IsAvailable());
        host.Pause(false);
        host.RunSeconds(1.1f);
        Assert.True(ads.reward.IsAvailable());
        Assert.Equal(1, Count("AdManager: pause True"));
        Assert.Equal(1, Count("AdManager: pause False"));
    }
}
