/*
 * Checks what Instantiate copies, remaps, shares or leaves to the field initialisers when it
 * clones an object tree. The fields of Rig stand for these different treatments, and Build fills a
 * template with values unlike the initialisers, so a value in a clone tells where it came from.
 * The tests clone that template and compare the clone's Rig with the one kept in the fixture. The
 * host exists before any object is built.
 */
using System.Numerics;
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;

namespace FizzRun.Engine.Tests.Core;

/// <summary>
/// A clone gets an instance of its own, with height copied and marker pointed at the clone's
/// matching object.
/// </summary>
[AuthoredData]
public sealed class Band
{
    public float height;
    public Transform? marker;
}

/// <summary>
/// Without the attribute that Band carries, an instance is shared: template and clone refer to the
/// same one.
/// </summary>
public sealed class Asset
{
    public string id = "";
}

public class Rig : Behaviour
{
    public SceneObject? model;          // inside the template
    public Transform? outside;          // outside the template
    /// <summary>
    /// The clone gets a new list, and each entry is treated by itself: inside ones are remapped,
    /// outside ones kept.
    /// </summary>
    public List<Transform> points = [];
    public Rig?[] peers = [];
    public Band band = new();
    public Asset? asset;
    /// <summary>
    /// The clone must not hold the template's instance, or a handler added to one would be called
    /// by the other.
    /// </summary>
    public Callback onHit = new();
    /// <summary>
    /// Not carried over although the field is public: a clone starts with null.
    /// </summary>
    public Action? handler;
    /// <summary>
    /// Public but marked, so a clone has the initialiser's 7 and not the template's value.
    /// </summary>
    [Runtime] public int runtimeCounter = 7;
    /// <summary>
    /// Private but marked, so the template's value is copied; the unmarked private field below
    /// falls back to its initialiser.
    /// </summary>
    [Authored] private int secret = 1;
    private int initialised = 3;
    /// <summary>
    /// Stays 0 on a template, whose OnCreate does not run, and reads 1 on a live clone.
    /// </summary>
    public int createCount;

    public int Secret { get => secret; set => secret = value; }
    public int Initialised { get => initialised; set => initialised = value; }

    protected internal override void OnCreate() => createCount++;
}

