/*
 * Plays the gift board through inside a registered level scene: show it, open three boxes, then
 * take the offer, decline it or continue. Boxes are opened by calling their click handler and
 * buttons by invoking onClick, so the pointer and the blocking image take no part. Diamonds are
 * read from App, which the boxes credit at the click. Leaving the board opens the level scene
 * again, and the tests see this as a second run of the scene's builder.
 */
using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.Tests.services;
using FizzRun.Game.Tests.level;
using FizzRun.Game.ui;
using FizzRun.LocalServices;

namespace FizzRun.Game.Tests.ui;

/// <summary>The gift board: nine boxes, three opens a turn paid at the click, the offer of three more, the way on.</summary>
public sealed class GiftBoardTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly LevelFixture level;
    private readonly UIGift board;
    /// <summary>
    /// Stands at 1 once the constructor has run; a value of 2 tells a test that the board went on
    /// to the level.
    /// </summary>
    private int builds;

    public GiftBoardTests()
    {
        // The builder runs again when the scene is reopened, while level and board must stay on
        // the first build. Readonly fields cannot be assigned inside a lambda either, so the
        // result passes through this local.
        LevelFixture? built = null;
        var scenes = new SceneRegistry();
        scenes.Register("Level 8", () =>
        {
            builds++;
            built = new LevelFixture();
            built.ui.gift = GiftFixture.Board();
        });
        host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f, engine = { scenes = scenes } });
        host.Open("Level 8");
        // The scene is given a frame to be built before built is read below.
        host.RunFrames(1);
        level = built!;
        board = level.ui.gift!;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A child of the grid is a cell, and the Gift sits on the cell's first child, next to the
    /// prize image and its label. The order is that of the grid, so Take(3) and Skip(3) pick
    /// separate boxes.
    /// </summary>
    private List<Gift> Boxes() =>
        [.. board.grid.transform.Children.Select(c => c.GetChild(0).sceneObject.GetComponent<Gift>()!)];

    [Fact]
    public void Showing_FillsTheGridWithNineWrappedBoxesOf50Or100_AndHidingRemovesThem()
    {
        board.Show();
        var boxes = Boxes();
        Assert.Equal(UIGift.boxCount, boxes.Count);
        Assert.All(boxes, b => Assert.Contains(b.diamondReceived, new[] { 50, 100 }));
        Assert.All(boxes, b => Assert.True(b.gift.enabled));
        Assert.False(board.block.enabled);
        Assert.Equal(0, board.currentOpenGift);

        board.Hide();
        // A frame passes before the check, so a removal that is put off to the end of the frame
        // still counts.
        host.RunFrames(1);
        Assert.Equal(0, board.grid.transform.childCount);
        Assert.All(boxes, b => Assert.False(b.IsAlive));
    }

    [Fact]
    public void ThreeOpens_CreditExactlyTheirSumAtTheClick_ThenBlockTheBoard_AndOfferThreeMore()
    {
        // Starting from 40 shows that the boxes add to the total and do not replace it: 50 and
        // then 100 would give 90 and then 190.
        App.SetCollectedDiamonds(40);
        board.Show();
        var boxes = Boxes();
        int sum = 0;
        foreach (var box in boxes.Take(3))
        {
            box.OnClick();
            sum += box.diamondReceived;
            // Credited before the box has even started to shrink.
            Assert.Equal(40 + sum, App.GetCollectedDiamonds());
            Assert.Equal(UIDiamond.CountPrefix + (40 + sum), level.ui.diamond.count.text);
        }
        Assert.True(board.block.enabled);
        Assert.True(board.ads.IsPresent());
        Assert.False(board.normal.IsPresent());
        Assert.Equal(1, host.engine.Log.CountExactly(UIGift.noThanksLog));
        Assert.False(board.noThanksButton.enabled); // the decline waits for its delay

        // A box opened past the turn (the block is what stops the pointer) pays nothing.
        boxes[3].UnwrapGift();
        // UnwrapGift was called directly, past the blocking image, so the turn's own count has to
        // refuse the fourth box.
        Assert.Equal(40 + sum, App.GetCollectedDiamonds());
    }

    [Fact]
    public void TheTitle_CountsTheBoxesLeftInTheTurn_AndStartsAgainWithTheRewardedTurn()
    {
        var title = UiFixture.Element<TextLabel>("title", board.transform, new Vector2(600, 100));
        var countdown = board.sceneObject.AddComponent<GiftCountdown>();
        (countdown.gift, countdown.title) = (board, title);
        board.Show();
        host.RunFrames(1);
        // The title is read only after a frame has run, which gives the countdown time to follow
        // the board.
        var seen = new List<string> { title.text };
        foreach (var box in Boxes().Take(3))
        {
            box.OnClick();
            host.RunFrames(1);
            seen.Add(title.text);
        }
        // Called directly in place of a watched video, to start the second turn.
        board.OnRewardReceived();
        host.RunFrames(1);
        seen.Add(title.text);
        Assert.Equal(["OPEN 3 GIFTS", "OPEN 2 GIFTS", "OPEN 1 GIFT", GiftCountdown.doneText, "OPEN 3 GIFTS"], seen);
    }

    [Fact]
    public void TheRewardedTurn_WithoutAnAdManager_IsGrantedAtOnce_AndItsThirdOpenShowsTheContinuePanel()
    {
        board.Show();
        var boxes = Boxes();
        foreach (var box in boxes.Take(3)) box.OnClick();
        // Taken after the first turn, so the later sum covers boxes four to six alone.
        int before = App.GetCollectedDiamonds();

        // No frame runs between this click and the checks: without an ad manager the grant happens
        // inside the click itself.
        board.rewardButton.onClick.Invoke();
        Assert.True(board.usedAds);
        Assert.False(board.block.enabled);
        Assert.False(board.ads.IsPresent());
        Assert.Equal(0, board.currentOpenGift);

        foreach (var box in boxes.Skip(3).Take(3)) box.OnClick();
        Assert.Equal(before + boxes.Skip(3).Take(3).Sum(b => b.diamondReceived), App.GetCollectedDiamonds());
        Assert.True(board.block.enabled);
        Assert.True(board.normal.IsPresent());
        Assert.False(board.ads.IsPresent());
        // Still 1 after two finished turns: the end of the rewarded turn does not log the line
        // again.
        Assert.Equal(1, host.engine.Log.CountExactly(UIGift.noThanksLog));
    }

    [Theory]
    [InlineData(RewardedOutcome.Earn)]
    [InlineData(RewardedOutcome.Cancel)]
    public void WithAnAdManager_AWatchedVideoGrantsTheTurn_AndAVideoClosedEarlyGoesOnAsTheDecline(RewardedOutcome outcome)
    {
        // The fixture is wanted only for the ad manager it sets up, so the object is discarded.
        // The 1.5 s that follow leave time for a video to load.
        _ = new AdFixture(new AdScript { rewardedOutcome = outcome });
        host.RunSeconds(1.5f);
        board.Show();
        foreach (var box in Boxes().Take(3)) box.OnClick();

        board.rewardButton.onClick.Invoke();
        host.RunSeconds(2f);
        Assert.False(board.usedAds); // the video is still playing
        Assert.True(board.block.enabled);
        // The checks fall 2 s and 5.5 s after the click, one during the video and one after its
        // end, so the outcome must not be applied early.
        host.RunSeconds(3.5f);
        bool earned = outcome == RewardedOutcome.Earn;
        Assert.Equal(earned, board.usedAds);
        Assert.Equal(earned, board.IsPresent());
        Assert.Equal(!earned, board.block.enabled);
        host.RunFrames(1);
        // An earned reward keeps the player on the board, so the scene is still on its first
        // build; a cancelled video leaves as the decline does and builds it a second time.
        Assert.Equal(earned ? 1 : 2, builds);
    }

    [Fact]
    public void WithAnAdManagerButNoVideoReady_TheOfferDoesNothing_AndTheDeclineStillGoesOn()
    {
        _ = new AdFixture(new AdScript { rewardedFills = false });
        host.RunSeconds(1.5f);
        board.Show();
        foreach (var box in Boxes().Take(3)) box.OnClick();
        board.rewardButton.onClick.Invoke();
        // Longer than the 5.5 s in which a video plays out in the test above, so a late grant
        // would show.
        host.RunSeconds(6f);
        Assert.False(board.usedAds);
        Assert.True(board.IsPresent());

        board.noThanksButton.onClick.Invoke();
        host.RunFrames(1);
        Assert.Equal(2, builds);
    }

    [Fact]
    public void Continue_HidesTheBoard_AndTheLevelGoesOn()
    {
        board.Show();
        foreach (var box in Boxes().Take(3)) box.OnClick();
        board.OnRewardReceived();
        foreach (var box in Boxes().Skip(3).Take(3)) box.OnClick();

        // The continue button belongs to the panel shown after the rewarded turn, which is why six
        // boxes are opened first.
        board.nextButton.onClick.Invoke();
        Assert.False(board.IsPresent());
        host.RunFrames(1);
        Assert.Equal(2, builds);
    }
}
