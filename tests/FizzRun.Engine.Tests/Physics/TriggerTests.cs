using System.Numerics;
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Core;
using FizzRun.Engine.Physics;

namespace FizzRun.Engine.Tests.Physics;

public sealed class TriggerTests : PhysicsFixture
{
    public enum Mover { Dynamic, Kinematic, Teleported }

    public enum Interrupt { None, DestroyTrigger, DisableTrigger, DeactivateTrigger, DestroyMover }

    /// <summary>Moves a kinematic or teleported body along x by game code, one step at a time.</summary>
    private sealed class Slide : Behaviour
    {
        public float speed;

        protected internal override void OnPhysicsStep() =>
            transform.position += new Vector3(speed * 0.02f, 0, 0);
    }

    /// <summary>
    /// A volume 2 units wide at the origin; a unit box crosses it along x at 5 units/s (dynamic: pushed by its
    /// velocity with no gravity; kinematic: moved by game code; teleported: a dynamic body whose transform game code
    /// writes). It overlaps while its centre is within 1.5 of the origin: 0.6 s, about 30 steps.
    /// </summary>
    [Theory]
    [InlineData(Mover.Dynamic, Interrupt.None)]
    [InlineData(Mover.Kinematic, Interrupt.None)]
    [InlineData(Mover.Teleported, Interrupt.None)]
    [InlineData(Mover.Dynamic, Interrupt.DestroyTrigger)]
    [InlineData(Mover.Kinematic, Interrupt.DisableTrigger)]
    [InlineData(Mover.Teleported, Interrupt.DeactivateTrigger)]
    [InlineData(Mover.Dynamic, Interrupt.DisableTrigger)]
    [InlineData(Mover.Kinematic, Interrupt.DestroyMover)]
    [InlineData(Mover.Teleported, Interrupt.DestroyTrigger)]
    public void CrossingAVolume_EntersOnce_StaysEveryStep_ExitsOnce(Mover mover, Interrupt interrupt)
    {
        var volume = TriggerVolume(Vector3.Zero, new Vector3(2, 2, 2), layer: 8);
        var volumeLog = volume.sceneObject.AddComponent<HookLog>();
        var body = Box(new Vector3(-4, 0, 0), layer: 6, name: "mover");
        body.useGravity = false;
        var moverLog = body.sceneObject.AddComponent<HookLog>();
        switch (mover)
        {
            case Mover.Dynamic:
                body.velocity = new Vector3(5, 0, 0);
                break;
            case Mover.Kinematic:
                body.isKinematic = true;
                body.sceneObject.AddComponent<Slide>().speed = 5;
                break;
            default:
                body.sceneObject.AddComponent<Slide>().speed = 5;
                break;
        }

        if (interrupt == Interrupt.None)
        {
            Step(100);
            Assert.Equal((1, 1), (volumeLog.enters, volumeLog.exits));
            Assert.Equal((1, 1), (moverLog.enters, moverLog.exits));
            Assert.InRange(moverLog.stays, 27, 31);
            Assert.Equal(moverLog.stays, volumeLog.stays);
            Assert.Same(body.GetComponent<BoxCollider>(), volumeLog.triggerOthers[0]);
            Assert.Same(volume, moverLog.triggerOthers[0]);
            return;
        }

        host.RunUntil(() => moverLog.enters == 1, timeoutSeconds: 2);
        Step(5);
        int staysBefore = moverLog.stays;
        switch (interrupt)
        {
            case Interrupt.DestroyTrigger: SceneObject.Destroy(volume.sceneObject); break;
            case Interrupt.DisableTrigger: volume.enabled = false; break;
            case Interrupt.DeactivateTrigger: volume.sceneObject.SetActive(false); break;
            default: SceneObject.Destroy(body.sceneObject); break;
        }
        Step(100);

        var survivor = interrupt == Interrupt.DestroyMover ? volumeLog : moverLog;
        Assert.Equal(1, survivor.enters);
        Assert.Equal(1, survivor.exits);
        Assert.InRange(survivor.stays, staysBefore, staysBefore + 1);
        if (interrupt is Interrupt.DisableTrigger)
        {
            // The volume's own object is still active: its behaviours hear the exit too.
            Assert.Equal(1, volumeLog.exits);
        }
    }

    [Fact]
    public void SleepingBodyInsideAVolume_KeepsStaying()
    {
        Road(Vector3.Zero, new Vector3(10, 1, 10));
        var volume = TriggerVolume(new Vector3(0, 1, 0), new Vector3(4, 2, 4));
        var log = volume.sceneObject.AddComponent<HookLog>();
        var box = Box(new Vector3(0, 0.6f, 0));

        Step(150);
        Assert.True(box.isSleeping);
        int stays = log.stays;
        Step(10);

        Assert.Equal(1, log.enters);
        Assert.Equal(stays + 10, log.stays);
        Assert.Equal(0, log.exits);
    }

    [Fact]
    public void TwoStaticColliders_NeverTrigger()
    {
        var volume = TriggerVolume(Vector3.Zero, new Vector3(2, 2, 2));
        var log = volume.sceneObject.AddComponent<HookLog>();
        Road(new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));

        Step(10);

