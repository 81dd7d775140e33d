/*
 * Checks rows of blades and single blades: the order of the blade list, a row's travel to its
 * marker and back, the end of that travel when the row is destroyed, and the spin of a blade. Row
 * builds a complete row and activates it last, and the tests then advance the host in steps of
 * 0.02 s and compare positions.
 */
using FizzRun.Engine.Rendering;
using FizzRun.Engine.Tweening;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.Tests.track_objects;

public sealed class BladeAreaTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    private static BladeArea Row(bool move, params (string name, float x)[] bladesInChildOrder)
    {
        var o = new SceneObject("row") { layer = CollisionLayers.Blade };
        // Inactive until the end, because activation already reads the blade list, the marker and
        // the move flag.
        o.SetActive(false);
        var area = o.AddComponent<BladeArea>();
        var list = SceneObject.Create("blades", o.transform);
        // Children are created in argument order, which lets a test tell sorting by x from plain
        // child order.
        foreach (var (name, x) in bladesInChildOrder) SceneObject.Create(name, list.transform, new Vector3(x, 0, 0));
        var destination = SceneObject.Create("destination", o.transform, new Vector3(0, 0, 10));
        destination.AddComponent<MeshRenderer>();
        area.bladeList = list.transform;
        area.destination = destination.transform;
        area.move = move;
        area.arrivalTime = 1f;
        o.SetActive(true);
        return area;
    }

    [Fact]
    public void Blades_AreSortedByWorldX_Stably_AndKeepTheirOrderWhileTheRowTravels()
    {
        var area = Row(move: true, ("a", 3), ("b", -6), ("c", 0), ("d", 0));
        // Blades c and d share x 0, so they must stay in child order. An unstable sort could
        // return d before c.
        Assert.Equal(["b", "c", "d", "a"], area.blades.Select(b => b.name));
        Assert.Equal([-6f, 0f, 0f, 3f], area.blades.Select(b => b.position.X));

        var destination = area.destination!;
        // The marker has to leave the row, since as a child it would move along and the row would
        // chase its own target.
        Assert.Null(destination.parent);
        Assert.False(destination.sceneObject.GetComponent<MeshRenderer>()!.enabled);
        // With an arrival time of 1 s the row is at z 10 after one second and back at 0 after two.
        host.RunSeconds(1f);
        Assert.Equal(10f, area.transform.position.Z, 2);
        Assert.Equal(new Vector3(0, 0, 10), destination.position); // left behind, not carried
        host.RunSeconds(1f);
        Assert.Equal(0f, area.transform.position.Z, 1); // and back again
        Assert.Equal(["b", "c", "d", "a"], area.blades.Select(b => b.name));
    }

    [Fact]
    public void DestroyingAMovingRow_CancelsItsTravel()
    {
        var area = Row(move: true, ("a", 0));
        host.RunFrames(3);
        // Taken before the destruction because the tween is looked up by this id afterwards.
        int id = area.id;
        Assert.True(Tweens.IsActive(id));
        SceneObject.DestroyImmediate(area.sceneObject);
        Assert.False(Tweens.IsActive(id));
    }

    [Fact]
    public void StillRow_HidesItsMarker_AndStaysPut()
    {
        var area = Row(move: false, ("a", 0));
        // Half the arrival time, when a travelling row would be well away from the origin.
        host.RunSeconds(0.5f);
        Assert.Equal(Vector3.Zero, area.transform.position);
        Assert.Same(area.transform, area.destination!.parent);
        Assert.False(area.destination.sceneObject.GetComponent<MeshRenderer>()!.enabled);
    }

    [Fact]
    public void Blade_TurnsAboutWorldMinusX_OnceEveryTwoSeconds()
    {
        var blade = new SceneObject("blade").AddComponent<Blade>();
        // The roll makes the blade's own x axis vertical. Turning about that axis would keep
        // forward level, so the check on Y passes only for a turn about the world axis.
        blade.transform.rotation = FizzRun.Engine.Maths.Rotations.FromEuler(0, 0, 90); // rolled: its own x axis points down
        host.RunFrames(26); // a quarter turn, after the frame that starts the spin
        Assert.True(blade.transform.forward.Y > 0.99f, $"forward {blade.transform.forward}");
        // The 25 spinning frames before made 0.5 s. These add 75 x 0.02 = 1.5 s, which completes
        // the turn and brings forward back to z.
        host.RunFrames(75); // 2 s in all
        Assert.True(blade.transform.forward.Z > 0.99f, $"forward {blade.transform.forward}");
    }
}
