/*
 * Pins down the order in which hooks run as behaviours are created, enabled, disabled and
 * destroyed, before or during frames. Probes write entries such as "a:start@1" (name, hook, frame)
 * into one journal; the scenario test cuts it into a segment per frame and compares the joined
 * text with the expected row. Spawn makes the probes, and a FrameAction lets a scenario act from
 * inside a chosen frame. The remaining tests cover hook scheduling, the alive check and component
 * lookups.
 */
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;

namespace FizzRun.Engine.Tests.Core;

public sealed class LifecycleOrderTests : IDisposable
{
    // One physics step per frame keeps the journal easy to read.
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });
    /// <summary>
    /// One list for all probes of a test, so the entries of a and b stand in the order in which
    /// their hooks really ran.
    /// </summary>
    private readonly List<string> journal = [];

    public void Dispose() => host.Dispose();

    // The journal and callbacks go in while the object is inactive, so they are in place when OnCreate runs.
    private Probe Spawn(string name, bool active = true, Action<Probe>? onCreate = null)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        var p = o.AddComponent<Probe>();
        p.journal = journal;
        p.tagName = name;
        p.onCreate = onCreate;
        // OnCreate runs inside this call, before Spawn returns. A caller's variable is not yet
        // assigned then, which is why onCreate is handed the probe.
        if (active) o.SetActive(true);
        return p;
    }

    // Each row: what happens, then the journal per frame ("setup | frame 1 | frame 2 ..."), "-" for a quiet frame.
    // Starts and per-step hooks follow the order in which behaviours were enabled.
    public static TheoryData<string, string> Scenarios => new()
    {
        { "created before the first frame", "a:create@0 a:enable@0 | a:start@1 a:step@1 a:frame@1 a:late@1 | a:step@2 a:frame@2 a:late@2" },
        { "created during a frame", "- | a:create@1 a:enable@1 | a:start@2 a:step@2 a:frame@2 a:late@2" },
        { "created while another is created", "a:create@0 b:create@0 b:enable@0 a:enable@0 | b:start@1 a:start@1 b:step@1 a:step@1 b:frame@1 a:frame@1 b:late@1 a:late@1" },
        { "inactive at creation, activated during frame 1", "- | a:create@1 a:enable@1 | a:start@2 a:step@2 a:frame@2 a:late@2" },
        { "disabled in its creation, enabled during frame 1", "a:create@0 | a:enable@1 | a:start@2 a:step@2 a:frame@2 a:late@2" },
        { "destroyed in its own creation", "a:create@0 a:enable@0 | a:disable@1 a:destroy@1 | -" },
        { "destroyed at once in its own creation", "a:create@0 a:destroy@0 | -" },
        { "deactivated in its frame 1, reactivated during frame 2", "a:create@0 a:enable@0 | a:start@1 a:step@1 a:frame@1 a:disable@1 | a:enable@2 a:late@2 | a:step@3 a:frame@3 a:late@3" },
    };

    /// <summary>
    /// A scenario's name is also its label in the switch, so the two texts must match exactly.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Hooks_RunInTheStatedOrder(string scenario, string expected)
    {
        var segments = new List<string>();
        // Closes the current segment and empties the journal for the next one.
        void Cut()
        {
            segments.Add(journal.Count == 0 ? "-" : string.Join(' ', journal));
            journal.Clear();
        }
        // The cut comes before each frame, so the first segment holds the setup. With the last cut
        // after the switch, n frames give n + 1 segments.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                Cut();
                host.RunFrames(1);
            }
        }
        // Runs an action from a frame hook in the given frame.
        void During(int frame, Action action)
        {
            var runner = new SceneObject("runner").AddComponent<FrameAction>();
            // The hook runs every frame, so the comparison with frameCount is what limits the
            // action to one.
            runner.action = () => { if (FizzRun.Engine.Timing.Time.frameCount == frame) action(); };
        }

        Probe? a = null;
        switch (scenario)
        {
            case "created before the first frame":
                Spawn("a");
                Frames(2);
                break;
            case "created during a frame":
                During(1, () => Spawn("a"));
                Frames(2);
                break;
            case "created while another is created":
                // b is made within a's OnCreate and so is enabled before a; from then on it goes
                // first in each kind of hook.
                Spawn("a", onCreate: _ => Spawn("b"));
                Frames(1);
                break;
            case "inactive at creation, activated during frame 1":
                // Never activated during setup, so not even OnCreate has run and the first segment
                // is "-".
                a = Spawn("a", active: false);
                During(1, () => a.sceneObject.SetActive(true));
                Frames(2);
                break;
            case "disabled in its creation, enabled during frame 1":
                // Switching off within OnCreate skips OnEnable. Enabled in frame 1, the probe gets
                // its start only in frame 2.
                a = Spawn("a", onCreate: p => p.enabled = false);
                During(1, () => a.enabled = true);
                Frames(2);
                break;
            case "destroyed in its own creation":
                // Destroy waits for the next frame: OnEnable still runs, then disable and destroy
                // follow in frame 1 without a start.
                Spawn("a", onCreate: p => SceneObject.Destroy(p.sceneObject));
                Frames(2);
                break;
            case "destroyed at once in its own creation":
                // DestroyImmediate acts within OnCreate, so OnEnable is not reached and no disable
                // is written either.
                Spawn("a", onCreate: p => SceneObject.DestroyImmediate(p.sceneObject));
                Frames(1);
                break;
            case "deactivated in its frame 1, reactivated during frame 2":
                a = Spawn("a");
                // Switching off in the frame hook drops the late hook of frame 1. Switched on
                // again in the frame hooks of frame 2, the probe still gets late@2 but no step or
                // frame, and start does not run a second time.
                a.onFrame = p => { if (FizzRun.Engine.Timing.Time.frameCount == 1) p.sceneObject.SetActive(false); };
                During(2, () => a.sceneObject.SetActive(true));
                Frames(3);
                break;
            default:
                throw new ArgumentException(scenario);
        }
        // No further frame follows to cut off the last one, so its segment is closed here.
        Cut();
        Assert.Equal(expected, string.Join(" | ", segments));
    }

    [Fact]
    public void OnlyBehavioursThatOverrideAHook_AreScheduledForIt()
    {
        var o = new SceneObject("o");
        // These have no frame hook and must not be counted, which leaves the ticker alone in
        // frameHookCount.
        for (int i = 0; i < 100; i++) o.AddComponent<Quiet>();
        var ticker = o.AddComponent<Ticker>();
        host.RunFrames(3);
        Assert.Equal(1, host.engine.frameHookCount);
        Assert.Equal(3, ticker.frames);
    }

    [Fact]
    public void DestroyedObjects_FailTheAliveCheck_AtTheFrameBoundary()
    {
        var o = new SceneObject("o");
        var b = o.AddComponent<Quiet>();
        SceneObject.Destroy(o);
        Assert.True(o.IsAlive);
        // Destruction takes effect as this frame runs, for the object and its component together.
        host.RunFrames(1);
        Assert.False(o.IsAlive);
        Assert.False(b.IsAlive);
        Assert.False(SceneObject.IsAliveObject(o));
    }

    [Fact]
    public void ComponentLookups_FindInChildrenAndParents()
    {
        var root = new SceneObject("root");
        var mid = SceneObject.Create("mid", root.transform);
        var leaf = SceneObject.Create("leaf", mid.transform);
        var quiet = leaf.AddComponent<Quiet>();
        var ticker = root.AddComponent<Ticker>();
        Assert.Same(quiet, root.GetComponentInChildren<Quiet>());
        Assert.Same(ticker, leaf.GetComponentInParent<Ticker>());
        // The leaf's own flag stays on; an inactive parent is enough to hide it from a lookup that
        // does not ask for inactive objects.
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Quiet>());
        Assert.Same(quiet, root.GetComponentInChildren<Quiet>(includeInactive: true));
    }
}

/// <summary>Runs an action in its frame hook (once, if asked).</summary>
public sealed class FrameAction : Behaviour
{
    public Action? action;
    public bool once;

    protected internal override void OnFrame()
    {
        action?.Invoke();
        // Cleared only after the call, so an action that throws stays in place.
        if (once) action = null;
    }
}
