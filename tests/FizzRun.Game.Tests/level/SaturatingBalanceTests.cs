/*
 * Starts from a balance at or near int.MaxValue, sends one payout through the game's own methods
 * and compares both the stored number and the text of the counter. A second group of cases drives
 * the counter alone, from negative, lowest and highest values. The constructor opens the level and
 * runs a frame, so each case begins with a built fixture.
 */
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.track_objects;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.level;

/// <summary>
/// Every way diamonds reach the stored balance holds it at the top of the integer range instead of wrapping round to a
/// negative balance, and the counter shows the balance whatever it is.
/// </summary>
public sealed class SaturatingBalanceTests : IDisposable
{
    private readonly HeadlessHost host;
    private ResultFixture? level;

    public SaturatingBalanceTests()
    {
        var scenes = new SceneRegistry();
        scenes.Register("Level 7", () =>
        {
            new SceneObject("data").AddComponent<DataManager>();
            level = new ResultFixture();
        });
        host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f, engine = { scenes = scenes } });
        host.Open("Level 7");
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Each name must have a case in Pay: one without would pay nothing, leave the balance at
    /// int.MaxValue - 10 and fail the test.
    /// </summary>
    public static TheoryData<string> Payouts => ["login reward", "gift box", "shop video", "result video", "completion", "pickup"];

    private void Pay(string payout)
    {
        var l = level!;
        switch (payout)
        {
            case "login reward":
                l.gameplay.OnLoginRewardClick(500);
                break;
            case "gift box":
                l.gift.Show();
                l.gift.grid.transform.GetChild(0).GetChild(0).sceneObject.GetComponent<Gift>()!.OnClick();
                break;
            case "shop video":
                l.level.ui.skin!.OnRewardReceived();
                break;
            case "result video":
                l.gameplay.points = 1000f;
                ScoreMultiply.achievedMultiply = 5f;
                l.gameplay.LoadLevelComplete();
                // The completion above has already paid into the balance, so it is put back to ten
                // below the top; otherwise the video's own payout would have nothing left to fill.
                App.SetCollectedDiamonds(int.MaxValue - 10);
                l.complete.rewardMultiply = 5;
                l.complete.OnRewardReceived();
                break;
            case "completion":
                // 1000 points at x5 are worth 5000, far more than the ten that still fit.
                l.gameplay.points = 1000f;
                ScoreMultiply.achievedMultiply = 5f;
                l.gameplay.LoadLevelComplete();
                break;
            case "pickup":
                // Starts from the full balance instead of ten below it, so this case checks that a
                // pickup leaves the maximum standing.
                App.SetCollectedDiamonds(int.MaxValue);
                l.gameplay.OnPickupDiamond(new Vector3(0, 1, 10), 1f);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Payouts))]
    public void APayoutOnANearlyFullBalance_StopsAtTheTop_AndTheCounterSaysSo(string payout)
    {
        App.SetCollectedDiamonds(int.MaxValue - 10);
        Pay(payout);
        Assert.Equal(int.MaxValue, App.GetCollectedDiamonds());
        Assert.Equal(UIDiamond.CountPrefix + int.MaxValue, level!.level.ui.diamond.count.text);
        host.RunFrames(2);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(-17)]
    [InlineData(int.MinValue)]
    [InlineData(int.MinValue + 3)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 600)]
    public void TheCounter_ShowsAnyStoredBalance_AndCountsOnFromIt(int balance)
    {
        var counter = level!.level.ui.diamond;
        counter.SetCount(balance);
        Assert.Equal(UIDiamond.CountPrefix + balance, counter.count.text);
        // From -17 the 600 steps cross zero and end at 583, from int.MaxValue - 600 they land
        // exactly on the top, and from int.MaxValue each step must leave the text as it is.
        for (int i = 1; i <= 600; i++) counter.PlusOne();
        int expected = Engine.Maths.MathX.SaturatingAdd(balance, 600);
        Assert.Equal(UIDiamond.CountPrefix + expected, counter.count.text);
        // Going back to the first balance checks that SetCount replaces whatever the single steps
        // have left behind.
        counter.SetCount(balance);
        Assert.Equal(UIDiamond.CountPrefix + balance, counter.count.text);
    }
}
