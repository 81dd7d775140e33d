/*
 * Runs the daily login reward from opening a level to the claim, on a headless host whose date the
 * tests set. The boot scene creates the app; opening the level scene then prepares the calendar
 * view, and pressing its claim button pays the day's amount and stores the claimed day and date.
 * Those stored values carry over between openings within a test, so moving the date and reopening
 * the level plays another visit. Values a case depends on must be stored before the level opens.
 * The last class opens a level without the app and expects no calendar.
 */
using FizzRun.Game.app;
using FizzRun.Game.level;
using FizzRun.Game.Tests.ui;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.level;

/// <summary>The daily login reward through the level controller: when a claim is due, what a claim stores.</summary>
public sealed class LoginRewardFlowTests : IDisposable
{
    /// <summary>
    /// The host's starting date. The day/month/year strings in the cases are chosen relative to it,
    /// so moving it changes which of them are due.
    /// </summary>
    private static readonly DateTime Today = new(2026, 12, 24);

    private readonly HeadlessHost host;
    /// <summary>
    /// Replaced whenever the level scene is built, so a view obtained before a reopening belongs to
    /// the old scene.
    /// </summary>
    private LevelFixture? level;

    public LoginRewardFlowTests()
    {
        var scenes = new SceneRegistry();
        scenes.Register("Boot", static () => new SceneObject("app").AddComponent<App>(), 0);
        scenes.Register("Level 1", () =>
        {
            level = new LevelFixture();
            // Attached while the scene is being built, so the calendar is in place before the
            // first frame. The amounts run from day one to day five.
            level.ui.loginReward = GiftFixture.Calendar(50, 100, 150, 250, 500);
        });
        host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f, engine = { scenes = scenes, date = Today } });
        host.Open("Boot");
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Builds the level scene afresh and runs the frame after which the view shows whether a claim
    /// is due. The view is returned even when it is hidden.
    /// </summary>
    private UILoginReward OpenLevel()
    {
        host.Open("Level 1");
        host.RunFrames(1);
        return level!.ui.loginReward!;
    }

    private static void Claim(UILoginReward view) => view.getButton.GetComponent<Engine.UI.Button>()!.onClick.Invoke();

    [Fact]
    public void ANewUser_ClaimsDayOneOverTheMenu_ThenNotAgainThatDay_AndDayTwoTheNextDay()
    {
        var view = OpenLevel();
        Assert.True(view.IsPresent());
        Assert.True(level!.ui.mainmenu.IsPresent());
        // The view counts days from zero and the stored last day counts from one, so index 0 here
        // is stored as day 1 by the claim.
        Assert.Equal(0, view.currentDay);

        Claim(view);
        Assert.Equal(50, App.GetCollectedDiamonds());
        Assert.Equal(UIDiamond.CountPrefix + "50", level.ui.diamond.count.text);
        Assert.Equal(1, App.GetLastDay());
        Assert.Equal("24/12/2026", App.GetLastDate());
        // The view stays up for a while after the claim: still present at 0.9 s, gone by 1.1 s.
        host.RunSeconds(0.9f);
        Assert.True(view.IsPresent());
        host.RunSeconds(0.2f);
        Assert.False(view.IsPresent());

        view = OpenLevel();
        Assert.False(view.IsPresent());
        Assert.False(Gameplay.IsLoginRewardDue());

        host.engine.SetDate(Today.AddDays(1));
        view = OpenLevel();
        Assert.True(view.IsPresent());
        Assert.Equal(1, view.currentDay);
        Claim(view);
        // Day one's 50 plus day two's 100.
        Assert.Equal(150, App.GetCollectedDiamonds());
        Assert.Equal(2, App.GetLastDay());
    }

    [Theory]
    [InlineData(0, 1)] // nothing stored reads as the cycle's last day
    [InlineData(App.maxDay, 1)]
    [InlineData(1, 2)]
    [InlineData(4, 5)]
    [InlineData(9, 1)] // a stored day outside the cycle starts it again rather than never showing a cell
    [InlineData(-2, 1)]
    public void TheDayAfterTheLastClaimedOne_WrapsFromTheLastDayToOne_AndIsStoredAtTheClaim(int stored, int next)
    {
        // Zero leaves the day unwritten, so that case reads a missing value, not a stored zero.
        if (stored != 0) App.SetLastDay(stored);
        // An earlier date makes the claim due in every case, leaving the stored day as the one
        // thing that varies.
        App.SetLastDate("01/12/2026");
        var view = OpenLevel();
        Assert.True(view.IsPresent());
        Assert.Equal(next - 1, view.currentDay);
        Claim(view);
        Assert.Equal(next, App.GetLastDay());
        // Stored day 4 gives next 5, index 4 and 500 diamonds; stored day 9 gives next 1, index 0
        // and 50.
        Assert.Equal(new[] { 50, 100, 150, 250, 500 }[next - 1], App.GetCollectedDiamonds());
    }

    [Theory]
    [InlineData("24/12/2026", false)]
    [InlineData("23/12/2026", true)]
    [InlineData("24/12/2025", true)]
    [InlineData("", true)]
    [InlineData("yesterday", true)] // not a date: the reward is not stopped by it
    [InlineData("31/02/2026", true)]
    [InlineData("25/12/2026", false)] // claimed on a later date: the clock was set back, no second claim
    [InlineData("23/01/2027", false)] // 30 days ahead: still a date that may come
    [InlineData("24/01/2027", true)] // 31 days ahead: a clock that was wrong at the claim
    [InlineData("01/01/2099", true)]
    public void AClaimIsDue_OnlyOnADateAfterTheLatestClaim_OrWhenThatDateIsNoDateOrAWrongClocks(string stored, bool due)
    {
        App.SetLastDate(stored);
        var view = OpenLevel();
        Assert.Equal(due, view.IsPresent());
        // Opening a level never rewrites the latest claimed date: only a claim does.
        Assert.Equal(stored, App.GetLastDate());
    }

    [Fact]
    public void AClockSetBackAndForwardAgain_NeverPaysADateTwice_AndTheNextDatePaysTheNextDayOnce()
    {
        Claim(OpenLevel());
        Assert.Equal((1, 50), (App.GetLastDay(), App.GetCollectedDiamonds()));
        // A day back, the stored claim lies one day ahead and still blocks; on return it equals
        // the current date and blocks too.
        for (int trip = 0; trip < 3; trip++)
        {
            host.engine.SetDate(Today.AddDays(-1));
            Assert.False(OpenLevel().IsPresent());
            host.engine.SetDate(Today);
            Assert.False(OpenLevel().IsPresent());
        }
        Assert.Equal("24/12/2026", App.GetLastDate());

        host.engine.SetDate(Today.AddDays(1));
        var view = OpenLevel();
        Assert.True(view.IsPresent());
        Assert.Equal(1, view.currentDay);
        Claim(view);
        Assert.Equal((2, 150), (App.GetLastDay(), App.GetCollectedDiamonds()));
        host.engine.SetDate(Today);
        Assert.False(OpenLevel().IsPresent());
        host.engine.SetDate(Today.AddDays(1));
        Assert.False(OpenLevel().IsPresent());
    }

    [Fact]
    public void AClaimUnderAClockFarAhead_DoesNotStopTheReward_ItStartsAgainFromToday()
    {
        host.engine.SetDate(new DateTime(2030, 6, 1));
        Claim(OpenLevel());
        Assert.Equal("01/06/2030", App.GetLastDate());

        // The stored claim now lies years ahead, far beyond the 30 days that still count as a
        // believable date, so it does not block.
        host.engine.SetDate(Today);
        var view = OpenLevel();
        Assert.True(view.IsPresent());
        Assert.Equal(1, view.currentDay); // the days run on by claims
        Claim(view);
        // The claim replaces the far date with the earlier current one, which is why reopening
        // today is refused and tomorrow is due again.
        Assert.Equal(("24/12/2026", 150), (App.GetLastDate(), App.GetCollectedDiamonds()));
        Assert.False(OpenLevel().IsPresent());
        host.engine.SetDate(Today.AddDays(1));
        Assert.True(OpenLevel().IsPresent());
    }
}

/// <summary>A level scene opened directly, without the app shell, prepares no login reward.</summary>
public sealed class LoginRewardWithoutAppTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    [Fact]
    public void WithoutTheApp_NoDayIsPrepared()
    {
        // The calendar is in place before the first frame, as in the tests with the app, so the
        // absent app is what keeps it hidden.
        var level = new LevelFixture();
        level.ui.loginReward = GiftFixture.Calendar(50, 100);
        host.RunFrames(1);
        Assert.False(level.ui.loginReward.IsPresent());
    }
}
