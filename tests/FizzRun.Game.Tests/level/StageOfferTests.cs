using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.finale;
using FizzRun.Game.Tests.services;
using FizzRun.Game.Tests.ui;
using FizzRun.Game.ui;
using FizzRun.LocalServices;

namespace FizzRun.Game.Tests.level;

/// <summary>
/// The way from a level's result to the special stage's offer, and the offer's answers: play (with or without a
/// rewarded video), skip, a video closed without its reward. The scenes are named after their level; leaving one
/// builds it again (and takes the level from its name again), which is how the next level's scene is seen here.
/// </summary>
public sealed class StageOfferTests : IDisposable
{
    private readonly HeadlessHost host;
    private ResultFixture? level;
    private int builds;

    public StageOfferTests()
    {
        var scenes = new SceneRegistry();
        foreach (int n in new[] { 4, 8 })
        {
            scenes.Register(App.LevelSceneName(n), () =>
            {
                builds++;
                if (DataManager.Instance is null) new SceneObject("data").AddComponent<DataManager>();
                level = new ResultFixture();
                StageScreens.Register(level.level.ui);
            });
        }
        host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f, engine = { scenes = scenes } });
    }

    public void Dispose() => host.Dispose();

    private UISpecialStage offer => level!.level.ui.specialStage!;

    /// <summary>Completes level <paramref name="n"/> with its third star and taps on through its result screens.</summary>
    private ResultFixture CompleteWithTheThirdStar(int n)
    {
        host.Open(App.LevelSceneName(n));
        host.RunFrames(1);
        var fixture = level!;
        App.SetStarCollected(2);
        fixture.gameplay.starCollected = 1;
        fixture.gameplay.LoadLevelComplete();
        bool gift = App.IsGiftLevel(n);
        Assert.Equal(gift, fixture.complete.openPrize.sceneObject.activeSelf);
        (gift ? fixture.complete.openPrize : fixture.complete.nextButton).onClick.Invoke();
        // A gift level goes through the gift boxes first and gives no skin progress.
        Assert.Equal(!gift, fixture.reward.IsPresent());
        Assert.Equal(gift, fixture.gift.IsPresent());
        if (gift)
        {
            foreach (var cell in fixture.gift.grid.transform.Children.Take(3)) cell.GetChild(0).sceneObject.GetComponent<Gift>()!.OnClick();
            host.RunSeconds(ResultFixture.NoThanksSeconds + 0.1f);
            Assert.False(offer.IsPresent()); // the board waits for the user
            fixture.gift.noThanksButton.onClick.Invoke();
        }
        else
        {
            Assert.False(offer.IsPresent());
            host.RunSeconds(1f);
            fixture.reward.nextButton.onClick.Invoke();
        }
        return fixture;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(8)] // a gift level: its boxes first, then the offer
    public void TheLevelThatBringsTheThirdStar_EndsOnTheOffer_WhichWaitsForTheUser(int n)
    {
        var fixture = CompleteWithTheThirdStar(n);
        Assert.True(offer.IsPresent());
        Assert.True(fixture.gameplay.specialStageActivated);
        Assert.Equal(0, App.GetStarCollected());
        Assert.Equal(n + 1, App.GetCurrentLevel());
        host.RunSeconds(3f);
        Assert.Equal(1, builds);
        Assert.True(offer.IsPresent());
    }

    [Fact]
    public void WhileTheOfferIsUp_ACompletionLeftOverFromTheLevelsFinale_DoesNothing()
    {
        var fixture = CompleteWithTheThirdStar(4);
        int balance = App.GetCollectedDiamonds();
        fixture.gameplay.starCollected = 2;
        fixture.gameplay.panelDiamondsCollected = 7;
        fixture.gameplay.LoadLevelComplete(); // a stickman's fall still waiting, say
        FizzBehavior.arrived.Invoke();
        Assert.False(fixture.gameplay.complete);
        Assert.False(fixture.complete.IsPresent());
        Assert.True(offer.IsPresent());
        Assert.Equal((5, 0, balance), (App.GetCurrentLevel(), App.GetStarCollected(), App.GetCollectedDiamonds()));
    }

    [Fact]
    public void Skip_HidesTheOffer_AndGoesOnToTheNextLevel_Once()
    {
        var fixture = CompleteWithTheThirdStar(4);
        host.RunSeconds(ResultFixture.NoThanksSeconds + 0.1f);
        offer.skipButton.onClick.Invoke();
        offer.skipButton.onClick.Invoke();
        Assert.False(offer.IsPresent());
        Assert.False(fixture.reward.IsPresent());
        Assert.Equal(5, App.GetCurrentLevel()); // advanced once, by the level's own completion
        host.RunFrames(2);
        Assert.Equal(2, builds);
    }

    [Fact]
    public void Play_WithoutAnAdManager_StartsTheStageAtOnce()
    {
        var fixture = CompleteWithTheThirdStar(4);
        fixture.gameplay.horizontalDragInput.allow = true;
        offer.rewardButton.onClick.Invoke();
        Assert.False(offer.IsPresent());
        Assert.False(fixture.gameplay.horizontalDragInput.allow); // the stage has begun
        host.RunSeconds(1f);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void Play_WhileTheAdServiceHasNoVideo_DoesNothing_AndSkipStillGoesOn()
    {
        var ads = new AdFixture(new AdScript { rewardedFills = false });
        var fixture = CompleteWithTheThirdStar(4);
        fixture.gameplay.horizontalDragInput.allow = true;
        host.RunSeconds(ResultFixture.NoThanksSeconds + 0.1f);
        offer.rewardButton.onClick.Invoke();
        host.RunSeconds(6f);
        Assert.True(offer.IsPresent());
        Assert.True(fixture.gameplay.horizontalDragInput.allow);
        Assert.Equal(0, ads.service.rewardedShown);
        offer.skipButton.onClick.Invoke();
        host.RunFrames(2);
        Assert.Equal(2, builds);
    }

    [Fact]
    public void Play_ShowsTheVideo_WhoseButtonsWait_AndStartsTheStageWhenItsRewardIsEarned()
    {
        var ads = new AdFixture(new AdScript { rewardedOutcome = RewardedOutcome.Earn, rewardedWatchSeconds = 5f });
        var fixture = CompleteWithTheThirdStar(4);
        host.RunUntil(() => ads.reward.IsAvailable(), 3f);
        fixture.gameplay.horizontalDragInput.allow = true;
        offer.rewardButton.onClick.Invoke();
        Assert.Equal(1, ads.service.rewardedShown);
        host.RunSeconds(ResultFixture.NoThanksSeconds + 0.1f);
        offer.skipButton.onClick.Invoke(); // the video is still playing: it answers, not the buttons
        offer.rewardButton.onClick.Invoke();
        Assert.True(offer.IsPresent());
        Assert.True(fixture.gameplay.horizontalDragInput.allow);
        Assert.Equal(1, ads.service.rewardedShown);
        host.RunSeconds(3f);
        Assert.False(offer.IsPresent());
        Assert.False(fixture.gameplay.horizontalDragInput.allow); // the stage has begun
        host.RunFrames(2);
        Assert.Equal(1, builds);
    }

    [Theory]
    [InlineData(false)] // closed before the end
    [InlineData(true)] // failed to show
    public void AVideoWithoutItsReward_IsASkip(bool showFails)
    {
        var ads = new AdFixture(new AdScript { rewardedOutcome = RewardedOutcome.Cancel, rewardedShowFails = showFails });
        CompleteWithTheThirdStar(4);
        host.RunUntil(() => ads.reward.IsAvailable(), 3f);
        offer.rewardButton.onClick.Invoke();
        host.RunUntil(() => !offer.IsPresent(), 6f);
        Assert.Equal(5, App.GetCurrentLevel());
        host.RunFrames(2);
        Assert.Equal(2, builds);
    }
}
