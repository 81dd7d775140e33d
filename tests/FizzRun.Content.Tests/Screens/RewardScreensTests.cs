/*
 * Takes the login reward and the gift board through the game's scenes in a headless host, starting
 * at level 3 on a fixed date. OpenLevelThree stops at the menu with the calendar up, so the gift
 * board tests claim the day and let the calendar close before they finish the level. Tap touches
 * the centre of a layout rectangle, and the diamond balance in App shows what each step paid.
 */
using FizzRun.Content.Screens;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.level;
using FizzRun.Game.ui;

namespace FizzRun.Content.Tests.Screens;

/// <summary>The login reward and the gift board in the game's own scenes, tapped where a player taps them.</summary>
public sealed class RewardScreensTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions
    {
        frameStep = 1f / 60f,
        engine = { scenes = GameScenes.Create(3), echoLog = false, date = new DateTime(2026, 12, 24) },
    });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Frames run after the press and again after the release, so the interface handles both before
    /// the caller checks the outcome.
    /// </summary>
    private void Tap(LayoutRect rect)
    {
        host.Press(rect.screenRect.center);
        host.RunFrames(2);
        host.Release();
        host.RunFrames(2);
    }

    /// <summary>
    /// The scene's name alone is not enough; the wait also needs the level's Gameplay to have
    /// opened. The returned UIManager belongs to this scene and should not be used after the next
    /// level loads.
    /// </summary>
    private UIManager OpenLevelThree()
    {
        host.Open(0);
        host.RunUntil(() => Scenes.activeScene.name == "Level 3" && Gameplay.Instance is { firstOpen: true }, 30f);
        host.RunFrames(2);
        return UIManager.Instance!;
    }

    [Fact]
    public void ANewUsersFirstMenu_CarriesDayOneOfTheLoginReward_WhichTakesTheTouchesUntilItIsClaimed()
    {
        var ui = OpenLevelThree();
        var login = ui.loginReward!;
        Assert.True(login.IsPresent());
        Assert.True(ui.mainmenu.IsPresent());
        // Days count from zero here: day 0 pays the first entry of LoginRewards, and the stored
        // last day becomes 1 once it is claimed.
        Assert.Equal(0, login.currentDay);

        // A touch beside the calendar does not start the run underneath.
        host.Press(new Vector2(540f, 1500f));
        host.RunFrames(3);
        host.Release();
        host.RunFrames(2);
        Assert.False(Gameplay.Instance!.screenTouched);

        Tap(login.getButton.GetComponentInChildren<Button>()!.GetComponent<LayoutRect>()!);
        Assert.Equal(RewardScreens.LoginRewards[0], App.GetCollectedDiamonds());
        Assert.False(login.getButton.activeSelf);
        Assert.True(login.dayButtons[0].disable.activeSelf);
        // The calendar is given 1.1 seconds to close after the claim; until it has gone it can
        // still take touches.
        host.RunSeconds(1.1f);
        Assert.False(login.IsPresent());
        Assert.Equal(1, App.GetLastDay());
        Assert.Equal("24/12/2026", App.GetLastDate());
    }

    [Fact]
    public void EnterClaimsTheDay_AndDoesNotStartTheRunUnderTheCalendar()
    {
        var ui = OpenLevelThree();
        // The key goes down for one frame and then up, so both halves of the press have a chance
        // to reach the run underneath.
        host.keyboard.Press(Engine.Input.Key.Enter);
        host.RunFrames(1);
        host.keyboard.Release(Engine.Input.Key.Enter);
        host.RunFrames(2);
        Assert.Equal(RewardScreens.LoginRewards[0], App.GetCollectedDiamonds());
        Assert.False(Gameplay.Instance!.screenTouched);
        host.RunSeconds(1.1f);
        Assert.False(ui.loginReward!.IsPresent());
    }

    [Fact]
    public void AfterLevelThree_OpenPrizeOpensNineBoxes_ThreeTapsPay_AndTheBoardIsThenBlocked()
    {
        var ui = OpenLevelThree();
        // The day is claimed by a direct call, not a tap. Its diamonds arrive before the balance
        // is noted further down, so they do not count towards the boxes.
        ui.loginReward!.OnDiamondReward();
        host.RunSeconds(1.1f);
        var gameplay = Gameplay.Instance!;
        gameplay.LoadLevelComplete();
        var complete = ui.levelComplete!;
        Assert.True(complete.openPrize.sceneObject.activeInHierarchy);
        host.RunFrames(2);
        Tap(complete.openPrize.GetComponent<LayoutRect>()!);

        var board = ui.gift!;
        Assert.True(board.IsPresent());
        host.RunFrames(2);
        // Each child of the grid is a cell whose first child carries the Gift.
        var boxes = board.grid.transform.Children.Select(c => c.GetChild(0).sceneObject.GetComponent<Gift>()!).ToList();
        Assert.Equal(9, boxes.Count);
        // The grid lays the boxes out three by three, all on the screen.
        Assert.Equal(3, boxes.Select(b => MathF.Round(b.rectTransform.screenRect.center.X)).Distinct().Count());
        // Centres are rounded before they are compared, so tiny float differences do not pass for
        // extra rows.
        Assert.Equal(3, boxes.Select(b => MathF.Round(b.rectTransform.screenRect.center.Y)).Distinct().Count());
        Assert.All(boxes, b => Assert.True(new Rect(0, 0, 1080, 1920).Contains(b.rectTransform.screenRect.center)));

        int before = App.GetCollectedDiamonds();
        foreach (var box in boxes.Take(3)) Tap(box.rectTransform);
        Assert.Equal(before + boxes.Take(3).Sum(b => b.diamondReceived), App.GetCollectedDiamonds());
        Assert.True(board.ads.IsPresent());

        // The blocker now takes the tap a fourth box would get.
        Tap(boxes[4].rectTransform);
        Assert.Equal(before + boxes.Take(3).Sum(b => b.diamondReceived), App.GetCollectedDiamonds());
        // Index 4 was not among the first three taps, and a box that is still animating has not
        // been opened.
        Assert.True(boxes[4].animating);
    }

    [Fact]
    public void TheAutopilot_PlaysOnThroughTheGiftBoard_OpeningSixBoxesForItsVideo_ThenOnToLevelFour()
    {
        var ui = OpenLevelThree();
        ui.loginReward!.OnDiamondReward();
        host.RunSeconds(1.1f);
        var gameplay = Gameplay.Instance!;
        // No run is played here, so the win is set by hand before the result screen loads.
        gameplay.won = true;
        gameplay.LoadLevelComplete();
        int before = App.GetCollectedDiamonds();
        var pilot = new Bot.Autopilot(host.pointer) { playOn = true };
        var board = ui.gift!;
        int mostOpened = 0;
        bool turnGranted = false;
        for (int i = 0; i < 60 * 25 && Scenes.activeScene.name == "Level 3"; i++)
        {
            pilot.Step(1f / 60f);
            host.RunFrames(1);
            // The board belongs to level 3 and may be gone once the frame just run has changed the
            // scene, so IsAlive has to be asked before IsPresent.
            if (board.IsAlive && board.IsPresent())
            {
                mostOpened = Math.Max(mostOpened, board.currentOpenGift);
                // The flag is gathered over all frames, so a turn granted at any moment still
                // counts after the board has closed.
                turnGranted |= board.usedAds;
            }
        }
        Assert.Equal("Level 4", Scenes.activeScene.name);
        // The count of opened boxes applies to one turn: it peaks at 3 although two turns open
        // six.
        Assert.Equal(3, mostOpened);
        Assert.True(turnGranted);
        // Six boxes of 50 or 100 each.
        Assert.InRange(App.GetCollectedDiamonds() - before, 300, 600);
    }
}