public sealed class InstantiateTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own host, disposed
    /// when the test ends.
    /// </summary>
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private sealed record Fixture(SceneObject template, Rig rig, SceneObject model, Transform point, Transform outside, Asset asset);

    /// <summary>
    /// Builds runner &gt; model &gt; point with the Rig on runner, and one object outside that tree
    /// to tell remapped references from kept ones.
    /// </summary>
    private static Fixture Build()
    {
        var outside = new SceneObject("outside").transform;
        var template = SceneObject.CreateTemplate("runner");
        var model = SceneObject.Create("model", template.transform, new Vector3(0, 1, 0));
        var point = SceneObject.Create("point", model.transform).transform;
        var rig = template.AddComponent<Rig>();
        var asset = new Asset { id = "mat" };
        rig.model = model;
        rig.outside = outside;
        rig.points = [point, outside];
        // The rig refers to itself, which must become the clone's rig, and the null entry must
        // survive as null.
        rig.peers = [rig, null];
        rig.band = new Band { height = 2.5f, marker = point };
        rig.asset = asset;
        rig.runtimeCounter = 99;
        rig.Secret = 42;
        rig.Initialised = 99;
        rig.handler = () => { };
        return new Fixture(template, rig, model, point, outside, asset);
    }

    [Fact]
    public void Clone_RemapsInsideReferences_KeepsOutsideOnes_AndCopiesCollections()
    {
        var f = Build();
        var clone = SceneObject.Instantiate(f.template);
        var rig = clone.GetComponent<Rig>()!;

        Assert.NotSame(f.model, rig.model);
        Assert.Same(clone.transform.GetChild(0).sceneObject, rig.model);
        Assert.Same(f.outside, rig.outside);
        Assert.NotSame(f.rig.points, rig.points);
        Assert.Same(rig.model!.transform.GetChild(0), rig.points[0]);
        Assert.Same(f.outside, rig.points[1]);
        Assert.Same(rig, rig.peers[0]);
        Assert.Null(rig.peers[1]);
        Assert.NotSame(f.rig.band, rig.band);
        Assert.Equal(2.5f, rig.band.height);
        Assert.Same(rig.points[0], rig.band.marker);
        Assert.Same(f.asset, rig.asset); // assets are shared
    }

    [Fact]
    public void Clone_CopiesAuthoredFields_AndRunsInitialisersForTheRest()
    {
        var f = Build();
        var rig = SceneObject.Instantiate(f.template).GetComponent<Rig>()!;
        // 42 instead of 1 shows a copy; 3 and 7 instead of 99 show that initialisers ran and were
        // left alone.
        Assert.Equal(42, rig.Secret);
        Assert.Equal(3, rig.Initialised);
        Assert.Equal(7, rig.runtimeCounter);
        Assert.Null(rig.handler);
        Assert.NotSame(f.rig.onHit, rig.onHit);
    }

    [Fact]
    public void Templates_NeverRun_ClonesComeAlive()
    {
        var f = Build();
        Assert.Equal(0, f.rig.createCount);
        var rig = SceneObject.Instantiate(f.template).GetComponent<Rig>()!;
        Assert.Equal(1, rig.createCount);
        Assert.True(rig.sceneObject.activeInHierarchy);
        // Running frames rules out that the template's OnCreate was merely put off.
        host.RunFrames(2);
        Assert.Equal(0, f.rig.createCount);
    }

    [Fact]
    public void ChangingTheTemplate_ChangesLaterClones()
    {
        var f = Build();
        var first = SceneObject.Instantiate(f.template).GetComponent<Rig>()!;
        // The band is changed in place, so a first clone that shared the instance would read 9 as
        // well.
        f.rig.band.height = 9f;
        f.template.layer = 6;
        var second = SceneObject.Instantiate(f.template).GetComponent<Rig>()!;
        Assert.Equal(2.5f, first.band.height);
        Assert.Equal(9f, second.band.height);
        Assert.Equal(6, second.sceneObject.layer);
        Assert.Equal(0, first.sceneObject.layer);
    }

    [Fact]
    public void Clone_TakesParentPositionAndRotation()
    {
        var f = Build();
        var parent = new SceneObject("parent");
        parent.transform.position = new Vector3(10, 0, 0);
        // The position is in world space: under a parent at x 10 the clone's local x becomes -9.
        // The quarter turn about Y takes forward from (0, 0, 1) to (1, 0, 0) and leaves the
        // child's offset (0, 1, 0) as it is.
        var clone = SceneObject.Instantiate(f.template, parent.transform, new Vector3(1, 2, 3), FizzRun.Engine.Maths.Rotations.FromEuler(0, 90, 0));
        Assert.Same(parent.transform, clone.transform.parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), clone.transform.position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), clone.transform.forward) < 1e-4f);
        // the child keeps its local offset
        Assert.True(Vector3.Distance(new Vector3(1, 3, 3), clone.transform.GetChild(0).position) < 1e-4f);
    }

    [Fact]
    public void InactiveTemplateChild_StaysInactiveInTheClone()
    {
        var f = Build();
        f.model.SetActive(false);
        var clone = SceneObject.Instantiate(f.template);
        var model = clone.transform.GetChild(0).sceneObject;
        Assert.False(model.activeSelf);
        Assert.True(clone.activeInHierarchy);
    }

    [Fact]
    public void CloningADestroyedObject_IsRefused()
    {
        var o = new SceneObject("o");
        // Destroy would not do here, since it leaves the object alive until the next frame.
        SceneObject.DestroyImmediate(o);
        Assert.Throws<ArgumentException>(() => SceneObject.Instantiate(o));
    }

    [Fact]
    public void InstanceId_IsUniqueAndNonZero_ForEveryObject_ClonesAndTheirChildrenToo()
    {
        var f = Build();
        var clone = SceneObject.Instantiate(f.template);
        var cloneModel = clone.GetComponent<Rig>()!.model!;
        int[] ids = [f.template.instanceId, f.model.instanceId, f.outside.sceneObject.instanceId, clone.instanceId, cloneModel.instanceId];
        Assert.DoesNotContain(0, ids);
        Assert.Equal(ids.Length, ids.Distinct().Count());
    }
}
