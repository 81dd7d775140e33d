/*
 * Checks the reward calendar by setting a day, claiming it and reading back the cells, the
 * reported reward and the flying icons. Days passed to SetDay count from 1, while currentDay and
 * dayButtons count from 0. The calendar has five cells, and the level fixture supplies the diamond
 * counter under which a claim's icons are looked up.
 */
using FizzRun.Engine.UI;
using FizzRun.Game.Tests.level;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.ui;

/// <summary>The login-reward calendar on its own: which day is claimable, what a claim marks and reports.</summary>
public sealed class LoginRewardViewTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });
    private readonly LevelFixture level;
    private readonly UILoginReward view;

    public LoginRewardViewTests()
    {
        level = new LevelFixture();
        view = GiftFixture.Calendar(50, 100, 150, 250, 500);
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// One flag per cell in day order, true where the cell's disable object is active, which is so
    /// for days before the current one and for a claimed day.
    /// </summary>
    private bool[] Marked() => [.. view.dayButtons.Select(d => d.disable.activeSelf)];

    [Fact]
    public void SetDay1_MarksNothing_MakesTheFirstCellClaimable_AndShowsTheCalendar()
    {
        view.SetDay(1);
        Assert.Equal(0, view.currentDay);
        Assert.All(Marked(), Assert.False);
        Assert.True(view.IsPresent());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(6)]
    public void ADayWithoutACell_ChangesNothing(int day)
    {
        view.SetDay(day);
        // currentDay is also 0 after SetDay(1), so it is the hidden calendar that tells a refused
        // day from the first one.
        Assert.Equal(0, view.currentDay);
        Assert.All(Marked(), Assert.False);
        Assert.False(view.IsPresent());
    }

    [Fact]
    public void TheFrame_StandsBehindTheClaimableDay_UntilTheClaim()
    {
        var ring = UiFixture.Element<LayoutRect>("today", view.transform, new Vector2(180, 220));
        // The ring gets zero anchors so that its anchoredPosition can be compared directly with
        // that of the day's cell.
        ring.anchorMin = ring.anchorMax = Vector2.Zero;
        var highlight = view.sceneObject.AddComponent<DayHighlight>();
        (highlight.view, highlight.ring) = (view, ring);
        view.SetDay(3);
        host.RunFrames(2);
        Assert.True(ring.sceneObject.activeSelf);
        Assert.Equal(view.dayButtons[2].GetComponent<LayoutRect>()!.anchoredPosition, ring.anchoredPosition);
        view.OnDiamondReward();
        host.RunFrames(1);
        Assert.False(ring.sceneObject.activeSelf, "the frame goes with the claim");
    }

    [Fact]
    public void ClaimingDay3_MarksIt_SendsTenIconsFromIt_AndReportsItsReward()
    {
        var got = new List<int>();
        view.OnGetReward.Add(got.Add);
        view.SetDay(3);
        // Days 1 and 2 are marked as past; day 3 stays open until the claim adds its own mark.
        Assert.Equal([true, true, false, false, false], Marked());

        view.getButton.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        // The third amount given to the calendar, reported exactly once.
        Assert.Equal([150], got);
        Assert.Equal([true, true, true, false, false], Marked());
        Assert.False(view.getButton.activeSelf);
        var icons = GiftFixture.FlyingIcons(level.ui.diamond);
        Assert.Equal(DayButton.claimBurst, icons.Count);
        // The third cell is centred at (500, 1000) and 160 wide.
        Assert.All(icons, icon =>
        {
            // Half the cell's width on either side of its centre: 500 ± 80 across, and 1000 ± 80
            // up in the next check.
            Assert.InRange(icon.rt.anchoredPosition.X, 420, 580);
            Assert.InRange(icon.rt.anchoredPosition.Y, 920, 1080);
            Assert.Equal(DayButton.claimDelay, icon.startAnimate);
        });
    }
}
