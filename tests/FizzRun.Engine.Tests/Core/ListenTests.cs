/*
 * Raises callbacks that sit on a separate Hub object and counts what a Listener hears while it is
 * switched, destroyed or cloned. The Listener declares its handlers in Wire and raises ping itself
 * in OnEnable and OnDisable, so its counters show on which side of each hook the handlers come and
 * go. These raises also add to the ping totals the tests expect. Make puts the hub in place before
 * the first activation, because Wire reads it.
 */
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;

namespace FizzRun.Engine.Tests.Core;

/// <summary>
/// A behaviour declares once which handler listens to which callback, and the handlers listen exactly while it is
/// enabled: before its OnEnable runs, no more once its OnDisable runs, whatever switches it (its own flag, its object,
/// a destroy), without making delegates as it is switched.
/// </summary>
public sealed class ListenTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>The callbacks listened to, on an object of their own.</summary>
    private sealed class Hub : Behaviour
    {
        public readonly Callback ping = new();
        public readonly Callback<int> number = new();
        public readonly Callback<string, int> pair = new();
    }

    private sealed class Listener : Behaviour
    {
        public Hub hub = null!;
        /// <summary>
        /// Counts the runs of Wire, which must stay at 1 however often the listener is switched.
        /// </summary>
        public int wires;
        public int pings;
        public int lastNumber;
        public string lastPair = "";
        /// <summary>
        /// Starts at -1 so that a hook that never ran differs from one that ran and heard nothing,
        /// which gives 0.
        /// </summary>
        public int heardInOnEnable = -1;
        public int heardInOnDisable = -1;

        protected internal override void Wire()
        {
            wires++;
            Listen(hub.ping, () => pings++);
            Listen(hub.number, n => lastNumber = n);
            Listen(hub.pair, (s, n) => lastPair = s + n);
        }

        protected internal override void OnEnable()
        {
            // Takes the difference because pings also holds what was heard earlier.
            int before = pings;
            hub.ping.Invoke();
            heardInOnEnable = pings - before;
        }

        protected internal override void OnDisable()
        {
            int before = pings;
            hub.ping.Invoke();
            heardInOnDisable = pings - before;
        }

        /// <summary>
        /// Lets a test call Listen outside Wire, while the behaviour is already on.
        /// </summary>
        public void ListenNow(Callback callback, Action handler) => Listen(callback, handler);
    }

    /// <summary>
    /// Builds the listener on an inactive object, sets its hub, then activates it. Wire and
    /// OnEnable run in that last step, so a listener returned from here has already heard one ping.
    /// </summary>
    private static (SceneObject o, Listener l, Callback ping, Callback<int> number, Callback<string, int> pair) Make()
    {
        var o = new SceneObject("listener");
        o.SetActive(false);
        var l = o.AddComponent<Listener>();
        l.hub = new SceneObject("hub").AddComponent<Hub>();
        o.SetActive(true);
        return (o, l, l.hub.ping, l.hub.number, l.hub.pair);
    }

    public static TheoryData<string> Switches => ["enabled flag", "object", "parent"];

    [Theory]
    [MemberData(nameof(Switches))]
    public void Handlers_ListenWhileEnabled_FromBeforeOnEnable_UntilBeforeOnDisable(string how)
    {
        var parent = new SceneObject("parent");
        var (o, l, ping, number, pair) = Make();
        o.transform.SetParent(parent.transform, false);
        void Switch(bool on)
        {
            if (how == "enabled flag") l.enabled = on;
            else if (how == "object") o.SetActive(on);
            else parent.SetActive(on);
        }

        Assert.Equal((1, 1), (l.wires, l.heardInOnEnable));
        ping.Invoke();
        number.Invoke(7);
        pair.Invoke("x", 2);
        // Two pings: the one raised in OnEnable and the one just above.
        Assert.Equal((2, 7, "x2"), (l.pings, l.lastNumber, l.lastPair));

        Switch(false);
        // 0 and not -1: OnDisable did run, and the handlers were gone by then.
        Assert.Equal(0, l.heardInOnDisable);
        ping.Invoke();
        number.Invoke(8);
        pair.Invoke("y", 3);
        Assert.Equal((2, 7, "x2"), (l.pings, l.lastNumber, l.lastPair));

        Switch(true);
        Assert.Equal((1, 1), (l.wires, l.heardInOnEnable));
        ping.Invoke();
        number.Invoke(9);
        // The earlier 2, one from the second OnEnable and one from here. What was raised while off
        // is lost, not delivered later.
        Assert.Equal((4, 9), (l.pings, l.lastNumber));
        Switch(false);
        Assert.False(ping.HasSubscribers || number.HasSubscribers || pair.HasSubscribers);
    }

    [Fact]
    public void ADestroyedBehaviour_ListensNoMore()
    {
        var (o, l, ping, _, _) = Make();
        SceneObject.Destroy(o);
        // Destroy takes effect only when a frame runs.
        host.RunFrames(1);
        ping.Invoke();
        Assert.Equal(1, l.pings); // only the one its OnEnable raised
        Assert.False(ping.HasSubscribers);
    }

    [Fact]
    public void ListeningDeclaredWhileOn_StartsAtOnce_AndThenFollowsTheSwitch()
    {
        var (_, l, _, _, _) = Make();
        var late = new Callback();
        int heard = 0;
        l.ListenNow(late, () => heard++);
        late.Invoke();
        l.enabled = false;
        late.Invoke();
        l.enabled = true;
        late.Invoke();
        // Of the three raises, the one made while the listener was off is not heard.
        Assert.Equal(2, heard);
    }

    [Fact]
    public void EachCopyOfATemplate_WiresItselfOnce_AndTheTemplateNever()
    {
        var template = SceneObject.CreateTemplate("listener template");
        var t = template.AddComponent<Listener>();
        // The hub lies outside the template, so both copies keep a reference to the same one and
        // hear each other's raises.
        t.hub = new SceneObject("hub").AddComponent<Hub>();
        var a = SceneObject.Instantiate(template).GetComponent<Listener>()!;
        var b = SceneObject.Instantiate(template).GetComponent<Listener>()!;
        Assert.Equal((0, 1, 1), (t.wires, a.wires, b.wires));
        a.enabled = false;
        t.hub.ping.Invoke();
        // a heard its own enable's ping and b's; b heard its own, a's disable's (a had stopped listening) and the last.
        Assert.Equal((2, 3), (a.pings, b.pings));
    }

    [Fact]
    public void SwitchingOnAndOff_MakesNoGarbage()
    {
        var (_, l, ping, _, _) = Make();
        // Three switches leave the listener off, and 200 more, an even number, leave it off again,
        // so the last check expects no subscribers.
        for (int i = 0; i < 3; i++) l.enabled = !l.enabled; // the first switches may size what they keep
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) l.enabled = !l.enabled;
        // Taken before the asserts, whose own allocations would be counted too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(l.isActiveAndEnabled, ping.HasSubscribers);
    }
}
