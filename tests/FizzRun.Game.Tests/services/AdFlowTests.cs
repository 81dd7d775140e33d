using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.ui;
using FizzRun.Game.services;
using FizzRun.Game.Tests.level;
using FizzRun.Game.track_objects;
using FizzRun.LocalServices;

namespace FizzRun.Game.Tests.services;

/// <summary>
/// The ad and analytics calls of a level: the interstitial asked for at creation and shown from the level-complete
/// screen once the ad timer has run, the rewarded videos of level complete and the skin reward, and the level reports.
/// </summary>
public sealed class AdFlowTests : IDisposable
{
    private readonly HeadlessHost host;
    private ResultFixture? level;
    private AdFixture? ads;
    private AdTimer? timer;
    private readonly AdScript script = new();
    private bool withAds = true;

    public AdFlowTests()
    {
        var scenes = new SceneRegistry();
        scenes.Register("Boot", () =>
        {
            new SceneObject("data").AddComponent<DataManager>();
            timer = new SceneObject("ad timer").AddComponent<AdTimer>();
            var analytics = new SceneObject("analytics");
            analytics.SetActive(false);
            analytics.AddComponent<AnalyticsManager>();
            analytics.SetActive(true);
            // The ad manager comes up before the level's controller, which then asks it for an interstitial.
            ads = new AdFixture(script, makeManager: withAds);
        });
        scenes.Register(App.LevelSceneName(4), () => level = new ResultFixture());
        host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f, engine = { scenes = scenes } });
    }

    public void Dispose() => host.Dispose();

    private ResultFixture Open()
    {
        host.Open("Boot");
        host.RunFrames(1);
        Assert.True(SpinWait.SpinUntil(() => AnalyticsManager.Instance!.dependencyCheck!.IsCompleted, 5000));
        host.Open(App.LevelSceneName(4));
        host.RunFrames(1);
        return level!;
    }

    /// <summary>The ad timer a minute on, as if the player had been playing since the last interstitial.</summary>
    private void TimerDone()
    {
        timer!.StartTimer();
        timer.currentSeconds = AdTimer.maxSeconds - 0.01f;
        host.RunFrames(2);
        Assert.True(timer.IsTimerDone());
    }

    private int Count(string text) => host.engine.Log.CountExactly(text);

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)] // the first minute after launch
    [InlineData(false, true, false)] // nothing loaded
    public void Continue_ShowsAnInterstitial_OnlyWhenOneIsReadyAndTheTimerIsDone(bool fills, bool timerDone, bool shown)
    {
        script.interstitialFills = fills;
        var fixture = Open();
        host.RunSeconds(2f); // the load asked for at creation completes
        Assert.Equal(fills, ads!.interstitial.IsAvailable());
        if (timerDone) TimerDone();
        fixture.gameplay.LoadLevelComplete();
        fixture.complete.OnNoThanks();
        Assert.Equal(shown ? 1 : 0, Count(UILevelComplete.timerUsedText));
        Assert.Equal(shown ? 1 : 0, ads.service.interstitialsShown);
        Assert.Equal(shown, fixture.gameplay.complete); // with an interstitial up, the screen waits for it
    }

    [Fact]
    public void ClosedInterstitial_RestartsTheTimer_GoesOn_AndTheNextOneWaitsAnotherMinute()
    {
        script.interstitialShowSeconds = 2f;
        var fixture = Open();
        host.RunSeconds(2f);
        TimerDone();
        fixture.gameplay.LoadLevelComplete();
        fixture.complete.OnNoThanks();
        host.RunSeconds(1.9f);
        Assert.True(fixture.gameplay.complete);
        host.RunSeconds(0.2f);
        Assert.False(fixture.gameplay.complete); // GoNextLevel ran
        Assert.True(timer!.play);
        Assert.False(timer.IsTimerDone());

        ads!.interstitial.LoadInterstitialButtonClicked();
        host.RunSeconds(2f);
        Assert.True(ads.interstitial.IsAvailable());
        fixture.gameplay.LoadLevelComplete();
        fixture.complete.OnNoThanks();
        Assert.False(fixture.gameplay.complete);
        Assert.Equal(1, ads.service.interstitialsShown);
        Assert.Equal(1, Count(UILevelComplete.timerUsedText));
    }

    [Theory]
    [InlineData(RewardedOutcome.Earn)]
    [InlineData(RewardedOutcome.Cancel)]
    public void LevelCompleteReward_Earned_PaysTheLevelsDiamondsAgainTimesTheRoulette_Cancelled_GoesOnAsADecline(RewardedOutcome outcome)
    {
        script.rewardedOutcome = outcome;
        var fixture = Open();
        host.RunSeconds(2f);
        fixture.gameplay.points = 10f;
        ScoreMultiply.achievedMultiply = 2f;
        fixture.gameplay.LoadLevelComplete();
        Assert.Equal(20, App.GetCollectedDiamonds());
        fixture.complete.OnRewardClick();
        // The video pays the level's diamonds again times the multiplier the roulette showed at the click.
        int multiply = fixture.complete.rewardMultiply;
        Assert.InRange(multiply, 2, 5);
        host.RunSeconds(5.2f);
        bool earned = outcome == RewardedOutcome.Earn;
        int paid = earned ? 20 + 20 * multiply : 20;
        Assert.Equal(paid, App.GetCollectedDiamonds());
        Assert.Equal(paid, fixture.level.ui.diamond.diamondCount);
        Assert.Equal(earned, fixture.gameplay.complete); // the decline path went on
        Assert.Equal(!earned, fixture.complete.reward.sceneObject.activeSelf); // paid once: the button steps aside

        if (!earned) return;
        fixture.complete.OnRewardClick(); // the button is gone; a stray call finds no video ready yet
        host.RunSeconds(6f);
        Assert.Equal(paid, App.GetCollectedDiamonds());
    }

    [Fact]
    public void LevelCompleteReward_WithoutAReadyVideo_DoesNothing()
    {
        script.rewardedFills = false;
        var fixture = Open();
        host.RunSeconds(2f);
        fixture.gameplay.LoadLevelComplete();
        fixture.complete.OnRewardClick();
        host.RunSeconds(6f);
        Assert.True(fixture.gameplay.complete);
        Assert.Equal(0, ads!.service.rewardedShown);
    }

    [Theory]
    [InlineData(true, RewardedOutcome.Earn, true)]
    [InlineData(true, RewardedOutcome.Cancel, false)]
    [InlineData(false, RewardedOutcome.Cancel, true)] // no ad manager: the skin is granted directly
    public void CompletedSkin_IsKeptOnlyThroughItsVideo(bool adManager, RewardedOutcome outcome, bool kept)
    {
        withAds = adManager;
        script.rewardedOutcome = outcome;
        var fixture = Open();
        host.RunSeconds(2f);
        var data = DataManager.Instance!;
        data.isCurrentSkinDrink = false;
        data.latestSkinRewardId = 4;
        Assert.False(PlayerData.Instance.mints[4].owned);
        fixture.reward.Show();
        fixture.reward.OnReward();
        host.RunSeconds(5.2f);
        Assert.Equal(kept, PlayerData.Instance.mints[4].owned);
        Assert.False(fixture.reward.IsPresent()); // either way the screen moved on
    }

    [Fact]
    public void Level_ReportsItsStartOneFrameIn_AndItsCompletionUnderTheLevelJustPlayed()
    {
        App.SetCurrentLevel(4);
        var fixture = Open();
        Assert.Empty(EventLogReader.LevelReports());
        host.RunFrames(1);
        Assert.Equal(["Start_Level Level_4", "Start Level_4"], EventLogReader.LevelReports());
        fixture.gameplay.LoadLevelComplete();
        Assert.Equal(5, App.GetCurrentLevel());
        Assert.Equal(["Start_Level Level_4", "Start Level_4", "Finished_Level Level_4", "Complete Level_4"], EventLogReader.LevelReports());
    }

    [Fact]
    public void Failure_IsReportedOnce_UnderTheSameLevel()
    {
        App.SetCurrentLevel(4);
        var fixture = Open();
        host.RunFrames(1);
        fixture.gameplay.OnGameOver();
        fixture.gameplay.OnGameOver();
        host.RunFrames(2);
        Assert.Equal(["Start_Level Level_4", "Start Level_4", "Failed_Level Level_4", "Fail Level_4"], EventLogReader.LevelReports());
    }
}
