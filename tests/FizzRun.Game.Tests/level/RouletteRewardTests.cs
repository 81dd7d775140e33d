/*
 * Completes Level 7 in a headless host and follows the reward button from the click to the paid
 * balance. Opening Boot creates the data manager and, if wanted, the scripted ads; Level 7 then
 * builds the fixture whose screens the tests press. Both builders run when their scene is opened,
 * not when they are registered, so a test must set its ad options before it calls Complete. Time
 * moves only as the host runs frames of 0.02 seconds, which makes the waits for a video exact.
 */
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.Tests.services;
using FizzRun.Game.track_objects;
using FizzRun.LocalServices;

namespace FizzRun.Game.Tests.level;

/// <summary>The level-complete screen's roulette and the rewarded video that pays the reward again times its multiplier.</summary>
public sealed class RouletteRewardTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly AdScript script = new();
    private ResultFixture? level;
    /// <summary>
    /// Read when Boot is built, so a test can still change it after the constructor has run but not
    /// after Complete.
    /// </summary>
    private bool withAds = true;

    public RouletteRewardTests()
    {
        var scenes = new SceneRegistry();
        scenes.Register("Boot", () =>
        {
            new SceneObject("data").AddComponent<DataManager>();
            if (withAds) _ = new AdFixture(script);
        });
        scenes.Register("Level 7", () => level = new ResultFixture());
        host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f, engine = { scenes = scenes } });
    }

    public void Dispose() => host.Dispose();

    /// <summary>Level 7 completes with 12 candies (unless told) at x3: 36 diamonds on top of the 100 held.</summary>
    private ResultFixture Complete(float candies = 12f)
    {
        host.Open("Boot");
        host.RunFrames(1);
        host.Open("Level 7");
        host.RunFrames(1);
        host.RunSeconds(1.5f); // the video asked for at start has loaded
        var fixture = level!;
        // Set just before the completion so that the balance is known exactly: with 12 candies at
        // x3 it becomes 100 + 36 = 136, the figure the tests below start from.
        App.SetCollectedDiamonds(100);
        fixture.gameplay.points = candies;
        ScoreMultiply.achievedMultiply = 3f;
        fixture.gameplay.LoadLevelComplete();
        Assert.Equal(100 + (int)candies * 3, App.GetCollectedDiamonds());
        return fixture;
    }

    [Fact]
    public void WhileTheScreenIsUp_TheRouletteSweeps_AndTheRewardButtonSaysItsMultiplier()
    {
        var screen = Complete().complete;
        var seen = new HashSet<int>();
        // Forty frames are 0.8 seconds, in which the sweep has to pass all four multipliers; the
        // set drops repeats, and the label is compared in the same frame as the value.
        for (int i = 0; i < 40; i++)
        {
            host.RunFrames(1);
            int m = screen.roulette!.GetMultiply();
            seen.Add(m);
            Assert.Equal("x" + m, screen.rewardLabel!.text);
        }
        Assert.Equal([2, 3, 4, 5], seen.Order());

        screen.Hide();
        float at = screen.roulette!.slider.value;
        host.RunFrames(5);
        Assert.Equal(at, screen.roulette.slider.value);
    }

    [Fact]
    public void AWatchedVideo_PaysTheRewardTimesTheMultiplierShownAtTheClick_AndTheButtonAndRouletteStepAside()
    {
        var fixture = Complete();
        var screen = fixture.complete;
        // Lets the roulette move for 0.14 seconds first, so that the click catches it during its
        // sweep and not at its start.
        host.RunFrames(7);
        int shown = screen.roulette!.GetMultiply();

        screen.reward.onClick.Invoke();
        Assert.Equal(shown, screen.rewardMultiply);
        host.RunFrames(10);
        Assert.Equal(shown, screen.roulette.GetMultiply()); // stopped where it was clicked
        Assert.Equal(136, App.GetCollectedDiamonds()); // nothing before the video is watched

        // Together with the ten frames above this makes 5.4 seconds since the click, enough for
        // the video to end and pay. If the roulette showed 3, the balance goes from 136 to 136 +
        // 108 = 244.
        host.RunSeconds(5.2f);
        Assert.Equal(136 + 36 * shown, App.GetCollectedDiamonds());
        Assert.Equal("<sprite=0> " + (136 + 36 * shown), fixture.level.ui.diamond.count.text);
        Assert.True(screen.IsPresent());
        Assert.False(screen.reward.sceneObject.activeSelf);
        Assert.All(screen.rouletteStuff, o => Assert.False(o.activeSelf));

        // Going on brings them back for the next result.
        screen.nextButton.onClick.Invoke();
        Assert.True(screen.reward.sceneObject.activeSelf);
        Assert.All(screen.rouletteStuff, o => Assert.True(o.activeSelf));
        Assert.True(fixture.reward.IsPresent());
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    [InlineData(12f, true)]
    public void TheVideo_IsOfferedOnlyWhenItPaysSomething(float candies, bool offered)
    {
        // Zero candies give 0 * 3 = 0 diamonds, so there is nothing to multiply and the offer
        // stays hidden; a single candy already gives 3 and brings it up.
        var screen = Complete(candies).complete;
        Assert.Equal(offered, screen.reward.isActiveAndEnabled);
        Assert.All(screen.rouletteStuff, o => Assert.Equal(offered, o.activeInHierarchy));
        host.RunFrames(3);
        Assert.Equal(offered, screen.roulette!.slider.value > 0f); // nothing sweeps behind a hidden button
    }

    [Fact]
    public void AVideoClosedEarly_PaysNothing_AndGoesOnAsTheDecline()
    {
        script.rewardedOutcome = RewardedOutcome.Cancel;
        var fixture = Complete();
        fixture.complete.reward.onClick.Invoke();
        host.RunSeconds(5.2f);
        Assert.Equal(136, App.GetCollectedDiamonds());
        Assert.False(fixture.complete.IsPresent());
        Assert.True(fixture.reward.IsPresent());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutAVideoReady_TheRewardButtonKeepsTheScreenAndTheSweep(bool withAdManager)
    {
        // Covers two ways of having no video: false builds no ad fixture at all, true builds one
        // whose script fills no rewarded request. Both must end alike.
        withAds = withAdManager;
        script.rewardedFills = false;
        var screen = Complete().complete;
        screen.reward.onClick.Invoke();
        Assert.True(screen.IsPresent());
        float at = screen.roulette!.slider.value;
        host.RunFrames(3);
        Assert.NotEqual(at, screen.roulette.slider.value);
        // Waits as long as the paying test does, so a reward that came late would show in the
        // balance.
        host.RunSeconds(5.2f);
        Assert.Equal(136, App.GetCollectedDiamonds());
        Assert.True(screen.IsPresent());
    }
}
