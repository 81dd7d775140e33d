/*
 * Checks how a fired geyser pushes its head up, announces its arrival, buzzes, and later drops the
 * stickman. Each test builds a geyser with FizzFixture, fires it and steps the host, while two
 * logs collect the evidence: haptic pulses and arrivals, both stamped with Time.frameCount.
 * Differences between those stamps, multiplied by the frame step, give the timings. A geyser
 * normally gets one frame for its set-up before FireFizz; the last test covers firing without that
 * frame.
 */
using FizzRun.Game.finale;
using FizzRun.Game.platform;
using FizzRun.Game.services;
using static FizzRun.Game.Tests.finale.FizzFixture;

namespace FizzRun.Game.Tests.finale;

/// <summary>The geyser's head push, its arrival, the haptic ticks and the stickman's fall it schedules.</summary>
public sealed class FizzGeyserTests : IDisposable
{
    private const float Frame = 0.02f;
    private const float Buzz = 0.3f;
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = Frame });
    private readonly PulseLog haptics = new();
    /// <summary>
    /// One entry per arrival, so its length shows that the event came once and its value shows
    /// when.
    /// </summary>
    private readonly List<int> arrivalFrames = [];

    public FizzGeyserTests()
    {
        HapticsService.Current = haptics;
        new SceneObject("vibration").AddComponent<Vibration>();
        FizzBehavior.arrived.Add(() => arrivalFrames.Add(Time.frameCount));
    }

    public void Dispose() => host.Dispose();

    /// <summary>A geyser past its set-up, fired with <paramref name="power"/>; returns the frame it was fired in.</summary>
    private int Fire(FizzBehavior fizz, float power)
    {
        host.RunFrames(1);
        fizz.FireFizz(power);
        return Time.frameCount;
    }

    /// <summary>
    /// The rise lasts 1 / rate seconds, with the rate blended from floor to speed by power: 0.5 +
    /// (1 - 0.5) × 0.5 = 0.75 gives 1.3333 s. The height is 10 × power × scale.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0.25f, 1f, 2f, 10f)]
    [InlineData(1f, 0.5f, 0.25f, 2f, 2f, 20f)]
    [InlineData(0.5f, 1f, 0.5f, 1f, 1.3333f, 5f)]
    [InlineData(0f, 0.5f, 0.25f, 1f, 4f, 0f)] // no rise at all, yet the level still completes
    public void Head_RisesWithASineEaseOut_AndArrivesOnce_ExactlyAtItsGoal(
        float power, float speed, float floor, float scale, float riseSeconds, float riseHeight)
    {
        var fizz = Geyser(pushHeight: 10f, pushSpeed: speed, pushSpeedFloor: floor, scale: scale);
        int fired = Fire(fizz, power);
        float rate = floor + (speed - floor) * power;

        // Half way through the push the ease-out has covered sin(45°) ≈ 71 % of the rise, not half of it.
        int half = (int)(0.5f / (rate * Frame));
        // The frame count is rounded down, as at rate 0.75, where 33.3 becomes 33 frames and the
        // progress is 0.495. The expected height is therefore worked out from the frames really
        // run.
        host.RunFrames(half);
        float expected = HeadStartY + riseHeight * MathF.Sin(half * Frame * rate * MathF.PI / 2f);
        Assert.Equal(expected, fizz.fizzHead.localPosition.Y, 3);
        Assert.Empty(arrivalFrames);

        host.RunUntil(() => arrivalFrames.Count > 0, riseSeconds + 0.5f);
        Assert.InRange((arrivalFrames[0] - fired) * Frame, riseSeconds - 0.03f, riseSeconds + 0.03f);
        var goal = new Vector3(0, HeadStartY + riseHeight, 0);
        // Compared without a tolerance: the head must end exactly on the goal, whatever the last
        // frame's overshoot.
        Assert.Equal(goal, fizz.fizzHead.localPosition);

        host.RunSeconds(5f);
        Assert.Single(arrivalFrames);
        Assert.Equal(goal, fizz.fizzHead.localPosition);
    }

    /// <summary>
    /// Speed runs from the floor of 3 to the authored 8, so half power gives 3 + 5 × 0.5 = 5.5;
    /// duration is the authored 2 s times power, down to zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, 0f)]
    [InlineData(0.5f, 5.5f, 1f)]
    [InlineData(1f, 8f, 2f)]
    public void Firing_ScalesTheSpraysSpeedAndDuration_AndTheScaleSizesIt(float power, float speedMultiplier, float duration)
    {
        var fizz = Geyser(scale: 1.5f);
        Fire(fizz, power);
        var spray = fizz.fizzEffect;
        Assert.True(spray.isPlaying);
        Assert.Equal(speedMultiplier, spray.startSpeedMultiplier, 4);
        Assert.Equal(duration, spray.duration, 4);
        Assert.Equal(1.5f, spray.gravityModifier);
        Assert.Equal(new Vector3(1.5f), spray.transform.localScale);
        // The push height is scaled too, 10 × 1.5, and does not depend on the power.
        Assert.Equal(15f, fizz.actualHeadPushHeight);
    }

    /// <summary>
    /// A buzz falls on the first frame that completes 0.1 s. At 0.04 s two frames make only 0.08,
    /// so it takes three; at 0.12 s each frame is enough, and no extra buzz makes up for the
    /// surplus.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 2)] // a buzz every second frame
    [InlineData(0.04f, 3)]
    [InlineData(0.12f, 1)] // frames longer than the interval: one buzz per frame
    public void Buzz_TicksEveryTenthOfASecond_WhileRising_AndForThreeSecondsAfterArriving(float frame, int framesPerBuzz)
    {
        host.frameStep = frame;
        var fizz = Geyser(pushSpeed: 0.5f);
        Fire(fizz, 1f);
        host.RunUntil(() => arrivalFrames.Count > 0, 3f);
        host.RunSeconds(4f);

        var buzzes = haptics.pulses.Where(p => p.amplitude == Buzz).Select(p => p.frame).ToList();
        // No pulse of another strength is allowed, so a buzz that runs out by itself ends without
        // the zero pulse that StopVibration sends.
        Assert.All(haptics.pulses, p => Assert.Equal((Buzz, Buzz), (p.amplitude, p.frequency)));
        // The spacing is checked across the arrival as well, which must not restart the rhythm.
        Assert.All(buzzes.Zip(buzzes.Skip(1)), pair => Assert.Equal(framesPerBuzz, pair.Second - pair.First));
        Assert.Contains(buzzes, f => f < arrivalFrames[0]); // during the rise
        float lastAfterArrival = (buzzes[^1] - arrivalFrames[0]) * frame;
        // The last buzz may precede the three-second limit by up to one interval and one frame;
        // the extra 0.001 absorbs rounding.
        Assert.InRange(lastAfterArrival, 3f - 0.1f - frame - 1e-3f, 3f);

        int count = haptics.pulses.Count;
        host.RunSeconds(2f);
        Assert.Equal(count, haptics.pulses.Count);
    }

    [Fact]
    public void StopVibration_DuringTheRise_FreezesTheHead_AndNeitherCompletesNorDropsTheStickman()
    {
        var fizz = Geyser();
        // Riding on the head, this stickman would be dropped if the arrival still happened.
        var stickman = StickmanAt(new Vector3(0, 5, 0), fizz.fizzHead);
        fizz.StopVibration(); // no push yet: nothing happens
        Assert.Empty(haptics.pulses);

        Fire(fizz, 1f);
        host.RunSeconds(0.5f);
        fizz.StopVibration();
        // Stopping sends one pulse of zero strength, and it must be the last; the count taken
        // below includes it.
        Assert.Equal((0f, 0f), (haptics.pulses[^1].amplitude, haptics.pulses[^1].frequency));
        float y = fizz.fizzHead.localPosition.Y;
        int pulses = haptics.pulses.Count;

        // The push had 1.5 s left, so five seconds would reveal an arrival that was only delayed.
        host.RunSeconds(5f);
        Assert.Equal(y, fizz.fizzHead.localPosition.Y);
        Assert.Empty(arrivalFrames);
        Assert.Equal(pulses, haptics.pulses.Count);
        Assert.False(stickman.IsFalling());
    }

    [Fact]
    public void FiringAgain_RestartsThePushFromTheStart_AndArrivesOnce()
    {
        var fizz = Geyser(pushSpeed: 0.5f);
        Fire(fizz, 1f);
        host.RunSeconds(1.5f);
        // After 1.5 of 2 s the ease-out has covered sin(67.5°) ≈ 92 % of the 10 units, about 9.2.
        Assert.True(fizz.fizzHead.localPosition.Y > HeadStartY + 9f);

        fizz.FireFizz(1f);
        int again = Time.frameCount;
        // No frame has run since the second shot, so FireFizz itself puts the head back.
        Assert.Equal(HeadStartY, fizz.fizzHead.localPosition.Y);
        host.RunSeconds(6f);
        Assert.Single(arrivalFrames);
        // Counted from the second shot, a full 2 s; the first push would have arrived after only
        // another 0.5 s.
        Assert.InRange((arrivalFrames[0] - again) * Frame, 1.97f, 2.03f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.2f, true)]
    [InlineData(0.5f, false)] // no stickman when the delay ends: nothing happens
    public void Arrival_DropsTheStickman_AfterTheBandsFallTime(float fallTime, bool withStickman)
    {
        // The geyser is never handed this bottle, yet the delay must come from its
        // stickmanFalltime.
        var bottle = Bottle();
        bottle.stickmanFalltime = fallTime;
        var fizz = Geyser(pushSpeed: 1f);
        var stickman = withStickman ? StickmanAt(new Vector3(0, 5, 0), fizz.fizzHead) : null;
        Fire(fizz, 1f);
        host.RunUntil(() => arrivalFrames.Count > 0, 2f);
        if (fallTime > 0f)
        {
            // Looks 0.1 s before the drop is due; the 0.15 s below then end 0.05 s after it.
            host.RunSeconds(fallTime - 0.1f);
            Assert.False(stickman?.IsFalling() ?? false);
        }
        host.RunSeconds(0.15f);
        Assert.Equal(withStickman, stickman?.IsFalling() ?? false);
        Assert.Single(arrivalFrames);
    }

    [Fact]
    public void AGeyserFiredInTheFrameItIsCloned_KeepsItsAuthoredSprayAndHead()
    {
        // The bottle's model has no liquid layers, so it erupts in the very call that clones the geyser.
        var template = Geyser(pushSpeed: 1f, template: true).sceneObject;
        var bottle = Bottle(fizzTemplate: template);
        host.RunFrames(1);
        bottle.Animate(1f, 0, 3);
        var fizz = bottle.fizzBehaviour!;
        // At full power the scaled values equal the authored ones, 2 × 1 and 3 + 5 × 1, so a shot
        // that ran before the geyser had read its authored values would show here.
        Assert.Equal(SprayDuration, fizz.fizzEffect.duration);
        Assert.Equal(SpraySpeed, fizz.fizzEffect.startSpeedMultiplier);

        host.RunUntil(() => arrivalFrames.Count > 0, 2f);
        Assert.Equal(new Vector3(0, HeadStartY + 10f, 0), fizz.fizzHead.localPosition);
        host.RunFrames(1);
        Assert.Equal(SprayDuration, fizz.origDuration); // set-up, run again before the first frame, changes nothing
    }
}
