using System.Numerics;
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Physics;
using FizzRun.Engine.Scenes;

namespace FizzRun.Engine.Tests.Scenes;

/// <summary>
/// What a scene needs during play is made as it comes in, not at its first use: its bodies are in the physics world
/// before its first step (and what its behaviours make as they start, at the end of their starts), and the run-wide
/// values of the game are there to read without allocating.
/// </summary>
public sealed class SceneComingInTests : IDisposable
{
    private const int Boxes = 3;

    // Frames far shorter than a physics step, so that the scene's first frames take no step at all.
    private readonly HeadlessHost host;

    private static readonly RunStatic<int> runWide = new(41);

    public SceneComingInTests()
    {
        // The value is known to the process (as the game's are once their classes are in use) but not yet read in it.
        GC.KeepAlive(runWide);
        var registry = new SceneRegistry();
        registry.Register("Boot", static () => { });
        registry.Register("Course", static () =>
        {
            for (int i = 0; i < Boxes; i++) Box("road " + i, new Vector3(i * 4f, 0f, 0f));
            new SceneObject("starter").AddComponent<AddsABoxAsItStarts>();
        });
        host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.001f, engine = { scenes = registry } });
        host.Open("Boot");
    }

    public void Dispose() => host.Dispose();

    private static void Box(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        o.AddComponent<BoxCollider>().size = Vector3.One;
    }

    private sealed class AddsABoxAsItStarts : Behaviour
    {
        protected internal override void OnStart() => Box("made at the start", new Vector3(0f, 0f, 8f));
    }

    [Fact]
    public void AScenesBodies_JoinThePhysicsWorld_AsItComesIn_AndWhatItsStartsMake_AtTheEndOfThem()
    {
        var world = PhysicsWorld.For(host.engine);
        int before = world.bodyCount;
        FizzRun.Engine.Scenes.Scenes.Load("Course");
        host.RunFrames(1);
        Assert.Equal("Course", FizzRun.Engine.Scenes.Scenes.activeScene.name);
        Assert.Equal(before + Boxes, world.bodyCount);
        host.RunFrames(1);
        Assert.Equal(before + Boxes + 1, world.bodyCount);
    }

    [Fact]
    public void ARunWideValue_IsMadeAsTheSceneComesIn_SoItsFirstReadAllocatesNothing()
    {
        FizzRun.Engine.Scenes.Scenes.Load("Course");
        host.RunFrames(1);
        long start = GC.GetAllocatedBytesForCurrentThread();
        int value = runWide.Value;
        long made = GC.GetAllocatedBytesForCurrentThread() - start;
        Assert.Equal(41, value);
        Assert.Equal(0, made);
    }
}
