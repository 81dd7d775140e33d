using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Physics;
using World = FizzRun.Engine.Physics.Physics;

namespace FizzRun.Engine.Tests.Physics;

/// <summary>
/// Colliders made ready ahead (<see cref="World.Prepare"/>) under a switched-off object join the world when it is
/// switched on exactly as colliders that were not: where they stand then, at the size they have then, with their body
/// when they have one, and they leave and come back as any other.
/// </summary>
public sealed class PrepareTests : PhysicsFixture
{
    public enum Change { None, MovedAndResized }

    /// <summary>A switched-off holder with a trigger box at (0, 0, 10), 2 units wide; with a body, the box is on a kinematic one.</summary>
    private static (SceneObject holder, BoxCollider box) Waiting(bool withBody)
    {
        var holder = new SceneObject("holder");
        holder.SetActive(false);
        var o = new SceneObject("waiting");
        o.transform.SetParent(holder.transform, worldPositionStays: false);
        o.transform.position = new Vector3(0, 0, 10);
        if (withBody) o.AddComponent<PhysicsBody>().isKinematic = true;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(2);
        box.isTrigger = true;
        return (holder, box);
    }

    private static SceneObject? HitFromAbove(float x, float z) =>
        World.Raycast(new Vector3(x, 10, z), -Vector3.UnitY, out var hit, 20f) ? hit.sceneObject : null;

    [Theory]
    [InlineData(false, Change.None)]
    [InlineData(true, Change.None)]
    [InlineData(false, Change.MovedAndResized)]
    [InlineData(true, Change.MovedAndResized)]
    public void AColliderMadeReady_JoinsWhereItStandsWhenSwitchedOn_AndLeavesAndComesBack(bool withBody, Change change)
    {
        var (holder, box) = Waiting(withBody);
        World.Prepare(holder);
        Step();
        Assert.Null(HitFromAbove(0, 10)); // switched off: not in the world yet
        if (change == Change.MovedAndResized)
        {
            box.transform.position = new Vector3(20, 0, 10);
            box.size = new Vector3(6);
        }

        holder.SetActive(true);
        Step();
        float x = change == Change.None ? 0 : 20;
        Assert.Same(box.sceneObject, HitFromAbove(x, 10));
        // The old place is empty, and the new size reaches 2.5 units out, past the old box's 1.
        if (change == Change.MovedAndResized)
        {
            Assert.Null(HitFromAbove(0, 10));
            Assert.Same(box.sceneObject, HitFromAbove(x + 2.5f, 10));
        }
        Assert.Equal(withBody, box.attachedBody is not null);

        holder.SetActive(false);
        Step();
        Assert.Null(HitFromAbove(x, 10));
        holder.SetActive(true);
        Step();
        Assert.Same(box.sceneObject, HitFromAbove(x, 10));
    }

    /// <summary>A box falling through a volume made ready ahead enters it once and leaves it once, as through any other.</summary>
    [Fact]
    public void AVolumeMadeReady_SeesABodyPassOnceItIsSwitchedOn()
    {
        var (holder, volume) = Waiting(withBody: false);
        var log = volume.sceneObject.AddComponent<HookLog>();
        World.Prepare(holder);
        holder.SetActive(true);
        var body = Box(new Vector3(0, 6, 10), name: "faller");
        for (int i = 0; i < 100 && body.transform.position.Y > -8; i++) Step();
        Assert.Equal(1, log.enters);
        Assert.Equal(1, log.exits);
    }

    /// <summary>A collider made ready and destroyed before it ever joined leaves nothing behind that a query finds.</summary>
    [Fact]
    public void AColliderMadeReady_AndDestroyedUnseen_IsNeverFound()
    {
        var (holder, _) = Waiting(withBody: false);
        World.Prepare(holder);
        SceneObject.Destroy(holder);
        Step();
        Assert.Null(HitFromAbove(0, 10));
    }
}
