/*
 * Runs the reward screen and the decline button on a headless host with 0.02 s frames, checking
 * them before, during and after their timed changes. The reward test sets a skin's progress, shows
 * the screen and steps past the end of the count, then past the decline delay. The other test
 * starts that delay directly on a button of its own. Both judge the decline through one shared
 * visibility check.
 */
using FizzRun.Engine.UI;
using FizzRun.Game.Tests.level;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.ui;

/// <summary>The skin reward screen's animation and the delayed decline button, on their own.</summary>
public sealed class ResultScreenTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Button, picture and label are switched separately, so the decline counts as visible when all
    /// three are on; one left behind makes this false.
    /// </summary>
    private static bool Visible(Button decline) =>
        decline.enabled && decline.image!.enabled && decline.GetComponent<NoThanks>()!.text!.enabled;

    [Theory]
    [InlineData(UIReward.Type.Mint, 0.4f, 0.6f, "40%", "60%", 0.4f, false)]
    [InlineData(UIReward.Type.Drink, 0.8f, 1.2f, "80%", "RECEIVED!", 0f, true)] // past complete: capped at 100 %, the cover empty
    [InlineData(UIReward.Type.Drink, 0f, 1f, "0%", "RECEIVED!", 0f, true)]
    public void Reward_CountsAndUncoversOver075Seconds_AndOffersTheSkinOnlyWhenComplete(
        UIReward.Type type, float from, float to, string first, string last, float fill, bool complete)
    {
        var reward = ResultFixture.Reward();
        host.RunFrames(1);
        reward.SetImage(type, null, from, to);
        Assert.Equal(type == UIReward.Type.Drink, reward.drinkContainer.activeSelf);
        Assert.Equal(type == UIReward.Type.Mint, reward.mintContainer.activeSelf);
        // The picture being uncovered must belong to the chosen type, since the fill checks below
        // read it.
        Assert.Same(type == UIReward.Type.Drink ? reward.drinkImages[0] : reward.mintImages[0], reward.skin);

        reward.Show();
        Assert.Equal(first, reward.textProgress.text);
        Assert.Equal(UIReward.nextSkinTitle, reward.title!.text); // nothing is new until the skin is complete
        host.RunSeconds(0.5f);
        Assert.NotEqual(last, reward.textProgress.text); // still counting
        Assert.EndsWith("%", reward.textProgress.text, StringComparison.Ordinal);
        // The cover is the part still missing, so it shrinks from 1 - from to the final fill: from
        // 0.4 to 0.6 progress it goes from 0.6 down to 0.4. Halfway through it must lie between
        // the two.
        Assert.InRange(reward.skin!.fillAmount, MathF.Min(fill, 1f - from), MathF.Max(fill, 1f - from));

        // 0.5 + 0.3 = 0.8 s, just past the 0.75 s the count takes.
        host.RunSeconds(0.3f);
        Assert.Equal(last, reward.textProgress.text);
        Assert.Equal(complete ? UIReward.newSkinTitle : UIReward.nextSkinTitle, reward.title!.text);
        Assert.Equal(fill, reward.skin.fillAmount, 4);
        Assert.Equal(complete, reward.ads.IsPresent());
        Assert.Equal(!complete, reward.regular.IsPresent());
        // An incomplete skin has nothing to claim, so its decline is already there; the two
        // conditions are opposites in every case.
        Assert.Equal(!complete, Visible(reward.noThanksButton)); // the decline of a complete skin waits its delay
        host.RunSeconds(ResultFixture.NoThanksSeconds);
        Assert.True(Visible(reward.noThanksButton));
    }

    [Fact]
    public void NoThanks_StaysHiddenForItsSeconds_ThenShowsAndRaisesItsCallbackWhenClicked()
    {
        var holder = new SceneObject("screen");
        var decline = ResultFixture.DeclineButton(holder.transform);
        var noThanks = decline.GetComponent<NoThanks>()!;
        int declined = 0;
        noThanks.OnNoThanks.Add(() => declined++);
        host.RunFrames(1);

        noThanks.ActivateTimer();
        Assert.False(Visible(decline));
        // Checked 0.1 s before the delay ends and again 0.1 s after it, which pins the moment
        // without depending on a single frame.
        host.RunSeconds(ResultFixture.NoThanksSeconds - 0.1f);
        Assert.False(Visible(decline));
        host.RunSeconds(0.2f);
        Assert.True(Visible(decline));

        decline.onClick.Invoke();
        Assert.Equal(1, declined);
    }
}
