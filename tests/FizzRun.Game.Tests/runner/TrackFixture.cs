using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Physics;
using FizzRun.Engine.Rendering;
using FizzRun.Game.level;
using FizzRun.Game.runner;

namespace FizzRun.Game.Tests.runner;

/// <summary>Calls the runner's motion step every physics step, as the level controller does during a run.</summary>
public sealed class RunDriver : Behaviour
{
    public Player player = null!;

    protected override void OnPhysicsStep() => player.UpdatePlayer();
}

/// <summary>
/// A headless engine with one physics step per frame and the runner of a level, shaped as level content is: the root
/// with its body and <see cref="Player"/>, the rolling model as first child, the candy model below it with its
/// collider object on layer 6. Gravity is off, so the runner travels level along z at its scripted speed.
/// </summary>
public abstract class TrackFixture : IDisposable
{
    public const int RunnerLayer = CollisionLayers.Runner;

    protected readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });
    protected Player player = null!;
    protected int deaths;

    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The runner at <paramref name="position"/> with a candy <paramref name="width"/> wide, moving at <paramref name="speed"/>.</summary>
    protected Player Runner(Vector3 position, float width = 10f, float speed = 20f)
    {
        SceneObject.Create("floor", null, new Vector3(0, -1000, 0)).AddComponent<LowestPoint>();
        var root = new SceneObject("runner");
        root.SetActive(false);
        root.transform.position = position;
        var body = root.AddComponent<PhysicsBody>();
        body.useGravity = false;
        body.constraints = BodyConstraints.FreezeRotation;
        var model = Child(root.transform, "model");
        var candyObject = Child(model, "candy").sceneObject;
        var candy = candyObject.AddComponent<Mentes>();
        candy.width = width;
        candy.leftEdge = Child(candyObject.transform, "left edge");
        candy.rightEdge = Child(candyObject.transform, "right edge");
        var collider = Child(candyObject.transform, "collider");
        collider.sceneObject.layer = RunnerLayer;
        collider.localScale = new Vector3(width, 1f, 1f);
        collider.sceneObject.AddComponent<BoxCollider>();
        candy.mentesCollider = collider;
        player = root.AddComponent<Player>();
        player.speed = speed;
        player.mentesModel = candy;
        player.mentesCollider = collider;
        root.AddComponent<RunDriver>().player = player;
        root.SetActive(true);
        player.OnDead.Add(() => deaths++);
        return player;
    }

    /// <summary>A level controller that only holds the run's flags (its set-up never runs).</summary>
    protected static Gameplay Controller()
    {
        var o = new SceneObject("gameplay");
        o.SetActive(false);
        o.AddComponent<Gameplay>().enabled = false;
        o.SetActive(true);
        return o.GetComponent<Gameplay>()!;
    }

    /// <summary>The camera rig with its wind streaks, stopped; they emit nothing, so stopping ends their play at once.</summary>
    protected static ParticleSystem Wind()
    {
        var rig = new SceneObject("rig").AddComponent<CameraFollow>();
        var wind = new SceneObject("wind").AddComponent<ParticleSystem>();
        wind.rateOverTime = 0f;
        wind.Stop(clear: true);
        rig.wind = wind;
        return wind;
    }

    protected static BoxCollider Volume(SceneObject owner, Vector3 size, Vector3 center = default)
    {
        var box = owner.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        box.center = center;
        return box;
    }

    /// <summary>Runs frames until the runner's z reaches <paramref name="z"/>.</summary>
    protected void RunTo(float z) => host.RunUntil(() => player.transform.position.Z >= z, timeoutSeconds: 20f);

    protected static Transform Child(Transform parent, string name)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, false);
        return o.transform;
    }
}
