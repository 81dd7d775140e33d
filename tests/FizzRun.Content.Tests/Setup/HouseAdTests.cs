/*
 * Drives the house ad service through a headless host and checks what the player sees, which
 * events are raised and which callbacks run. The constructor installs the service and its keys as
 * the current ones, then creates an ad manager with a rewarded and an interstitial script; the
 * tests ask those scripts for ads and read the result from the screens the service shows. Time is
 * simulated in frames of 1/60 s, so ad loads and countdowns pass only while a test runs the host.
 * Ads load with delays and may fail, so a test waits for availability before it shows one.
 */
using FizzRun.Content.Screens;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.UI;
using FizzRun.Game.platform;
using FizzRun.Game.services;
using FizzRun.LocalServices;

namespace FizzRun.Content.Tests.Setup;

/// <summary>The window game's house ads, headless: the banner strip, the interstitial card and the rewarded video card, clicked as a player would.</summary>
public sealed class HouseAdTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 1f / 60f, engine = { screenWidth = 540, screenHeight = 960 } });
    private readonly HouseAdService service;
    private readonly AdManager manager;

    /// <summary>
    /// The service and keys go in before the manager is instantiated, so they are already current
    /// when its scripts first run. Both scripts are assigned on the template, and the tests reach
    /// them through the instantiated manager.
    /// </summary>
    public HouseAdTests()
    {
        service = new HouseAdService(AdScreens.Create, HouseCreatives.Current, seed: 3);
        AdServices.Current = service;
        ServiceKeys.Current = new ServiceKeys("0a1b2c3d4", "KNOWNATTRIBUTIONKEY0123456789ABC");
        var template = SceneObject.CreateTemplate("ad manager");
        var m = template.AddComponent<AdManager>();
        m.reward = SceneObject.Create("rewarded", template.transform).AddComponent<ShowRewardedVideoScript>();
        m.interstitial = SceneObject.Create("interstitial", template.transform).AddComponent<ShowInterstitialScript>();
        manager = SceneObject.Instantiate(template).GetComponent<AdManager>()!;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Read afresh at each use; the tests touch it only after frames have run, since it may be null
    /// before the service has shown anything.
    /// </summary>
    private HouseAdScreens Screens => service.shownScreens!;

    /// <summary>A press and release over the middle of <paramref name="button"/>, held for a few frames.</summary>
    private void Click(Button button)
    {
        var r = button.GetComponent<LayoutRect>()!.screenRect;
        var at = new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
        host.Press(at);
        host.RunFrames(3);
        host.Release();
        host.RunFrames(2);
    }

    /// <summary>
    /// The log lines of the banners shown so far, one for each showing. Flushing first matters:
    /// events still waiting to be written would be missing from the count.
    /// </summary>
    private static List<string> BannerCreatives()
    {
        Assert.True(EventLog.Current.Flush());
        return [.. File.ReadAllLines(EventLog.Current.filePath).Where(l => l.Contains("\"bannerShown\"", StringComparison.Ordinal))];
    }

    [Fact]
    public void Banner_ShowsAtTheBottom_ReservesItsStrip_AndChangesItsCreativeEvery30Seconds()
    {
        host.RunSeconds(2f);
        Assert.True(Screens.bannerShown);
        Assert.Equal(HouseAdScreens.bannerHeight, Canvas.reservedBottom);
        var strip = Screens.bannerButton.GetComponent<LayoutRect>()!.canvasRect;
        Assert.Equal(0f, strip.y);
        Assert.Equal(HouseAdScreens.bannerHeight, strip.height);
        string first = Screens.bannerTitle.text;
        Assert.Single(BannerCreatives());
        host.RunSeconds(HouseAdService.bannerRotationSeconds);
        // One line from the first showing and one from the rotation: 2 s plus one rotation period
        // is too short for a third.
        Assert.Equal(2, BannerCreatives().Count);
        Assert.NotEqual(first, Screens.bannerTitle.text);
    }

    /// <summary>
    /// The list keeps the order of the events as well as their number, so a landing screen
    /// presented before its click was reported would fail.
    /// </summary>
    [Fact]
    public void Banner_Click_PresentsItsLandingScreen_AndClosingItDismissesIt()
    {
        var seen = new List<string>();
        service.events.bannerClicked.Add(() => seen.Add("clicked"));
        service.events.bannerScreenPresented.Add(() => seen.Add("presented"));
        service.events.bannerScreenDismissed.Add(() => seen.Add("dismissed"));
        host.RunSeconds(2f);
        Click(Screens.bannerButton);
        Assert.True(Screens.cardShown);
        Click(Screens.closeButton);
        Assert.False(Screens.cardShown);
        Assert.Equal(["clicked", "presented", "dismissed"], seen);
    }

    [Fact]
    public void Interstitial_OffersItsCloseAfterTwoSeconds_AndClosesWhenThePlayerDoes()
    {
        var interstitial = manager.interstitial!;
        interstitial.LoadInterstitialButtonClicked();
        // Loads take up to 2.4 s and one may fail and be tried again later.
        host.RunUntil(() => interstitial.IsAvailable(), 120f);
        // Counts calls rather than noting one, so a close reported twice would fail too.
        int closed = 0;
        interstitial.ShowInterstitialButtonClicked(() => closed++);
        host.RunFrames(1);
        Assert.True(Screens.cardShown);
        Assert.Equal("AD", Screens.cardTag.text);
        Assert.False(Screens.closeButton.sceneObject.activeInHierarchy);
        Assert.Equal("2", Screens.closeCountdown.text);
        host.RunSeconds(1.5f);
        Assert.Equal(0, closed);
        // 1.5 s and 0.6 s make 2.1 s, just past the two second countdown; the check between them
        // shows that the ad does not close by itself.
        host.RunSeconds(0.6f);
        Assert.True(Screens.closeButton.sceneObject.activeInHierarchy);
        Click(Screens.closeButton);
        Assert.Equal(1, closed);
        Assert.False(Screens.cardShown);
        // A shown ad is used up, so nothing is available until another has loaded.
        Assert.False(interstitial.IsAvailable());
    }

    [Fact]
    public void RewardedVideo_ClosedEarly_IsACancel_RunOut_EarnsTheReward()
    {
        var reward = manager.reward!;
        host.RunUntil(() => reward.IsAvailable(), 120f);
        int rewarded = 0, cancelled = 0;
        reward.ShowRewardedVideo(() => rewarded++, () => cancelled++);
        host.RunSeconds(2f);
        Assert.True(Screens.cardShown);
        // Two seconds of a video of about five fill the bar to about 2 / 5 = 0.4; the range leaves
        // room for the frames around it.
        Assert.InRange(Screens.progressFill.fillAmount, 0.35f, 0.45f);
        Click(Screens.closeButton);
        Assert.Equal((0, 1), (rewarded, cancelled));
        Assert.False(Screens.cardShown);

        // The first ad was spent by the cancel, so the second showing has to wait for a new load.
        // The counters carry on, which is why the end result is (1, 1).
        host.RunUntil(() => reward.IsAvailable(), 120f);
        reward.ShowRewardedVideo(() => rewarded++, () => cancelled++);
        host.RunSeconds(HouseAdService.videoSeconds + 0.1f);
        Assert.Equal("REWARD EARNED!", Screens.progressText.text);
        // The earned message stays up for a moment before the card goes, so the callback and the
        // closed card are checked only after that time.
        host.RunSeconds(HouseAdService.earnedLingerSeconds);
        Assert.Equal((1, 1), (rewarded, cancelled));
        Assert.False(Screens.cardShown);
    }

    [Theory]
    [InlineData(4.8f, 0)]
    [InlineData(5.2f, 1)]
    public void RewardedVideo_IsEarnedAfterFiveSecondsOfWatching_NotBefore(float watched, int earned)
    {
        var reward = manager.reward!;
        host.RunUntil(() => reward.IsAvailable(), 120f);
        int earnings = 0;
        service.events.rewardedEarned.Add(_ => earnings++);
        reward.ShowRewardedVideo(static () => { }, static () => { });
        // The watching time is counted from the moment the card is up, so a delay in showing it
        // cannot blur the 4.8 s and 5.2 s cases around the limit.
        host.RunUntil(() => Screens.cardShown, 1f);
        host.RunSeconds(watched);
        Assert.Equal(earned, earnings);
        Assert.Equal(earned == 1, Screens.progressText.text == "REWARD EARNED!");
    }

    [Fact]
    public void Pause_StopsTheVideosCountdown()
    {
        var reward = manager.reward!;
        host.RunUntil(() => reward.IsAvailable(), 120f);
        int rewarded = 0;
        reward.ShowRewardedVideo(() => rewarded++, () => { });
        host.RunSeconds(1f);
        host.Pause(true);
        // About twice the video's length: a countdown that ran on through the pause would have
        // paid out by now.
        host.RunSeconds(10f);
        Assert.Equal(0, rewarded);
        host.Pause(false);
        // With the second watched before the pause, this comes to one second more than the video's
        // length.
        host.RunSeconds(HouseAdService.videoSeconds);
        Assert.Equal(1, rewarded);
    }
}
