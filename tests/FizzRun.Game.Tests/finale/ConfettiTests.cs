/*
 * Drives Confetti through a headless host and counts its bursts by the particles left alive.
 * Effect makes emitters whose particles outlive each test, Live wraps two of them in a Confetti
 * with a camera, and Bursts turns the particle total back into a number of bursts. Most tests run
 * a frame, call Play and then step time; the last one goes through CameraFollow, which creates the
 * confetti from a template and later destroys it.
 */
using FizzRun.Engine.Rendering;
using FizzRun.Game.app;
using FizzRun.Game.finale;
using FizzRun.Game.runner;

namespace FizzRun.Game.Tests.finale;

/// <summary>The confetti's bursts in front of the camera, and the camera rig that plays and removes them.</summary>
public sealed class ConfettiTests : IDisposable
{
    private const int PerBurst = 5;
    /// <summary>
    /// At 0.05 s a frame, the quarter second between bursts is exactly five frames.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.05f });
    private readonly Camera cam;

    public ConfettiTests()
    {
        // Placed away from the origin, so that attaching the confetti without keeping its world
        // position would be noticed.
        var camObject = SceneObject.Create("camera", null, new Vector3(0, 30, -10));
        cam = camObject.AddComponent<Camera>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>Two effects that each throw a burst of five long-lived particles whenever played.</summary>
    private static SceneObject ConfettiObject(SceneObject o, int explosionCount)
    {
        var confetti = o.AddComponent<Confetti>();
        confetti.explosionCount = explosionCount;
        confetti.particles = [Effect(o.transform, "left"), Effect(o.transform, "right")];
        return o;
    }

    /// <summary>
    /// Plays as a single burst: no loop, no steady rate, and a lifetime of 100 s so that no
    /// particle dies while a test is still counting.
    /// </summary>
    private static ParticleSystem Effect(Transform parent, string name)
    {
        var effect = SceneObject.Create(name, parent).AddComponent<ParticleSystem>();
        effect.playOnAwake = false;
        effect.looping = false;
        effect.duration = 0.01f;
        effect.rateOverTime = 0f;
        effect.startLifetime = 100f;
        effect.bursts = [new ParticleBurst(0f, PerBurst)];
        return effect;
    }

    private static Confetti Live(int explosionCount, Camera cam)
    {
        var o = new SceneObject("confetti");
        // Inactive while the effects are added, so that the confetti goes live with its particles
        // and count already set.
        o.SetActive(false);
        o.transform.position = new Vector3(1, 2, 3);
        ConfettiObject(o, explosionCount);
        o.SetActive(true);
        var confetti = o.GetComponent<Confetti>()!;
        confetti.cam = cam;
        return confetti;
    }

    /// <summary>
    /// One burst is 2 effects times 5 particles, so 30 live particles mean 3 bursts. The division
    /// drops remainders, so a half-finished burst is not counted.
    /// </summary>
    private static int Bursts(Confetti c) => c.particles.Sum(p => p.particleCount) / (PerBurst * c.particles.Length);

    [Fact]
    public void Play_AttachesToTheCamera_ThenBurstsOneFrameLater_AQuarterSecondApart()
    {
        var confetti = Live(3, cam);
        host.RunFrames(1);
        confetti.Play();
        Assert.Same(cam.transform, confetti.transform.parent);
        // The world position is unchanged although the parent is now the camera, so attaching must
        // recompute the local position.
        Assert.Equal(new Vector3(1, 2, 3), confetti.transform.position);
        Assert.Equal(0, Bursts(confetti));

        var perFrame = new List<int>();
        for (int i = 0; i < 16; i++)
        {
            host.RunFrames(1);
            perFrame.Add(Bursts(confetti));
        }
        // Frames of 0.05 s: bursts in frames 1, 6 and 11; the routine ends 0.25 s after the third.
        Assert.Equal([1, 1, 1, 1, 1, 2, 2, 2, 2, 2, 3, 3, 3, 3, 3, 3], perFrame);
        Assert.False(confetti.coroutine!.isRunning);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 1)]
    public void WithMotionReduced_TheConfettiFiresOneCalmBurst(bool reducedMotion, int bursts)
    {
        // Set explicitly in both rows, because the setting is shared state and the normal case
        // must not depend on its earlier value.
        GameSettings.Current.reducedMotion = reducedMotion;
        var confetti = Live(3, cam);
        host.RunFrames(1);
        confetti.Play();
        // Three bursts and their waits take about 0.75 s, so 2 s leaves room for any surplus burst
        // to show.
        host.RunSeconds(2f);
        Assert.Equal(bursts, Bursts(confetti));
        Assert.False(confetti.coroutine!.isRunning);
    }

    [Fact]
    public void PlayAgain_CutsTheFirstRunOff_AndStartsFromTheFirstBurst()
    {
        var confetti = Live(3, cam);
        host.RunFrames(1);
        confetti.Play();
        host.RunFrames(2); // one burst so far
        // Kept before the second Play, which puts a new routine in the field; the old one could
        // not be checked afterwards.
        var first = confetti.coroutine!;
        confetti.Play();
        Assert.False(first.isRunning);
        host.RunSeconds(2f);
        // One burst from the run that was cut off plus three from the new one; had both runs
        // finished, there would be 6.
        Assert.Equal(1 + 3, Bursts(confetti));
    }

    [Fact]
    public void NoBursts_OnlyAttachesToTheCamera()
    {
        // A count of zero is valid: Play still attaches the confetti to the camera, but no burst
        // follows.
        var confetti = Live(0, cam);
        host.RunFrames(1);
        confetti.Play();
        host.RunSeconds(1f);
        Assert.Same(cam.transform, confetti.transform.parent);
        Assert.Equal(0, Bursts(confetti));
    }

    [Fact]
    public void CameraRig_PlaysConfettiBelowAndInFrontOfItsCamera_AndDestroysItOnce()
    {
        var rigObject = new SceneObject("rig");
        rigObject.SetActive(false);
        var rig = rigObject.AddComponent<CameraFollow>();
        rig.cam = rigObject.AddComponent<Camera>();
        rig.prefabConfetti = ConfettiObject(SceneObject.CreateTemplate("confetti"), 2);
        rigObject.SetActive(true);
        // Raising the rig to 50 separates local from world position: 50 - 4.2 = 45.8. The literals
        // also pin the values of Confetti.y and Confetti.z.
        rigObject.transform.position = new Vector3(0, 50, 0);
        host.RunFrames(1);

        rig.PlayConfetti();
        var confetti = rig.confetti!;
        Assert.Same(rig.cam, confetti.cam);
        Assert.Equal(new Vector3(0, Confetti.y, Confetti.z), confetti.transform.localPosition);
        Assert.Equal(new Vector3(0, 50 - 4.2f, 6.69f), confetti.transform.position);
        host.RunSeconds(1f);
        Assert.Equal(2, Bursts(confetti));

        // Called twice within one frame, so the second call may meet an object whose destruction
        // is still pending.
        rig.DestroyConfetti();
        rig.DestroyConfetti();
        host.RunFrames(1);
        Assert.False(confetti.IsAlive);
        // The rig keeps its reference after the destruction, so the third call has to cope with a
        // confetti that is no longer alive.
        Assert.Same(confetti, rig.confetti);
        rig.DestroyConfetti(); // nothing left to destroy
        host.RunFrames(1);
        Assert.True(rigObject.IsAlive);
    }
}