        Assert.Equal(0, log.enters + log.stays);
    }

    [Fact]
    public void TriggerOnAChild_ReachesTheRootBody_AndNeverPushes()
    {
        var root = new SceneObject("runner");
        root.transform.position = new Vector3(0, 5, 0);
        root.AddComponent<PhysicsBody>();
        var rootLog = root.AddComponent<HookLog>();
        var child = SceneObject.Create("collider", root.transform);
        child.AddComponent<SphereCollider>();
        var volume = TriggerVolume(new Vector3(0, 0, 0), new Vector3(4, 1, 4));

        host.RunUntil(() => rootLog.enters == 1, timeoutSeconds: 3);
        Step(60);

        Assert.Same(volume, rootLog.triggerOthers[0]);
        Assert.Equal(1, rootLog.exits);
        Assert.True(root.transform.position.Y < -1f, "a trigger must not hold the body up");
    }
    /// <summary>
    /// Floating bodies of very different lengths along one axis (a plank 20 long, cubes, three of them starting at the
    /// same place) and volumes without a body along it: each volume hears exactly the bodies its box reaches, in the
    /// order the bodies were made, whichever axis the row runs along.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void VolumesAlongARowOfBodies_HearEveryBodyTheyReach(bool alongZ)
    {
        Vector3 At(float along, float y, float across) => alongZ ? new Vector3(across, y, along) : new Vector3(along, y, across);
        PhysicsBody Floating(string name, Vector3 position, Vector3 size)
        {
            var o = new SceneObject(name);
            o.transform.position = position;
            var body = o.AddComponent<PhysicsBody>();
            body.useGravity = false;
            o.AddComponent<BoxCollider>().size = size;
            return body;
        }
        Floating("plank", At(0, 0, 0), alongZ ? new Vector3(1, 1, 20) : new Vector3(20, 1, 1));
        Floating("a", At(-3, 3, 0), Vector3.One);
        Floating("b", At(-3, 3, 4), Vector3.One);
        Floating("c", At(-3, 3, 8), Vector3.One);
        Floating("d", At(6, 3, 0), Vector3.One);
        var expected = new (Vector3 center, Vector3 size, string heard)[]
        {
            (At(-9, 1.5f, 0), new Vector3(1, 8, 1), "plank"),
            (At(-3, 1.5f, 0), new Vector3(1, 8, 1), "plank a"),
            (At(-3, 3, 8), Vector3.One, "c"),
            (At(6, 1.5f, 0), new Vector3(1, 8, 1), "plank d"),
            (At(-3, 3, 4), new Vector3(0.5f), "b"),
            (At(12, 1.5f, 0), new Vector3(1, 8, 1), ""),
        };
        var logs = expected.Select(e => TriggerVolume(e.center, e.size).sceneObject.AddComponent<HookLog>()).ToArray();

        Step(3);

        var heard = logs.Select(l => string.Join(' ', l.triggerOthers.Select(c => c.sceneObject.name))).ToArray();
        Assert.Equal(expected.Select(e => e.heard), heard);
    }

    public enum Layout { Grid, Column, ScatteredWithOneFarAway }

    /// <summary>
    /// Many turned bodies of different sizes (on a grid, in one column, or scattered with one far off) and turned
    /// volumes without a body among them: after a step each volume has heard exactly the bodies whose boxes it
    /// overlaps, in the order the bodies were made, as a test of every pair finds them.
    /// </summary>
    [Theory]
    [InlineData(Layout.Grid)]
    [InlineData(Layout.Column)]
    [InlineData(Layout.ScatteredWithOneFarAway)]
    public void VolumesAmongManyBodies_HearExactlyTheBodiesTheyOverlap(Layout layout)
    {
        var random = new Random(11);
        float Next(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(Next(-1, 1), Next(-1, 1), Next(-1, 1), Next(-1, 1)));
        var positions = layout switch
        {
            Layout.Grid => Enumerable.Range(0, 120).Select(i => new Vector3(i % 12 * 2f, 0, i / 12 * 2f)).ToList(),
            Layout.Column => Enumerable.Range(0, 40).Select(i => new Vector3(0, 0, i * 2f)).ToList(),
            _ => Enumerable.Range(0, 80).Select(_ => new Vector3(Next(0, 24), Next(-3, 3), Next(0, 20))).Append(new Vector3(5000, 0, 0)).ToList(),
        };
        var bodies = positions.Select((p, i) =>
        {
            var o = new SceneObject($"body {i}");
            o.transform.SetPositionAndRotation(p, Turn());
            o.AddComponent<PhysicsBody>().useGravity = false;
            var box = o.AddComponent<BoxCollider>();
            box.size = new Vector3(Next(0.3f, 1f), Next(0.3f, 1f), Next(0.3f, 1f));
            return box;
        }).ToList();
        var span = positions.Take(80).Aggregate((a, b) => Vector3.Max(a, b));
        var volumes = Enumerable.Range(0, 40).Select(i =>
        {
            var volume = TriggerVolume(new Vector3(Next(-1, span.X + 1), Next(-1, 1), Next(-1, span.Z + 1)),
                new Vector3(Next(0.5f, 4f), Next(0.5f, 4f), Next(0.5f, 4f)));
            if (i % 2 == 0) volume.transform.rotation = Turn();
            return (volume, log: volume.sceneObject.AddComponent<HookLog>());
        }).ToList();

        Step();

        static OrientedBox Placed(BoxCollider c) => new(c.transform.position, c.transform.rotation, c.size * 0.5f);
        var expected = volumes.Select(v => string.Join(' ', bodies.Where(b => BoxOverlap.Test(Placed(v.volume), Placed(b))).Select(b => b.sceneObject.name)));
        var heard = volumes.Select(v => string.Join(' ', v.log.triggerOthers.Select(c => c.sceneObject.name)));
        Assert.Equal(expected, heard);
        Assert.True(volumes.Sum(v => v.log.enters) >= 10, "the volumes must really reach bodies");
    }
}
