/*
 * Gives physics tests a running engine, ways to fill its scene, and a recorder of the hooks an
 * object hears. A test places objects with the static builders, attaches a HookLog where it wants
 * to listen, calls Step, then reads counts and positions. The builders take no host, so they rely
 * on the one the fixture's field initialiser has already made; xUnit creates a new instance, and
 * so a new engine, for each test case.
 */
using System.Numerics;
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Physics;

namespace FizzRun.Engine.Tests.Physics;

/// <summary>Records every trigger and contact hook its object receives.</summary>
public sealed class HookLog : Behaviour
{
    public int enters, stays, exits, begins, ends;
    public readonly List<Contact> beginContacts = [];
    /// <summary>
    /// Grows together with enters, in order of entry, so index 0 is the first collider met.
    /// </summary>
    public readonly List<Collider> triggerOthers = [];

    protected internal override void OnTriggerEnter(Collider other)
    {
        enters++;
        triggerOthers.Add(other);
    }

    protected internal override void OnTriggerStay(Collider other) => stays++;

    protected internal override void OnTriggerExit(Collider other) => exits++;

    protected internal override void OnContactBegin(Contact contact)
    {
        begins++;
        beginContacts.Add(contact);
    }

    protected internal override void OnContactEnd(Contact contact) => ends++;
}

/// <summary>A headless engine that runs exactly one physics step per frame, and small scene builders.</summary>
public abstract class PhysicsFixture : IDisposable
{
    /// <summary>
    /// At 0.02 s per frame, Step(50) is one simulated second.
    /// </summary>
    protected readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose()
    {
        // FarMoverTests disposes the host early in one test, so this can be the second call on it.
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void Step(int steps = 1) => host.RunFrames(steps);

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A static road: a box whose top face is at y = 0 unless placed otherwise.</summary>
    protected static BoxCollider Road(Vector3 topCenter, Vector3 size, int layer = 8, string name = "road")
    {
        var o = new SceneObject(name) { layer = layer };
        // The position is the box's centre, so it sits half the height lower: a road 1 high with
        // its top at y = 0 is centred at y = -0.5.
        o.transform.position = topCenter - new Vector3(0, size.Y / 2f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    protected static PhysicsBody Box(Vector3 position, float edge = 1f, float mass = 1f, int layer = 0, string name = "box")
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = position;
        var body = o.AddComponent<PhysicsBody>();
        body.mass = mass;
        o.AddComponent<BoxCollider>().size = new Vector3(edge);
        return body;
    }

    protected static BoxCollider TriggerVolume(Vector3 center, Vector3 size, int layer = 0, string name = "volume")
    {
        var o = new SceneObject(name) { layer = layer };
        o.transform.position = center;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return box;
    }
}
