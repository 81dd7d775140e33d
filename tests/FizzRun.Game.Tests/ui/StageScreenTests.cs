/*
 * Plays each view of the special stage alone and samples it frame by frame, comparing what it
 * shows with a timetable. The star and countdown tests record when something first changes and
 * check those times after the loop. The hand test stops at the end of each leg instead. Frames are
 * 0.02 s, and the time windows are given in fractions of a frame because separately summed frame
 * times can land one frame apart.
 */
using FizzRun.Engine.UI;
using FizzRun.Game.Tests.level;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.ui;

/// <summary>The special stage's views on their own: the offer's popping stars, the hand hint, the countdown and its timer.</summary>
public sealed class StageScreenTests : IDisposable
{
    private const float Step = 0.02f;
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = Step });

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheOffersStarsPopInTurn_TheThirdGrowingFrom0_6sAfterTheShow_AndTheSkipWaitsItsDelay()
    {
        var offer = StageScreens.Offer();
        host.RunFrames(1);
        offer.Show();
        Assert.False(offer.skipButton.enabled);
        // Zero stands for not yet grown, so each star's time is written once, at the first frame
        // its scale exceeds 1.
        var firstGrowth = new float[3];
        var largest = new float[3];
        // 70 frames are 1.4 s, long enough for the third star, which starts at 0.6 s, to grow and
        // shrink back.
        for (int frame = 1; frame <= 70; frame++)
        {
            host.RunFrames(1);
            for (int i = 0; i < 3; i++)
            {
                float s = offer.stars[i].transform.localScale.X;
                if (s > 1f && firstGrowth[i] == 0f) firstGrowth[i] = frame * Step;
                largest[i] = MathF.Max(largest[i], s);
            }
        }
        // A tween moves from the frame after the one that started it.
        Assert.Equal(Step, firstGrowth[0], 3);
        // The start falls due at 0.3 s and shows a frame later, at 0.32 s; half a frame on either
        // side allows 0.31 to 0.33 s.
        Assert.InRange(firstGrowth[1], 0.3f + Step * 0.5f, 0.3f + Step * 1.5f);
        Assert.InRange(firstGrowth[2], 0.6f + Step * 0.5f, 0.6f + Step * 1.5f);
        Assert.All(largest, s => Assert.Equal(UISpecialStage.popScale, s, 3));
        Assert.All(offer.stars, s => Assert.Equal(Vector3.One, s.transform.localScale));
        host.RunSeconds(ResultFixture.NoThanksSeconds);
        Assert.True(offer.skipButton.enabled);
    }

    [Fact]
    public void TheHandHint_SlidesUpAndRightByHalfItsSize_AndBack_Twice_ThenHidesAndCallsDoneOnce()
    {
        var hint = StageScreens.Tutorial();
        host.RunFrames(1);
        var hand = hint.hand.GetComponent<LayoutRect>()!;
        var rest = hand.canvasRect;
        int done = 0;
        hint.Play(() => done++);
        Assert.True(hint.IsPresent());
        var shift = new Vector2(StageScreens.HandFrame.X / 2, StageScreens.HandFrame.Y / 2);
        // Three leg ends out of four: out, back, out. The last return is checked separately
        // because the callback and the hiding come with it.
        var expected = new[] { shift, Vector2.Zero, shift };
        foreach (var offset in expected)
        {
            host.RunSeconds(UISpecialStageTutorial.legSeconds);
            var r = hand.canvasRect;
            Assert.Equal(rest.min + offset, r.min);
            Assert.Equal(rest.size, r.size);
            Assert.Equal(0, done);
        }
        // The last leg ends at 1.2 s, give or take the frame the added-up frame times land in.
        host.RunSeconds(UISpecialStageTutorial.legSeconds - Step);
        Assert.Equal(0, done);
        // The callback may come a frame early or late around 1.2 s, so up to two and a half frames
        // are allowed.
        host.RunUntil(() => done > 0, 2.5f * Step);
        Assert.Equal(1, done);
        Assert.False(hint.IsPresent());
        Assert.Equal(rest, hand.canvasRect);
        // A further second would expose a third slide or a repeated callback.
        host.RunSeconds(1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void TheCountdown_Reads3_2_1_ASecondEach_AfterASilentSecond_ThenTheShakingRunsFiveSecondsOnTheTimer()
    {
        var hud = StageScreens.InGame();
        host.RunFrames(1);
        float clock = 0f;
        var starts = new List<float>();
        var ends = new List<float>();
        hud.Play(() => starts.Add(clock), () => ends.Add(clock));
        Assert.True(hud.IsPresent());
        var shown = new List<(string text, float at)>();
        string last = hud.status.text;
        // 560 frames are 11.2 s, past the expected end at 9 s, so a late repeat of either callback
        // would be recorded too.
        for (int i = 0; i < 560; i++)
        {
            host.RunFrames(1);
            // Advanced after the frame has run, so the two callbacks, which fire inside the frame,
            // note a time one frame behind the label changes.
            clock += Step;
            // A switched-off label reads as empty, which turns its hiding into one more recorded
            // change.
            string now = hud.status.enabled ? hud.status.text : "";
            if (now != last) shown.Add((now, clock));
            last = now;
        }
        Assert.Equal(["3", "2", "1", UISpecialStageInGame.shakeWord, ""], shown.Select(s => s.text));
        float[] at = [1f, 2f, 3f, 4f, 4f + UISpecialStageInGame.shakeWordSeconds];
        // Within a frame: the waits and this clock add up frame times each in its own way.
        for (int i = 0; i < at.Length; i++) Assert.InRange(shown[i].at, at[i] - Step * 1.5f, at[i] + Step * 1.5f);
        Assert.InRange(Assert.Single(starts), 4f - Step * 1.5f, 4f + Step * 1.5f);
        // Five seconds of shaking after the start at 4 s. The window is a frame wider because two
        // waits in a row can each slip.
        Assert.InRange(Assert.Single(ends), 9f - Step * 2.5f, 9f + Step * 2.5f);
        Assert.Equal("00:00", hud.timer.timeText.text);
        Assert.True(hud.IsPresent()); // the level controller hides it with the rest of the stage
    }

    [Fact]
    public void TheForceBar_ShowsTheForceGiven()
    {
        var hud = StageScreens.InGame();
        // The bar takes the force as its fill directly, without the countdown having been played.
        hud.SetForce(0.4f);
        Assert.Equal(0.4f, hud.slider.fillAmount);
    }
}
