/*
 * Checks scene preloading, the ad timer, the objects made once per run, statics that belong to a
 * run, and visuals swapped by index, all in a headless engine. The constructor registers three
 * scenes and opens "Boot", and since xUnit builds a new instance for each test case, each case
 * starts in a run of its own. Tests add components to scene objects, call them directly and then
 * move the host on by frames or seconds. Nothing advances between those calls, so a check placed
 * before a run step sees the state the call itself left.
 */
using FizzRun.Game.app;

namespace FizzRun.Game.Tests.app;

public sealed class ShellTests : IDisposable
{
    private readonly HeadlessHost host;

    /// <summary>
    /// The registry is filled before the host is built, because the host takes it through its
    /// options and "Boot" is opened at once.
    /// </summary>
    public ShellTests()
    {
        var registry = new SceneRegistry();
        registry.Register("Boot", () => { });
        registry.Register("Level 1", () => new SceneObject("level one"));
        registry.Register("Level 2", () => new SceneObject("level two"));
        host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = registry } });
        host.Open("Boot");
    }

    public void Dispose() => host.Dispose();

    private static PreloadScene MakePreloader() => new SceneObject("preload").AddComponent<PreloadScene>();

    /// <summary>
    /// Walks one preloader through its whole cycle: idle, loading, ready, shown and idle again. A
    /// scene that is ready must wait for Show, which is why ten further frames run with "Boot"
    /// still active.
    /// </summary>
    [Fact]
    public void Preload_GoesIdleLoadingReady_AndShowActivatesTheFirstRequestedScene()
    {
        var p = MakePreloader();
        Assert.False(p.preloading || p.isReady);
        p.Preload("Level 1");
        p.Preload("Level 2"); // ignored: the first requested scene wins
        Assert.True(p.preloading);
        host.RunUntil(() => p.isReady, 1f);
        Assert.False(p.preloading);
        host.RunFrames(10);
        Assert.Equal("Boot", Scenes.activeScene.name); // held back
        p.Show();
        Assert.False(p.isReady);
        host.RunFrames(3);
        Assert.Equal("Level 1", Scenes.activeScene.name);
        Assert.True(p.IsAlive); // kept across the load
        p.Preload("Level 2"); // idle again: accepted
        Assert.True(p.preloading);
    }

    /// <summary>
    /// The second Show arrives while the load is still going on. No later Show follows, so "Level
    /// 2" can only become active if the request was remembered.
    /// </summary>
    [Fact]
    public void ShowBeforeReady_IsCarriedOutOnceTheLoadIsReady()
    {
        var p = MakePreloader();
        p.Show(); // nothing loading: nothing to do
        p.Preload("Level 2");
        p.Show();
        host.RunFrames(10);
        Assert.Equal("Level 2", Scenes.activeScene.name);
        Assert.False(p.preloading || p.isReady);
    }

    /// <summary>
    /// The two steps straddle the limit: 59.9 seconds is not enough, and 0.2 more brings it to
    /// about 60.1. The elapsed time must then equal maxSeconds exactly, so the overshoot is cut
    /// off.
    /// </summary>
    [Fact]
    public void AdTimer_IsDoneExactlyAfterSixtySeconds_AndRestarts()
    {
        var t = new SceneObject("timer").AddComponent<AdTimer>();
        Assert.False(t.IsTimerDone());
        t.StartTimer();
        host.RunSeconds(59.9f);
        Assert.False(t.IsTimerDone());
        host.RunSeconds(0.2f);
        Assert.True(t.IsTimerDone());
        Assert.Equal(AdTimer.maxSeconds, t.currentSeconds);
        Assert.Equal(1, host.engine.Log.CountExactly("Timer Done!"));
        Assert.Equal(1, host.engine.Log.CountExactly("Timer Start! True"));
        t.StartTimer();
        Assert.False(t.IsTimerDone());
        Assert.Equal(0f, t.currentSeconds);
    }

    [Fact]
    public void DDOLManager_MakesOnceObjectsOncePerRun_AndItsChildrenEveryTime()
    {
        var once = SceneObject.CreateTemplate("audio");
        var child = SceneObject.CreateTemplate("panel");
        SceneObject MakeManager()
        {
            // The object stays inactive until both lists are set, so the manager wakes with them
            // filled.
            var o = new SceneObject("ddol");
            o.SetActive(false);
            var m = o.AddComponent<DDOLManager>();
            m.instantiateOnce = [once];
            // The null entry must be passed over: only "panel" may turn up among the children.
            m.prefabs = [null, child];
            o.SetActive(true);
            return o;
        }

        var first = MakeManager();
        var second = MakeManager();
        // Both managers have woken by now. The later one survives as the Instance, yet "audio"
        // exists once because the first had already made it.
        host.RunFrames(1);
        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);
        Assert.Same(second.GetComponent<DDOLManager>(), DDOLManager.Instance);
        var roots = Scenes.activeScene.rootObjects.Select(o => o.name).ToList();
        Assert.Single(roots, n => n == "audio");
        Assert.Equal(["panel"], second.transform.Children.Select(c => c.name));
    }

    [Fact]
    public void RunStatics_StartAfreshInEachRun()
    {
        Assert.True(DDOLManager.once);
        DDOLManager.once = false;
        // Starts as false, so the test fails if the other thread never reads a fresh true.
        bool seenElsewhere = false;
        var t = new Thread(() =>
        {
            using var other = new HeadlessHost();
            seenElsewhere = DDOLManager.once;
            DDOLManager.once = false;
        });
        t.Start();
        t.Join();
        Assert.True(seenElsewhere);
        // Still false here, so opening the other run did not reset this run's value to true.
        Assert.False(DDOLManager.once);
    }

    /// <summary>
    /// Index 2 is one past the last of the two prefabs and -1 lies below the first; both leave no
    /// visual. Index 0 repeats the current one, and even then the old object is destroyed and a new
    /// one made.
    /// </summary>
    [Theory]
    [InlineData(0, "b")]
    [InlineData(1, "c")]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void RefreshVisual_ReplacesTheVisualByIndex(int index, string? expected)
    {
        var manager = new SceneObject("visuals").AddComponent<VisualManager>();
        manager.prefabVisuals = [SceneObject.CreateTemplate("b"), SceneObject.CreateTemplate("c")];
        var holder = new SceneObject("holder").AddComponent<VisualHolder>();
        holder.visualManager = manager;
        holder.offsetPosition = new Vector3(0, 2, 0);
        holder.visualIndex = 0;
        holder.RefreshVisual();
        var old = holder.visual!;
        holder.visualIndex = index;
        holder.RefreshVisual();
        Assert.False(old.IsAlive);
        Assert.Equal(expected, holder.visual?.name);
        if (holder.visual is { } v) Assert.Equal(new Vector3(0, 2, 0), v.transform.localPosition);
    }
}
