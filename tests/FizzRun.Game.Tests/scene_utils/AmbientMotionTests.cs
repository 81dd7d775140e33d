/*
 * Drives small scenery behaviours (texture scrollers, a drifting cloud, a rotator, a scale fix, a
 * mesh hider, a strip generator and a mover) in a headless engine. xUnit makes a new instance of
 * the class for each test case, so each case has a host of its own, which Dispose closes. A test
 * builds its objects, sets public fields, advances the host by frames or seconds, and reads fields
 * and transforms back. Many expected values follow from the frame step, so changing it means
 * working them out again.
 */
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Rendering;
using FizzRun.Game.app;
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.Tests.scene_utils;

/// <summary>The scenery movers, the scale fix and the background strip, each on a small object of its own.</summary>
public sealed class AmbientMotionTests : IDisposable
{
    /// <summary>
    /// Sixty frames make one second, so a speed of 30 moves a value by 0.5 in a frame and a speed
    /// of 60 by 1.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 1f / 60f });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Assembles the object while it is inactive, so that the renderer and its material are in
    /// place before the behaviour wakes. The shared material is handed back so a test can check
    /// that scrolling did not write to it.
    /// </summary>
    private static T Textured<T>(string name, Vector2 offset, out Material shared) where T : Behaviour, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        shared = new Material("water") { mainTextureOffset = offset };
        o.AddComponent<MeshRenderer>().sharedMaterial = shared;
        var b = o.AddComponent<T>();
        o.SetActive(true);
        return b;
    }

    [Fact]
    public void Sea_AtSixtyFramesASecond_MovesItsOffsetBySpeedPerSecondOnBothAxes_AndLeavesTheSharedMaterial()
    {
        var sea = Textured<Sea>("sea", Vector2.Zero, out var shared);
        sea.speed = 0.1f;
        host.RunFrames(1); // keeps its material before the first frame
        // The baseline is read after the first frame, so the difference covers exactly the next 60
        // frames: 60 × 0.1 / 60 = 0.1.
        var offset0 = sea.mat[0].mainTextureOffset;
        host.RunFrames(60);
        var offset = sea.mat[0].mainTextureOffset;
        Assert.Equal(0.1f, offset.X - offset0.X, 4);
        Assert.Equal(offset.X, offset.Y);
        Assert.Equal(Vector2.Zero, shared.mainTextureOffset);
    }

    /// <summary>Past a million the offset starts over at 0; at exactly a million it goes on.</summary>
    [Theory]
    [InlineData(1_000_000f, 60f, 0f)]
    [InlineData(999_000f, 60f, 999_001f)]
    [InlineData(1_000_000f, 0f, 1_000_000f)]
    public void Sea_OffsetPastAMillion_StartsOver(float start, float speed, float expected)
    {
        var sea = Textured<Sea>("sea", new Vector2(start, 0f), out _);
        host.RunFrames(1);
        sea.speed = speed;
        // The first frame may already have scrolled the material, so the offset is put back to the
        // start value. The measured frame then adds speed / 60: 999,000 + 1 = 999,001, while
        // 1,000,000 + 1 is past the limit and gives 0.
        sea.mat[0].mainTextureOffset = new Vector2(start, 0f);
        host.RunFrames(1);
        // Y was set to 0 yet must equal X, so the scroller keeps one running value, taken from X,
        // and writes it to both axes.
        Assert.Equal(new Vector2(expected, expected), sea.mat[0].mainTextureOffset);
    }

    /// <summary>An offset that lands on a whole number (the texture back where it began) starts over at 0; x is kept.</summary>
    [Theory]
    [InlineData(0.5f, 30f, 0f)]
    [InlineData(1.5f, 30f, 0f)]
    [InlineData(0.25f, 30f, 0.75f)]
    [InlineData(0f, 0f, 0f)]
    public void WaterMovingService_AWholeNumberOffset_StartsOver(float startY, float speed, float expectedY)
    {
        var water = Textured<WaterMovingService>("water", new Vector2(0.3f, startY), out var shared);
        water._speed = speed;
        host.RunFrames(1); // 1/60 s × 30 = 0.5
        // With a step of 0.5, a start of 0.5 gives 1 and a start of 1.5 gives 2, both whole and so
        // reset to 0, while 0.25 gives 0.75 and stays.
        Assert.Equal(new Vector2(0.3f, expectedY), water._waterMaterial!.mainTextureOffset);
        Assert.Equal(new Vector2(0.3f, startY), shared.mainTextureOffset);
    }

    [Fact]
    public void Cloud_ChoosesItsLimitsAndSpeedInTheirRanges_AroundWhereItStarts()
    {
        // The limits and step are known only by their ranges, so forty clouds are sampled instead
        // of one.
        for (int i = 0; i < 40; i++)
        {
            var o = new SceneObject("cloud");
            o.transform.position = new Vector3(30f, 50f, 7f);
            var c = o.AddComponent<Cloud>();
            host.RunFrames(1);
            // The reach is measured from the starting x of 30 and must be the same on both sides:
            // a left limit of -70 means a reach of 100 and a right limit of 130.
            float r = 30f - c.maxLeft;
            Assert.Equal(r, c.maxRight - 30f, 3);
            Assert.InRange(r, 100f, 499f);
            Assert.Equal(MathF.Round(r), r);
            // The sign of the step is the direction of travel, so only its size is held to the
            // range.
            Assert.InRange(MathF.Abs(c.step), 1f, 49f);
            Assert.Equal(new Vector2(50f, 7f), new Vector2(c.transform.position.Y, c.transform.position.Z));
        }
    }

    [Fact]
    public void Cloud_TurnsAroundAtItsLimits()
    {
        var o = new SceneObject("cloud");
        var cloud = o.AddComponent<Cloud>();
        // The cloud picks its own limits and step in its first frame, so the test's values go in
        // afterwards or they would be overwritten.
        host.RunFrames(1);
        (cloud.maxLeft, cloud.maxRight, cloud.step) = (-200f, 200f, 20f);
        o.transform.position = new Vector3(190f, 0f, 0f);
        host.RunSeconds(0.6f); // reaches 200 after 0.5 s and turns
        Assert.Equal(-20f, cloud.step);
        float turnedAt = o.transform.position.X;
        host.RunSeconds(1f);
        Assert.Equal(turnedAt - 20f, o.transform.position.X, 2);
        // One frame at -20 a second moves the cloud by a third of a unit, to about -200.23. It
        // starts inside the limit and still turns in that frame, so the limit is checked after the
        // move.
        o.transform.position = new Vector3(-199.9f, 0f, 0f);
        host.RunFrames(1);
        Assert.Equal(20f, cloud.step);
    }

    [Fact]
    public void ObjectRotatingService_TurnsAboutItsOwnUpAxisOnly()
    {
        var o = new SceneObject("deco");
        o.AddComponent<ObjectRotatingService>()._speed = 60f;
        host.RunSeconds(1f);
        var e = o.transform.eulerAngles;
        Assert.InRange(e.Y, 55f, 75f); // 60 a second, a little more as the turn itself adds to the rate
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(0f, e.Z, 3);
    }

    [Fact]
    public void FixedScale_UnderAScaledParent_KeepsItsApparentScale()
    {
        var parent = new SceneObject("parent");
        parent.transform.localScale = new Vector3(2f, 4f, 0.5f);
        var child = SceneObject.Create("child", parent.transform);
        var fix = child.AddComponent<FixedScale>();
        fix.parent = parent;
        host.RunFrames(1);
        // Each local scale is the inverse of the parent's: 1/2, 1/4 and 1/0.5 = 2, so the product
        // is 1 on each axis.
        Assert.Equal(new Vector3(0.5f, 0.25f, 2f), child.transform.localScale);
        Assert.Equal(Vector3.One, child.transform.lossyScale);
        // A new target scale is picked up on the next frame; the local scale becomes 1.5, 0.75 and
        // 6.
        fix.FixeScale = 3f;
        host.RunFrames(1);
        Assert.Equal(new Vector3(3f), child.transform.lossyScale);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void HideMeshOnPlay_SwitchesTheMeshOffOnlyWhenAsked(bool hide, bool shown)
    {
        var o = new SceneObject("guide");
        o.SetActive(false);
        var r = o.AddComponent<MeshRenderer>();
        // The flag is set before activation because the mesh is switched off on waking: the
        // assertion reads it without running a frame.
        o.AddComponent<HideMeshOnPlay>().hide = hide;
        o.SetActive(true);
        Assert.Equal(shown, r.enabled);
    }

    [Fact]
    public void BackgroundGenerator_WithCounts0_5_2AndDefault3_Places3Then1Then2_StackedUpward_AndReplacesTheOldStrip()
    {
        var container = new SceneObject("strip").transform;
        for (int i = 0; i < 4; i++) SceneObject.Create("old", container);
        var templates = Enumerable.Range(0, 3).Select(i => SceneObject.CreateTemplate("piece " + i)).ToArray();
        var o = new SceneObject("generator");
        var guide = o.AddComponent<MeshRenderer>();
        var gen = o.AddComponent<BackgroundGenerator>();
        gen.guides = [guide];
        gen.container = container;
        // A count of 0 takes the default of 3, a count of 5 yields a single piece, and a count of
        // 2 yields two, which makes six pieces in all.
        gen.backgrounds = [new Background { prefab = templates[0], count = 0 }, new Background { prefab = templates[1], count = 5 }, new Background { prefab = templates[2], count = 2 }];
        gen.defaultPerBackgroundCount = 3;
        (gen.textureHeight, gen.pixelsPerUnit, gen.scale) = (512f, 100f, 2f);
        host.RunFrames(1);
        Assert.False(guide.enabled);

        gen.Generate();
        Assert.Equal("count: 4", host.engine.Log.Entries[^1].text);
        var names = Enumerable.Range(0, container.childCount).Select(i => container.GetChild(i).name.Replace("(Clone)", "", StringComparison.Ordinal)).ToArray();
        Assert.Equal(["piece 0", "piece 0", "piece 0", "piece 1", "piece 2", "piece 2"], names);
        for (int i = 0; i < container.childCount; i++)
        {
            var t = container.GetChild(i);
            // One piece is 512 / 100 × 2 = 10.24 units high, so the sixth stands at 51.2.
            Assert.Equal(new Vector3(0f, i * 10.24f, 0f), t.localPosition, new ToleranceComparer(1e-3f));
            Assert.Equal(new Vector3(2f), t.localScale);
        }
        gen.Generate();
        // Still six, not twelve: the earlier strip leaves the container within the call, with no
        // frame needed.
        Assert.Equal(6, container.childCount);
    }

    [Fact]
    public void BackgroundGenerator_ADefaultOfZero_CountsAsOne()
    {
        var container = new SceneObject("strip").transform;
        var gen = new SceneObject("generator").AddComponent<BackgroundGenerator>();
        gen.container = container;
        gen.backgrounds = [new Background { prefab = SceneObject.CreateTemplate("piece"), count = 0 }];
        gen.Generate();
        // The resolved default is written back to the field, not just used for the count.
        Assert.Equal(1, gen.defaultPerBackgroundCount);
        Assert.Equal(1, container.childCount);
    }

    [Fact]
    public void TranslateMove_StepsAlongItsOwnAxes_AndWithABoundaryStopsAtTheLastPlaceInside()
    {
        var o = new SceneObject("mover");
        o.transform.eulerAngles = new Vector3(0f, 90f, 0f); // its forward is world +x
        var move = o.AddComponent<TranslateMove>();
        (move.speed, move.direction) = (10f, new Vector3(0f, 0f, 5f));
        host.RunSeconds(1f);
        Assert.Equal(0f, o.transform.position.X, 3); // not moving until asked
        move.autoMove = true;
        host.RunSeconds(1f);
        Assert.Equal(new Vector3(10f, 0f, 0f), o.transform.position, new ToleranceComparer(1e-2f));

        var box = new SceneObject("box");
        box.transform.position = new Vector3(10f, 0f, 0f);
        var boundary = box.AddComponent<StaticPrimitiveCubeBoundary>();
        // The region spans x from 8 to 12. The mover starts at 10, reaches the edge in about 0.2 s
        // and is held there for the rest of the two seconds; the tolerance of 0.2 leaves room for
        // one frame's step of 0.17.
        boundary.currentDimension = new Vector3(4f, 4f, 4f);
        move.boundary = boundary;
        host.RunSeconds(2f);
        Assert.InRange(o.transform.position.X, 11.8f, 12.2f); // back at the last place inside, 2 units from the centre
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that compare as equal must share a hash, and closeness within a tolerance gives
        /// no finer one, so the hash is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
