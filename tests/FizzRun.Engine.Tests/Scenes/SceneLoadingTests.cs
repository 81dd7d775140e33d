/*
 * Loads scenes from a registry of 61 entries in a headless host and checks when the switch happens
 * and what outlives it. A scene here is one probe object that writes its lifecycle calls to a
 * shared journal, which lets a test compare the exact order. Asking for a load changes nothing by
 * itself: frames have to be run before the active scene is another one.
 */
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Engine.Tests.Core;


namespace FizzRun.Engine.Tests.Scenes;

public sealed class SceneLoadingTests : IDisposable
{
    private readonly HeadlessHost host;
    private readonly List<string> journal = [];

    public SceneLoadingTests()
    {
        var registry = new SceneRegistry();
        // Registered first, so it takes index 0 and "Level n" takes index n.
        registry.Register("Boot", () => MakeProbe("boot"));
        for (int i = 1; i <= 60; i++)
        {
            // The lambda runs only when its scene is opened, so it needs its own copy; capturing i
            // would make every level "level61".
            int n = i;
            registry.Register("Level " + n, () => MakeProbe("level" + n));
        }
        host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = registry } });
    }

    public void Dispose() => host.Dispose();

    private void MakeProbe(string name)
    {
        var o = new SceneObject(name);
        // Switched off while it is filled in, so that the probe has its journal and name before
        // its create and enable calls are recorded.
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        p.journal = journal;
        p.tagName = name;
        o.SetActive(true);
    }

    [Theory]
    [InlineData("Boot", 0)]
    [InlineData("Level 1", 1)]
    [InlineData("Level 60", 60)]
    public void Registry_NumbersScenesInOrder(string name, int index)
    {
        Assert.Equal(index, host.engine.sceneRegistry.Get(name).buildIndex);
        host.Open(index);
        Assert.Equal(name, FizzRun.Engine.Scenes.Scenes.activeScene.name);
        Assert.Equal(index, FizzRun.Engine.Scenes.Scenes.activeScene.buildIndex);
    }

    [Fact]
    public void UnknownScene_IsAClearError()
    {
        // One past the last registered level; the message has to name the scene that was asked
        // for.
        var e = Assert.Throws<ArgumentException>(() => FizzRun.Engine.Scenes.Scenes.Load("Level 61"));
        Assert.Contains("Level 61", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Load_SwitchesAtTheFrameBoundary_DestroyingTheOldScene()
    {
        host.Open("Boot");
        var boot = FizzRun.Engine.Scenes.Scenes.activeScene.rootObjects[0];
        host.RunFrames(1);
        FizzRun.Engine.Scenes.Scenes.Load("Level 3");
        Assert.Equal("Boot", FizzRun.Engine.Scenes.Scenes.activeScene.name);
        Assert.True(boot.IsAlive);
        // Drops what the boot scene wrote earlier, leaving only the frame of the switch to
        // compare.
        journal.Clear();
        host.RunFrames(1);
        Assert.Equal("Level 3", FizzRun.Engine.Scenes.Scenes.activeScene.name);
        Assert.False(boot.IsAlive);
        // The old scene still gets its whole frame, step to late, before it is taken down, and the
        // new one is created only after that, all within frame 2.
        Assert.Equal(["boot:step@2", "boot:frame@2", "boot:late@2", "boot:disable@2", "boot:destroy@2", "level3:create@2", "level3:enable@2"], journal);
    }

    [Fact]
    public void AsyncLoad_HeldBack_StopsAtExactly0Point9_AndActivatesOnALaterFrameOnceAllowed()
    {
        host.Open("Boot");
        var load = FizzRun.Engine.Scenes.Scenes.LoadAsync("Level 2");
        load.allowActivation = false;
        var seen = new List<float>();
        // Thirty frames give the load ample time to reach its holding point, and the last reading
        // shows that it stays there.
        for (int i = 0; i < 30; i++)
        {
            host.RunFrames(1);
            seen.Add(load.progress);
        }
        Assert.Equal(0.9f, seen[^1]);
        Assert.All(seen, p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal("Boot", FizzRun.Engine.Scenes.Scenes.activeScene.name);
        Assert.False(load.isDone);

        // Permission is given from inside a running frame, so that frame can be told apart from
        // the next, where the switch is due.
        var allow = new SceneObject("allow").AddComponent<FrameAction>();
        allow.action = () => load.allowActivation = true;
        allow.once = true;
        host.RunFrames(1);
        Assert.Equal("Boot", FizzRun.Engine.Scenes.Scenes.activeScene.name); // not in the frame it was allowed
        host.RunFrames(1);
        Assert.Equal("Level 2", FizzRun.Engine.Scenes.Scenes.activeScene.name);
        Assert.True(load.isDone);
        Assert.Equal(1f, load.progress);
    }

    [Fact]
    public void KeptObjects_SurviveLoads_OthersDoNot()
    {
        host.Open("Boot");
        var keeper = new SceneObject("keeper");
        var child = SceneObject.Create("child", keeper.transform);
        SceneObject.KeepAcrossLoads(child); // keeps its root
        var other = new SceneObject("other");
        FizzRun.Engine.Scenes.Scenes.Load("Level 1");
        // Each load takes effect in the frame that follows, so one is run before the next load is
        // requested. Two loads show that being kept lasts beyond the first.
        host.RunFrames(1);
        FizzRun.Engine.Scenes.Scenes.Load("Level 2");
        host.RunFrames(1);
        Assert.True(keeper.IsAlive);
        Assert.True(child.IsAlive);
        Assert.False(other.IsAlive);
        Assert.Equal("Level 2", FizzRun.Engine.Scenes.Scenes.activeScene.name);
    }
}
