/*
 * Checks how particle effects are spawned: from a pool of ready copies that take turns, or, where
 * the active scene has no pool for the template, as a new object that removes itself after
 * playing. Tests build a short burst effect, spawn it at known places, and count root objects and
 * live particles as time passes. The last class opens two scenes in turn to show that a pool ends
 * with its scene.
 */
using FizzRun.Engine.Rendering;
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.Tests.scene_utils;

public sealed class EffectPoolTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Twenty particles leave at time 0 and live 0.8 s, with a duration of 0.2 s and no steady
    /// emission, so particle counts are exactly 20 or 0. It is shared with the scene test below.
    /// </summary>
    internal static SceneObject Burst(string name = "puff")
    {
        var t = SceneObject.CreateTemplate(name);
        var ps = t.AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.duration = 0.2f;
        ps.rateOverTime = 0f;
        ps.bursts = [new ParticleBurst(0f, 20)];
        ps.startLifetime = 0.8f;
        return t;
    }

    /// <summary>
    /// Counts by exact name. Pool copies carry the template's name, while the template is not among
    /// the scene's roots, so a pool of 2 gives 2.
    /// </summary>
    private static int Roots(string name) => Scenes.activeScene.rootObjects.Count(o => o.name == name);

    [Fact]
    public void APool_ReplaysItsCopiesInTurn_WhereAsked_WithoutCreatingObjects_AndShowsNothingBefore()
    {
        var template = Burst();
        var pool = EffectPool.Create(template, 2);
        host.RunFrames(1);
        Assert.Equal(2, Roots("puff"));
        var systems = pool.Copies.Select(c => c.GetComponent<ParticleSystem>()!).ToArray();
        Assert.All(systems, ps => Assert.Equal(0, ps.particleCount)); // made ready, not played

        EffectPool.Spawn(template, new Vector3(1, 2, 3));
        EffectPool.Spawn(template, new Vector3(-5, 0, 9));
        host.RunFrames(1);
        Assert.Equal(new Vector3(1, 2, 3), pool.Copies[0].transform.position);
        Assert.Equal(new Vector3(-5, 0, 9), pool.Copies[1].transform.position);
        Assert.All(systems, ps => Assert.Equal(20, ps.particleCount));

        // A third puff while both play starts the oldest over at its new place.
        host.RunSeconds(0.3f);
        EffectPool.Spawn(template, new Vector3(7, 0, 0));
        host.RunFrames(1);
        Assert.Equal(new Vector3(7, 0, 0), pool.Copies[0].transform.position);
        // Still 20, not 40, although the first burst was alive at 0.3 s: replaying a copy clears
        // its old particles.
        Assert.Equal(20, systems[0].particleCount);

        // Copies stay when they have played: nothing is removed or created.
        host.RunSeconds(2f);
        Assert.Equal(2, Roots("puff"));
        Assert.All(pool.Copies, c => Assert.True(c.IsAlive));
        Assert.All(systems, ps => Assert.Equal(0, ps.particleCount));
    }

    [Fact]
    public void WithoutAPool_TheEffectIsCreatedThere_AndRemovedOnceItHasPlayed()
    {
        var template = Burst();
        EffectPool.Create(Burst("other"), 1); // a pool of another effect does not serve this one
        host.RunFrames(1);
        EffectPool.Spawn(template, new Vector3(4, 0, 0));
        // Matched by prefix, as the name of a created copy need not equal the template's.
        var made = Scenes.activeScene.rootObjects.Single(o => o.name.StartsWith("puff", StringComparison.Ordinal));
        Assert.Equal(new Vector3(4, 0, 0), made.transform.position);
        host.RunSeconds(0.9f);
        // The effect lasts 1 s in all, so it is alive at 0.9 s and gone at 1.1 s.
        Assert.True(made.IsAlive);
        host.RunSeconds(0.2f); // duration 0.2 + lifetime 0.8
        Assert.False(made.IsAlive);
    }
}

/// <summary>Pools belong to their scene.</summary>
public sealed class EffectPoolSceneTests
{
    [Fact]
    public void APoolOfAnEarlierScene_IsNotUsed()
    {
        SceneObject template = null!;
        var registry = new SceneRegistry();
        // The builder captures the variable and reads it only when the scene opens, so the
        // template can be made later, once the host exists.
        registry.Register("with pool", () => EffectPool.Create(template, 1));
        registry.Register("without", () => { });
        using var scenes = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = registry } });
        template = EffectPoolTests.Burst();
        scenes.Open("with pool");
        scenes.RunFrames(1);
        Assert.NotNull(EffectPool.Find(template));
        scenes.Open("without");
        scenes.RunFrames(1);
        Assert.Null(EffectPool.Find(template));
        EffectPool.Spawn(template, Vector3.Zero);
        // Exactly one: the effect just created, with no copy left over from the first scene's
        // pool.
        Assert.Equal(1, Scenes.activeScene.rootObjects.Count(o => o.name.StartsWith("puff", StringComparison.Ordinal)));
    }
}
