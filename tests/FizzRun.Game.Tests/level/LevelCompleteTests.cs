using FizzRun.Engine.Storage;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.finale;
using FizzRun.Game.level;
using FizzRun.Game.Tests.finale;
using FizzRun.Game.Tests.runner;
using FizzRun.Game.track_objects;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.level;

/// <summary>The level's completion and the way on from its result screens, in level scenes named after their level.</summary>
public sealed class LevelCompleteTests : IDisposable
{
    private readonly HeadlessHost host;
    private ResultFixture? level;
    private int builds;

    public LevelCompleteTests()
    {
        var scenes = new SceneRegistry();
        foreach (int n in new[] { 1, 3, 4, 7 })
        {
            scenes.Register(App.LevelSceneName(n), () =>
            {
                builds++;
                if (DataManager.Instance is null) new SceneObject("data").AddComponent<DataManager>();
                level = new ResultFixture();
            });
        }
        host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f, engine = { scenes = scenes } });
    }

    public void Dispose() => host.Dispose();

    /// <summary>Opens level <paramref name="n"/>'s scene; without the app, the controller takes the level from its name.</summary>
    private ResultFixture Open(int n)
    {
        host.Open(App.LevelSceneName(n));
        host.RunFrames(1);
        return level!;
    }

    public static TheoryData<int, int, int, bool> Stars => new()
    {
        { 0, 1, 1, false },
        { 1, 1, 2, false },
        { 2, 1, 0, true }, // the third star resets the count and opens the special stage
        { 0, 3, 0, true },
        { 2, 2, 0, true }, // four would be stored as three, and three reset
        { 0, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Stars))]
    public void Completion_StoresTheStars_AtMostThree_ResettingAtThreeWithTheSpecialStageAllowed(int stored, int collected, int expected, bool special)
    {
        var fixture = Open(7);
        App.SetStarCollected(stored);
        fixture.gameplay.starCollected = collected;
        fixture.gameplay.LoadLevelComplete();
        Assert.Equal(expected, App.GetStarCollected());
        Assert.Equal(special, fixture.gameplay.allowSpecialStage);
    }

    [Fact]
    public void Completion_AdvancesTheLevel_PaysCandiesTimesMultiplier_WritesTheLabels_AndCountsOnlyOnce()
    {
        var fixture = Open(7);
        var gameplay = fixture.gameplay;
        App.SetCollectedDiamonds(100);
        gameplay.points = 12f;
        ScoreMultiply.achievedMultiply = 3f;
        fixture.level.ui.ingame.Show();

        gameplay.LoadLevelComplete();
        Assert.Equal(8, App.GetCurrentLevel());
        Assert.Equal(136, App.GetCollectedDiamonds());
        Assert.Equal(36, gameplay.GetBonusDiamondReceived());
        Assert.Equal("<sprite=0> 136", fixture.level.ui.diamond.count.text);
        Assert.Equal("12", fixture.complete.diamondGot.text);
        Assert.Same(fixture.complete.candyIcon, fixture.complete.pointsIcon!.sprite);
        Assert.Equal("x3", fixture.complete.diamondMultiply.text);
        Assert.Equal("<sprite=0> 36", fixture.complete.diamondTotal.text);
        Assert.True(fixture.complete.IsPresent());
        Assert.True(fixture.complete.normalMode.IsPresent());
        Assert.False(fixture.level.ui.ingame.IsPresent());
        Assert.False(fixture.complete.noThanksButton.enabled); // the decline waits its delay

        // The geyser, the stickman's check and a patrol may all try; only the first completion counts.
        gameplay.points = 20f;
        gameplay.starCollected = 3;
        gameplay.LoadLevelComplete();
        FizzBehavior.arrived.Invoke();
        Assert.Equal(8, App.GetCurrentLevel());
        Assert.Equal(136, App.GetCollectedDiamonds());
        Assert.Equal(0, App.GetStarCollected());
        Assert.Equal("12", fixture.complete.diamondGot.text);
    }

    [Fact]
    public void GeyserArrivalAndAPatrolHit_CompleteTheLevelOnce_TheStickmanBurstingWhereItFlew()
    {
        var fixture = Open(7);
        var burst = SceneObject.CreateTemplate("burst");
        burst.AddComponent<PieceMark>();
        fixture.gameplay.prefabStickmanExplode = burst;
        var stickman = FizzFixture.StickmanAt(new Vector3(2, 30, 50));
        host.RunFrames(1);

        fixture.gameplay.stickManHit = true;
        fixture.gameplay.KillStickman(false);
        fixture.gameplay.CreateStickmanExplode();
        Assert.False(stickman.sceneObject.activeSelf);
        var shown = Assert.Single(Scenes.activeScene.rootObjects, o => o.GetComponent<PieceMark>() is not null);
        Assert.Equal(new Vector3(2, 30, 50), shown.transform.position);

        host.RunSeconds(0.3f);
        FizzBehavior.arrived.Invoke();
        Assert.Equal(8, App.GetCurrentLevel());
        host.RunSeconds(0.5f); // the knock-out's own completion comes too late to count
        Assert.Equal(8, App.GetCurrentLevel());
        Assert.Equal(1, host.engine.Log.CountExactly("Mentes Item = 0"));
        Assert.False(fixture.gameplay.stickManHit); // the completion re-arms the patrols
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(8, true)]
    [InlineData(13, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(0, false)]
    [InlineData(-2, true)] // counted the same way below zero
    public void GiftLevels_AreThoseWithRemainderThreeByFive_AndGiveNoSkinProgress(int level, bool gift)
    {
        Assert.Equal(gift, App.IsGiftLevel(level));
        Assert.Equal(!gift, Gameplay.CanSkinProgress(level));
    }

    /// <summary>
    /// From the result screen on: a gift level shows the open-prize button, opens the gift board and goes on from it
    /// without a skin reward; other levels show the skin reward first. The special stage has no screen here, so it
    /// may not hold the game: the next level's scene follows.
    /// </summary>
    [Theory]
    [InlineData(3, 0, true, false)]
    [InlineData(3, 2, true, false)] // the third star on a gift level, in a scene without the offer's screen
    [InlineData(4, 2, false, true)]
    [InlineData(1, 0, false, true)]
    public void NextFromTheResult_GoesThroughTheSkinRewardOnlyOffGiftLevels_AndOnToTheNextScene(int n, int storedStars, bool openPrize, bool skinReward)
    {
        var fixture = Open(n);
        App.SetStarCollected(storedStars);
        fixture.gameplay.starCollected = 1;
        fixture.gameplay.LoadLevelComplete();
        Assert.Equal(openPrize, fixture.complete.openPrize.sceneObject.activeSelf);
        Assert.Equal(!openPrize, fixture.complete.nextButton.sceneObject.activeSelf);

        (openPrize ? fixture.complete.openPrize : fixture.complete.nextButton).onClick.Invoke();
        Assert.False(fixture.complete.IsPresent());
        Assert.False(fixture.gameplay.complete);
        Assert.Equal(openPrize, fixture.gift.IsPresent());
        if (openPrize)
        {
            Assert.True(fixture.level.ui.diamond.IsPresent());
            var boxes = fixture.gift.grid.transform.Children.Select(c => c.GetChild(0).sceneObject.GetComponent<Gift>()!).ToList();
            foreach (var box in boxes.Take(3)) box.OnClick();
            host.RunSeconds(ResultFixture.NoThanksSeconds + 0.1f);
            Assert.Equal(1, builds); // the board waits for the user
            fixture.gift.noThanksButton.onClick.Invoke();
            Assert.False(fixture.gift.IsPresent());
        }
        Assert.Equal(skinReward, fixture.reward.IsPresent());
        if (skinReward)
        {
            host.RunFrames(2);
            Assert.Equal(1, builds); // the reward screen waits for the user
            fixture.reward.nextButton.onClick.Invoke();
        }
        host.RunFrames(2);
        Assert.Equal(2, builds);
    }

    [Fact]
    public void FinishingLevelOne_ShowsTheDrinkSkinFillingFromNothingTo80Percent()
    {
        var fixture = Open(1);
        fixture.gameplay.LoadLevelComplete();
        fixture.complete.nextButton.onClick.Invoke();
        Assert.True(fixture.reward.IsPresent());
        Assert.True(fixture.reward.drinkContainer.activeSelf);
        Assert.False(fixture.reward.mintContainer.activeSelf);
        Assert.Equal("0%", fixture.reward.textProgress.text);
        host.RunSeconds(0.8f);
        Assert.Equal("80%", fixture.reward.textProgress.text);
        Assert.Equal(0.2f, fixture.reward.skin!.fillAmount, 4);
        Assert.Equal(0.8f, DataManager.Instance!.skinProgressReward, 4);
        Assert.True(Preferences.HasKey(DataManager.SKIN_PROGRESS_REWARD));
    }

    /// <summary>
    /// A completion still on its way when the player presses NEXT: the stickman's fall (1 s), a patrol's knock-out
    /// (0.5 s), or the geyser's arrival after the fall completed first. It must not complete the level a second time.
    /// </summary>
    [Theory]
    [InlineData("fall")]
    [InlineData("knock-out")]
    [InlineData("arrival")]
    public void ACompletionArrivingAfterNext_IsDropped_TheLevelAdvancesOnce_AndTheRewardIsPaidOnce(string late)
    {
        var fixture = Open(7);
        var gameplay = fixture.gameplay;
        App.SetCollectedDiamonds(100);
        gameplay.points = 12f;
        ScoreMultiply.achievedMultiply = 3f;
        if (late == "arrival")
        {
            gameplay.KillStickman(true);
            host.RunSeconds(Gameplay.fallSeconds + 0.1f);
        }
        else
        {
            gameplay.KillStickman(late == "fall");
            host.RunFrames(1);
            FizzBehavior.arrived.Invoke(); // the geyser's top comes first
        }
        Assert.Equal((8, 136), (App.GetCurrentLevel(), App.GetCollectedDiamonds()));

        fixture.complete.nextButton.onClick.Invoke(); // NEXT, as soon as it shows
        Assert.True(fixture.reward.IsPresent());
        if (late == "arrival") FizzBehavior.arrived.Invoke();
        else host.RunSeconds(Gameplay.fallSeconds + 0.1f);

        Assert.Equal((8, 136), (App.GetCurrentLevel(), App.GetCollectedDiamonds()));
        Assert.False(gameplay.complete);
        Assert.False(fixture.complete.IsPresent());
        Assert.Equal(1, host.engine.Log.CountExactly("Mentes Item = 12"));
    }

    [Fact]
    public void EditedStoredValues_NeitherWrapNorHold_TheLargestLevelAndBalanceStayAtTheTop()
    {
        var fixture = Open(7);
        var gameplay = fixture.gameplay;
        App.SetCurrentLevel(int.MaxValue);
        App.SetCollectedDiamonds(int.MaxValue - 5);
        Preferences.SetInt(App.ppStarCollected, int.MaxValue); // as an edited file may hold it
        gameplay.starCollected = 1;
        gameplay.points = 12f;
        ScoreMultiply.achievedMultiply = 3f;
        gameplay.LoadLevelComplete();
        Assert.Equal(int.MaxValue, App.GetCurrentLevel());
        Assert.Equal(int.MaxValue, App.GetCollectedDiamonds());
        Assert.Equal(0, App.GetStarCollected()); // more than three stars: the special stage is due, the count starts again
        Assert.True(gameplay.allowSpecialStage);
        // Leaving the result works out the skin progress of the largest level at once.
        fixture.complete.nextButton.onClick.Invoke();
        Assert.True(fixture.reward.IsPresent());
        fixture.level.ui.diamond.SetCount(int.MaxValue);
        fixture.level.ui.diamond.PlusOne();
        Assert.Equal(int.MaxValue, fixture.level.ui.diamond.GetCount());
    }

    [Theory]
    [InlineData(-4)]
    [InlineData(int.MinValue)]
    public void AStoredLevelBelowOne_PlaysAsLevelOne_AndCompletesToLevelTwo(int stored)
    {
        var fixture = Open(7);
        App.SetCurrentLevel(stored);
        Assert.Equal(1, App.GetCurrentLevel());
        fixture.gameplay.LoadLevelComplete();
        Assert.Equal(2, App.GetCurrentLevel());
    }
}
