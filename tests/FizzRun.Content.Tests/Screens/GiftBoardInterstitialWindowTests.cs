using FizzRun.Bot;
using FizzRun.Content.Screens;
using FizzRun.Content.Setup;
using FizzRun.Engine.Input;
using FizzRun.Engine.Raylib;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.level;
using FizzRun.Game.platform;
using FizzRun.LocalServices;
using FizzRun.Game.ui;

namespace FizzRun.Content.Tests.Screens;

/// <summary>
/// The window game through a gift level whose third star opens the special stage, with the house ads: the board, the
/// stage, and the interstitial after the stage's result, with Enter pressed over and over the moment the ad is up.
/// The board shows once and pays once, and nothing under the ad takes the key.
/// </summary>
public sealed class GiftBoardInterstitialWindowTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-gift-ad-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [DisplayFact]
    public void AGiftLevelWithTheStageAndAnInterstitial_ShowsTheBoardOnce_AndPaysItOnce_WhateverEnterDoes()
    {
        const float Step = 1f / 60f;
        using var host = new WindowHost(new WindowHostOptions
        {
            width = 540, height = 960, audio = false,
            engine = { echoLog = false, failOnHookError = true, randomSeed = 7, dataFolder = folder, scenes = GameScenes.Create(8) },
        });
        var ads = new HouseAdService(AdScreens.Create, HouseCreatives.Current, 7);
        AdServices.Current = ads;
        host.Open(0);
        App.SetStarCollected(2);
        host.RunUntil(static () => Scenes.activeScene.name == "Level 8", 30f, Step);
        Assert.Equal("Level 8", Scenes.activeScene.name);

        var pilot = new Autopilot(host.pointer, 7) { steer = true, playOn = true };
        var boards = new HashSet<UIGift>();
        int boardShows = 0, interstitials = 0, enterPresses = 0, startsUnderTheAd = 0;
        int balanceBeforeBoard = 0, paidByBoxes = 0, balanceAfterBoard = -1;
        bool adWasUp = false, stageResultSeen = false;
        int nextRunFrames = 0;
        Gameplay? level8 = Gameplay.Instance;
        for (int frame = 0; frame < 60 * 150; frame++)
        {
            if (UIManager.Instance?.gift is { } board && boards.Add(board))
            {
                board.onShow.Add(() =>
                {
                    boardShows++;
                    balanceBeforeBoard = App.GetCollectedDiamonds();
                });
                board.onHide.Add(() => balanceAfterBoard = App.GetCollectedDiamonds());
            }
            if (UIManager.Instance?.gift is { } shown && shown.IsPresent())
                paidByBoxes = shown.grid.transform.Children.Select(c => c.GetChild(0).sceneObject.GetComponent<Gift>()!).Where(g => !g.animating).Sum(g => g.diamondReceived);
            // The third star comes with this level whether or not the autopilot's line passed its star: the stage is the
            // point here, not the steering.
            if (level8 is { won: true, complete: false, specialStageActivated: false, starCollected: 0 }) level8.starCollected = 1;
            // The stage's own result: the interstitial is due when it is left (its minute since launch has run).
            if (level8 is { specialStageActivated: true, complete: true } && !stageResultSeen)
            {
                stageResultSeen = true;
                AdTimer.Instance!.currentSeconds = AdTimer.maxSeconds;
                for (int i = 0; i < 60 * 30 && !ads.IsInterstitialReady(); i++) host.engine.Frame(Step); // a load may fail and be tried again
                Assert.True(ads.IsInterstitialReady(), "an interstitial was ready for the stage's result");
            }
            bool adUp = ads.interstitialShowing;
            if (adUp && !adWasUp) interstitials++;
            adWasUp = adUp;
            if (adUp && frame % 2 == 0)
            {
                // Enter at once and over and over while the ad is up.
                host.keyboard.Press(Key.Enter);
                enterPresses++;
            }
            else host.keyboard.Release(Key.Enter);
            if (adUp && Gameplay.Instance is { startMove: true } under && !ReferenceEquals(under, level8)) startsUnderTheAd++;
            pilot.Step(Step);
            if (frame % 30 == 0) host.RunFrames(1, Step);
            else host.engine.Frame(Step);
            // Done once the next level's run has been going for a few seconds.
            if (Gameplay.Instance is { startMove: true } next && !ReferenceEquals(next, level8) && ++nextRunFrames > 60 * 3) break;
        }

        Assert.True(stageResultSeen, $"the special stage was played (scene {Scenes.activeScene.name}, boards {boardShows}, ads {interstitials}, level {App.GetCurrentLevel()}, stars {App.GetStarCollected()}, stage {level8?.specialStageActivated})");
        Assert.Equal(1, interstitials);
        Assert.True(enterPresses > 20, $"{enterPresses} presses of Enter under the ad");
        Assert.Equal(1, boardShows);
        Assert.Equal(0, startsUnderTheAd);
        Assert.Equal("Level 9", Scenes.activeScene.name);
        Assert.False(UIManager.Instance!.gift!.IsPresent());
        Assert.InRange(paidByBoxes, 6 * 50, 6 * 100); // three boxes and three more for the video
        Assert.Equal(paidByBoxes, balanceAfterBoard - balanceBeforeBoard);
        Assert.Equal(9, App.GetCurrentLevel());
    }
}
