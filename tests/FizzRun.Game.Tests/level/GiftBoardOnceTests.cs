using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.level;
using FizzRun.LocalServices;
using FizzRun.Game.Tests.services;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.level;

/// <summary>
/// A gift level's result left through an interstitial: a second press of the way on while the ad is up goes nowhere,
/// the board shows once and pays once, and an ad that closes after its scene is gone brings no board to the next level.
/// </summary>
public sealed class GiftBoardOnceTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly AdScript script = new() { interstitialShowSeconds = 2f };
    private readonly Dictionary<string, ResultFixture> levels = [];
    private AdFixture? ads;
    private AdTimer? timer;
    private int boardShows;

    public GiftBoardOnceTests()
    {
        var scenes = new SceneRegistry();
        scenes.Register("Boot", () =>
        {
            new SceneObject("data").AddComponent<DataManager>();
            timer = new SceneObject("ad timer").AddComponent<AdTimer>();
            ads = new AdFixture(script);
        });
        foreach (var name in new[] { "Level 3", "Level 4" })
        {
            scenes.Register(name, () =>
            {
                var level = new ResultFixture();
                level.gift.onShow.Add(() => boardShows++);
                levels[name] = level;
            });
        }
        host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f, engine = { scenes = scenes } });
        host.Open("Boot");
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    /// <summary>Level 3, a gift level, complete, with an interstitial ready and its minute run.</summary>
    private ResultFixture GiftLevelComplete()
    {
        host.Open("Level 3");
        host.RunFrames(1);
        host.RunSeconds(2f);
        timer!.StartTimer();
        timer.currentSeconds = AdTimer.maxSeconds - 0.01f;
        host.RunFrames(2);
        var level = levels["Level 3"];
        level.gameplay.LoadLevelComplete();
        Assert.Equal(4, App.GetCurrentLevel());
        return level;
    }

    private static List<Gift> Boxes(UIGift board) =>
        [.. board.grid.transform.Children.Select(c => c.GetChild(0).sceneObject.GetComponent<Gift>()!)];

    [Fact]
    public void PressedAgainWhileTheInterstitialIsUp_TheResultGoesOnOnce_AndTheBoardShowsOnceAndPaysOnce()
    {
        var level = GiftLevelComplete();
        level.complete.OnNoThanks();
        Assert.Equal(1, ads!.service.interstitialsShown);
        level.complete.OnNoThanks(); // Enter again, under the ad
        Assert.Equal(0, boardShows);
        host.RunSeconds(2.2f);
        Assert.Equal(1, boardShows);
        Assert.True(level.gift.IsPresent());
        Assert.Same(level.gameplay, Gameplay.Instance); // still this level's scene, on its board

        int paid = 0;
        foreach (var box in Boxes(level.gift).Take(3))
        {
            box.OnClick();
            paid += box.diamondReceived;
        }
        Assert.Equal(paid, App.GetCollectedDiamonds());
        level.gift.noThanksButton.onClick.Invoke();
        host.RunFrames(2);
        Assert.Equal(1, boardShows);
        Assert.Equal(paid, App.GetCollectedDiamonds());
    }

    [Fact]
    public void AnInterstitialClosingAfterItsSceneIsGone_BringsNoBoardToTheNextLevel()
    {
        var level = GiftLevelComplete();
        level.complete.OnNoThanks();
        host.Open("Level 4"); // the next level took over while the ad was up
        host.RunFrames(1);
        var next = levels["Level 4"];
        host.RunSeconds(2.5f);
        Assert.Equal(1, ads!.service.interstitialsShown);
        Assert.Equal(0, boardShows);
        Assert.False(next.gift.IsPresent());
        Assert.False(next.gameplay.IsOpenPrize());
        next.gameplay.GoNextLevel(); // whatever reaches the way on there
        Assert.Equal(0, boardShows);
        Assert.Equal(0, App.GetCollectedDiamonds());
    }
}
