/*
 * Tests particle emission, lifetime, bursts, looping, stopping and the particle cap, in steps of
 * 0.02 s. Make configures a template and instantiates it, and the copy is already playing when it
 * is returned, with any burst at time 0 emitted. Tests therefore count particles before running a
 * frame, then advance the host and count again.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Rendering;

namespace FizzRun.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    private static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        // Settings go on the template so that they are in place before the copy starts; set on a
        // live system, they would come after its first burst.
        var o = SceneObject.CreateTemplate("fx");
        var ps = o.AddComponent<ParticleSystem>();
        setup(ps);
        return SceneObject.Instantiate(o).GetComponent<ParticleSystem>()!;
    }

    [Fact]
    public void Rate_EmitsItsNumberPerSecond_AndOldParticlesDie()
    {
        var ps = Make(p => { p.rateOverTime = 20; p.startLifetime = 0.5f; p.duration = 5; });
        host.RunSeconds(0.5f);
        // 20 a second for 0.5 s is 10; the lower bound allows for one at the edge of the interval.
        Assert.InRange(ps.particleCount, 9, 10);
        host.RunSeconds(1f);
        // Only the last half second is alive.
        Assert.InRange(ps.particleCount, 9, 11);
    }

    [Fact]
    public void Bursts_FireOncePerCycle_AndANonLoopingSystemEnds()
    {
        var ps = Make(p =>
        {
            p.rateOverTime = 0;
            p.looping = false;
            p.duration = 1;
            p.startLifetime = 0.3f;
            p.bursts = [new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 12)];
        });
        Assert.Equal(30, ps.particleCount);
        host.RunSeconds(0.4f);
        Assert.Equal(0, ps.particleCount);
        // Now at 0.6 s: the second burst, due at 0.5 s, is out and only about 0.1 s old.
        host.RunSeconds(0.2f);
        Assert.Equal(12, ps.particleCount);
        host.RunSeconds(1f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void Looping_RestartsBursts()
    {
        var ps = Make(p => { p.rateOverTime = 0; p.duration = 0.5f; p.startLifetime = 10f; p.bursts = [new ParticleBurst(0f, 5)]; });
        host.RunSeconds(1.1f);
        // Cycles begin at 0, 0.5 and 1 s, and the 10 s lifetime keeps all 3 * 5 particles alive.
        Assert.Equal(15, ps.particleCount);
    }

    [Fact]
    public void Stop_LetsParticlesFinish_AndGravityPullsThemDown()
    {
        var ps = Make(p =>
        {
            p.rateOverTime = 0;
            p.startSpeed = 0;
            p.gravityModifier = 1;
            p.startLifetime = 1;
            p.bursts = [new ParticleBurst(0f, 4)];
        });
        ps.Stop();
        // Stopping ends emission only; the system counts as playing until its last particle dies.
        Assert.True(ps.isPlaying);
        host.RunSeconds(0.5f);
        // Free fall from rest covers 0.5 * 9.81 * 0.25 = 1.23 in half a second; the range leaves
        // room for stepping error.
        Assert.All(ps.Particles.ToArray(), p => Assert.InRange(p.position.Y, -1.4f, -1.1f));
        host.RunSeconds(0.6f);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void StartSpeed_SetsHowFastParticlesLeave_AlongTheObjectsUp()
    {
        var ps = Make(p => { p.rateOverTime = 0; p.coneAngle = 0; p.startSpeed = 3; p.bursts = [new ParticleBurst(0f, 3)]; });
        ps.transform.eulerAngles = new Vector3(0, 0, -90); // up turned to +x
        // The burst emitted on creation left along the old up at speed 3. Clearing removes it, and
        // stopping lets Play begin a new cycle.
        ps.Clear();
        ps.Stop();
        ps.startSpeedMultiplier = 6;
        ps.Play();
        Assert.All(ps.Particles.ToArray(), p => Assert.True(Vector3.Distance(new Vector3(6, 0, 0), p.velocity) < 1e-3f, $"{p.velocity}"));
    }

    [Fact]
    public void Play_StartsANewCycleOnceEmissionEnded_ButNotWhileEmitting()
    {
        // Confetti plays the same effect again while the last burst is still in the air.
        var ps = Make(p => { p.rateOverTime = 0; p.looping = false; p.duration = 0.2f; p.startLifetime = 5f; p.bursts = [new ParticleBurst(0f, 10)]; });
        ps.Play();
        Assert.Equal(10, ps.particleCount);
        // Past the 0.2 s duration but well within the 5 s lifetime, so the next Play adds 10 to
        // the 10 still alive.
        host.RunSeconds(0.3f);
        ps.Play();
        Assert.Equal(20, ps.particleCount);
        Assert.True(ps.isPlaying);
    }

    [Theory]
    [InlineData(1000, 700, 700)] // well past the first buffer: every particle kept
    [InlineData(40, 100, 40)] // the cap holds
    [InlineData(16, 16, 16)]
    [InlineData(0, 5, 1)] // a cap below one still shows one
    public void Bursts_KeepEveryParticleUpToTheCap(int max, int burst, int expected)
    {
        var ps = Make(p => { p.rateOverTime = 0; p.maxParticles = max; p.startLifetime = 5f; p.bursts = [new ParticleBurst(0f, burst)]; });
        // Emission is still running, so this adds no second burst: the first row stays at 700
        // although its cap is 1000.
        ps.Play();
        Assert.Equal(expected, ps.particleCount);
        host.RunSeconds(0.1f);
        Assert.Equal(expected, ps.particleCount);
        // Checks that the particles' own data, not just their count, is intact after the storage
        // has filled.
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.lifetime > 4f && p.age > 0f));
    }
}
