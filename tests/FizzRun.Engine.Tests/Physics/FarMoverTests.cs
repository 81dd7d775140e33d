using System.Numerics;
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Physics;
using static FizzRun.Engine.Physics.Physics;

namespace FizzRun.Engine.Tests.Physics;

/// <summary>
/// Static colliders that game code moves every step while no body is near them: their moves may wait, and nothing a
/// body or a query sees may differ from writing every move at once.
/// </summary>
public sealed class FarMoverTests : PhysicsFixture
{
    /// <summary>Sweeps its object from side to side along x, as a blade row or a patrol does.</summary>
    private sealed class Sweep : Behaviour
    {
        public float amplitude = 3f;
        public float speed = 2f;
        private float start;
        private float clock;

        protected internal override void OnStart() => start = transform.position.X;

        protected internal override void OnPhysicsStep()
        {
            clock += 0.02f;
            transform.position = transform.position with { X = start + amplitude * MathF.Sin(clock * speed) };
        }
    }

    /// <summary>Turns its object about y every step, as a pickup does.</summary>
    private sealed class Turn : Behaviour
    {
        protected internal override void OnPhysicsStep() => transform.Rotate(new Vector3(0f, 7f, 0f));
    }

    /// <summary>Pulses its object's scale every step, as a pickup bottle does.</summary>
    private sealed class Pulse : Behaviour
    {
        private float clock;

        protected internal override void OnPhysicsStep()
        {
            clock += 0.02f;
            transform.localScale = new Vector3(1f + 0.6f * MathF.Sin(clock * 4f));
        }
    }

    private sealed record Trace(Vector3 position, Quaternion rotation, Vector3 velocity, int begins, int enters, int stays, int exits, int firstEnterStep);

    /// <summary>
    /// A ball rolls 60 units down a road toward a pulsing volume, a turning pickup volume, a sweeping volume and a
    /// sweeping wall, each far ahead when the run starts; returns where it ends and what it met, step by step.
    /// </summary>
    private static Trace RollThroughMovers(bool wait)
    {
        using var run = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f });
        PhysicsWorld.For(run.engine).letFarMoversWait = wait;
        Road(new Vector3(0, 0, 30), new Vector3(12, 1, 70));
        var wall = new SceneObject("sweeping wall");
        wall.transform.position = new Vector3(0, 0.75f, 45);
        wall.AddComponent<BoxCollider>().size = new Vector3(6, 1.5f, 0.5f);
        wall.AddComponent<Sweep>().amplitude = 2f; // always across the ball's line
        var pickup = TriggerVolume(new Vector3(0.5f, 0.5f, 25), new Vector3(3, 1, 0.6f), name: "turning pickup");
        pickup.sceneObject.AddComponent<Turn>();
        var bottle = TriggerVolume(new Vector3(-0.4f, 0.5f, 15), new Vector3(1, 1, 1), name: "pulsing bottle");
        bottle.sceneObject.AddComponent<Pulse>();
        // Long along the course, so its reach, not the room kept around the ball, decides when it must be moved.
        var lane = TriggerVolume(new Vector3(0, 0.5f, 32), new Vector3(1, 1, 16), name: "sweeping lane");
        lane.sceneObject.AddComponent<Sweep>().speed = 5f;
        var gate = TriggerVolume(new Vector3(0, 0.5f, 35), new Vector3(1.5f, 1, 1), name: "sweeping gate");
        gate.sceneObject.AddComponent<Sweep>().speed = 3f;

        var ball = new SceneObject("ball");
        ball.transform.position = new Vector3(0.3f, 0.5f, 0);
        var body = ball.AddComponent<PhysicsBody>();
        ball.AddComponent<SphereCollider>();
        var log = ball.AddComponent<HookLog>();
        body.velocity = new Vector3(0, 0, 12);

        int firstEnter = -1;
        for (int step = 0; step < 300; step++)
        {
            run.RunFrames(1);
            if (firstEnter < 0 && log.enters > 0) firstEnter = step;
        }
        return new Trace(ball.transform.position, ball.transform.rotation, body.velocity, log.begins, log.enters, log.stays, log.exits, firstEnter);
    }

    [Fact]
    public void ABallRollingPastFarMovers_MeetsThemExactlyAsWhenEveryMoveIsWritten()
    {
        host.Dispose(); // each run has a host of its own, one after the other
        var waited = RollThroughMovers(wait: true);
        var written = RollThroughMovers(wait: false);

        Assert.Equal(written, waited);
        // The run really met the movers: the wall stopped or deflected the ball, and it passed through a volume.
        Assert.True(waited.begins >= 2, $"the ball touched the road and the wall: {waited.begins} contacts");
        Assert.True(waited.enters >= 2, $"the ball entered the moving volumes: {waited.enters} enters");
    }

    [Fact]
    public void AQuery_FindsAFarMoverWhereTheSceneHasMovedIt()
    {
        var ball = Box(new Vector3(0, 0.5f, 0));
        ball.useGravity = false;
        var wall = new SceneObject("far wall");
        wall.transform.position = new Vector3(0, 0, 100);
        wall.AddComponent<BoxCollider>().size = new Vector3(2, 2, 0.5f);
        Step(3);

        wall.transform.position = new Vector3(40, 0, 100);
        Step(3);

        Assert.True(Raycast(new Vector3(40, 0, 50), Vector3.UnitZ, out var hit));
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.collider);
        Assert.False(Raycast(new Vector3(0, 0, 50), Vector3.UnitZ, out _));
    }
}
