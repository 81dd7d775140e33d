using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Physics;
using FizzRun.Game.app;
using FizzRun.Game.runner;

namespace FizzRun.Game.Tests.runner;

public sealed class RoadTests : TrackFixture
{
    private static readonly Vector3 SurfaceSize = new(30, 6.51f, 20);
    private static readonly Vector3 SurfaceCenter = new(0, 0.25f, 10);

    private static (Behaviour road, BoxCollider box, BoxCollider trigger) MakeRoad(bool v2, float z = 0f)
    {
        var o = new SceneObject("road") { layer = CollisionLayers.Road };
        o.transform.position = new Vector3(0, 0, z);
        o.SetActive(false);
        var box = o.AddComponent<BoxCollider>();
        box.size = SurfaceSize;
        box.center = SurfaceCenter;
        var trigger = Volume(o, Vector3.One);
        Behaviour road;
        if (v2)
        {
            var r = o.AddComponent<Roadv2>();
            (r.box, r.trigger, r.size) = (box, trigger, SurfaceSize);
            road = r;
        }
        else
        {
            var r = o.AddComponent<Road>();
            (r.box, r.trigger) = (box, trigger);
            road = r;
        }
        o.SetActive(true);
        return (road, box, trigger);
    }

    /// <summary>A runner 200 units above the surface is still on the road: its volume is 100 times as tall.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RoadVolume_IsAHundredTimesTall_AndTellsTheRunnerWhereItIs(bool v2)
    {
        var (road, _, trigger) = MakeRoad(v2);
        Runner(new Vector3(0, 200, -5));
        host.RunFrames(1);
        Assert.Equal(new Vector3(30, 651, 20), trigger.size);
        Assert.Equal(SurfaceCenter, trigger.center);

        RunTo(5);
        Assert.Same(road, v2 ? (Behaviour?)player.roadv2 : player.road);
        Assert.Null(v2 ? (Behaviour?)player.road : player.roadv2);
        host.RunUntil(() => (v2 ? (Behaviour?)player.roadv2 : player.road) is null, timeoutSeconds: 2f);
        Assert.True(player.transform.position.Z > 20f);
        Assert.False(player.falling);
        host.RunSeconds(0.06f);
        Assert.True(player.falling); // leaving the road let the runner fall after the grace
    }

    /// <summary>
    /// Abutting roads overlap where they meet, so the runner enters the next one before it leaves the last; leaving
    /// the last must not take the next one away from it (it would be clamped to the wrong width all along).
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingARoad_KeepsTheNextRoadAlreadyEntered(bool v2)
    {
        MakeRoad(v2);
        var (next, _, _) = MakeRoad(v2, z: 20);
        Runner(new Vector3(0, 200, -5));
        RunTo(25);
        Assert.Same(next, v2 ? (Behaviour?)player.roadv2 : player.road);
    }

    /// <summary>
    /// The contact both roads share: only the runner's collider counts; leaving a road starts the fall and forgets
    /// the road only if it is the one the runner knows it is on.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void SharedContact_FindsOnlyTheRunner_AndLeavingForgetsOnlyTheRoadItIsOn(bool v2, bool onThisRoad)
    {
        Runner(new Vector3(0, 500, -500));
        var (left, _, _) = MakeRoad(v2, z: 1000);
        var (other, _, _) = MakeRoad(v2, z: 2000);
        host.RunFrames(1);
        var stranger = new SceneObject("stranger") { layer = CollisionLayers.Road }.AddComponent<BoxCollider>();
        Assert.Null(RoadVolume.Runner(stranger));
        Assert.Same(player, RoadVolume.Runner(player.mentesCollider.sceneObject.GetComponent<BoxCollider>()!));

        var known = onThisRoad ? left : other;
        if (v2)
        {
            player.roadv2 = (Roadv2)known;
            RoadVolume.Leave(player, ref player.roadv2, (Roadv2)left);
            Assert.Equal(onThisRoad ? null : other, player.roadv2);
        }
        else
        {
            player.road = (Road)known;
            RoadVolume.Leave(player, ref player.road, (Road)left);
            Assert.Equal(onThisRoad ? null : other, player.road);
        }
        Assert.NotNull(player.coFallWithoutVelocity);
        host.RunSeconds(0.06f);
        Assert.True(player.falling);
    }

    [Fact]
    public void Refresh_LaysAlternatingStripes_AndFitsTheSurfaceAndAFiveTimesTallVolume()
    {
        var white = SceneObject.CreateTemplate("white");
        var gray = SceneObject.CreateTemplate("gray");
        var holder = new PrefabHolder { roadWhite = white, roadGray = gray };
        var (road, box, trigger) = MakeRoad(v2: false);
        var r = (Road)road;
        r.prefabHolder = holder;
        r.length = 3;
        r.Refresh();

        const float step = Road.SegmentStep;
        Assert.Equal(["white", "gray", "white"], r.transform.Children.Select(c => c.name));
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i * step, r.transform.GetChild(i).localPosition.Z, 4);
            Assert.Equal(new Vector3(Road.SegmentSize), r.transform.GetChild(i).localScale);
        }
        Assert.Equal(new Vector3(30.71639f, 6.51f, step * 3), box.size);
        Assert.Equal(new Vector3(0, 0.25f, step * 1.5f - step * 0.5f), box.center);
        Assert.Equal(new Vector3(30.71639f, 6.51f * 5, step * 3), trigger.size);
        Assert.Equal(box.center, trigger.center);

        var (roadv2, _, _) = MakeRoad(v2: true);
        var v = (Roadv2)roadv2;
        var stripes = Child(v.transform, "stripes");
        v.prefabHolder = holder;
        v.length = 2;
        v.Refresh();
        Assert.Equal(["white", "gray"], stripes.Children.Select(c => c.name));
    }
}
