using FizzRun.Content.Art;
using FizzRun.Engine.Physics;
using FizzRun.Game.app;
using FizzRun.Game.runner;
using FizzRun.Game.track_objects;
using FizzRun.Game;

namespace FizzRun.Content.Templates;

/// <summary>
/// The pieces a course is made of, placed in world units: the course runs along +z, roads have their surface at
/// <see cref="Surface"/>, and the runner's centre rides <see cref="RideHeight"/> above a road's origin.
/// </summary>
public static class Course
{
    /// <summary>The distance between a road's stripe segments, as the road lays them.</summary>
    public const float SegmentStep = Game.runner.Road.SegmentStep;
    public const float Surface = 3.505f;
    public const float RideHeight = Player.landingHeight;
    public const float HalfWidth = Game.runner.Road.halfWidth;

    /// <summary>The gap between a road's end and its rail's bars.</summary>
    public const float BarLead = 5f;

    /// <summary>How much lower a rail's bars are than the road before it, and the road after it than the bars.</summary>
    public const float RailStep = 0.3f;

    /// <summary>How far before the next road a rail's volume ends.</summary>
    public const float RailExit = 8f;

    /// <summary>A road from <paramref name="z"/> of <paramref name="segments"/> stripe segments; returns where it ends.</summary>
    public static float Road(PrefabHolder holder, float z, int segments)
    {
        var o = Build.Inactive("Road", null, new Vector3(0f, 0f, z + SegmentStep * 0.5f));
        o.layer = CollisionLayers.Road;
        var road = o.AddComponent<Road>();
        road.prefabHolder = holder;
        road.length = segments;
        road.boundary = HalfWidth;
        road.box = o.AddComponent<BoxCollider>();
        road.trigger = o.AddComponent<BoxCollider>();
        road.trigger.isTrigger = true;
        road.Refresh();
        float length = segments * SegmentStep;
        var mid = new Vector3(0f, Surface + 0.3f, length * 0.5f - SegmentStep * 0.5f);
        Build.Model(o.transform, "left curb", Meshes.RoadCurb, Materials.Curb, mid with { X = -15.6f }, new Vector3(1f, 1f, length));
        Build.Model(o.transform, "right curb", Meshes.RoadCurb, Materials.Curb, mid with { X = 15.6f }, new Vector3(1f, 1f, length));
        o.SetActive(true);
        return z + length;
    }

    /// <summary>A candy pickup: the model and its registry mark on one object, the trigger two levels below it.</summary>
    public static MentesItem Pickup(float x, float z, float width, int skin)
    {
        var o = Build.Inactive("Mentes Item", null, new Vector3(x, RideHeight - 0.4f, z));
        var visual = Build.Child(o.transform, "visual");
        var candy = CandyParts.Dress(o, visual.transform, width, skin, shadowDrop: RideHeight - 0.4f - Surface - 0.06f);
        var item = o.AddComponent<MentesItem>();
        item.mentes = candy;
        var trigger = Build.Child(Build.Child(o.transform, "holder").transform, "trigger");
        trigger.layer = CollisionLayers.Pickup;
        Build.Box(trigger, new Vector3(width + 1.5f, 5f, 4f), trigger: true);
        o.SetActive(true);
        return item;
    }

    /// <summary>A row of saw blades at the given x; a moving row swings <paramref name="swing"/> units right and back.</summary>
    public static BladeArea Blades(float z, IReadOnlyList<float> xs, float swing, float seconds)
    {
        var o = Build.Inactive("Blade Row", null, new Vector3(0f, RideHeight, z));
        o.layer = CollisionLayers.Blade;
        var row = o.AddComponent<BladeArea>();
        row.boxCollider = Build.Box(o, new Vector3(2f * HalfWidth + 2f, 6f, 1.2f), trigger: true);
        var list = Build.Child(o.transform, "blades");
        row.bladeList = list.transform;
        foreach (float x in xs)
        {
            // The saw comes up out of a dark slot in the road, its hub about level with the candy's bottom.
            var blade = Build.Child(list.transform, "blade", new Vector3(x, -1.6f, 0f));
            var r = blade.AddComponent<MeshRenderer>();
            r.mesh = Meshes.Blade;
            r.sharedMaterial = Materials.Blade;
            blade.AddComponent<Blade>();
            Build.Model(blade.transform, "hub", Meshes.BladeHub, Materials.BladeHub);
            if (swing == 0f) Slot(o.transform, x, 2.2f, 13f);
        }
        if (swing != 0f)
        {
            row.move = true;
            row.arrivalTime = seconds;
            row.destination = Build.Child(o.transform, "destination", new Vector3(swing, 0f, 0f)).transform;
            Slot(o.transform, 0f, 2f * HalfWidth, 1.6f);
        }
        o.SetActive(true);
        return row;
    }

    /// <summary>A dark slot in the road, <paramref name="width"/> across and <paramref name="length"/> along it.</summary>
    private static void Slot(Transform row, float x, float width, float length) =>
        Build.Model(row, "slot", Meshes.Pad, Materials.BladeSlot, new Vector3(x, Surface - RideHeight - 0.1f, 0f), new Vector3(width, 1f, length));

    /// <summary>A speed pad <paramref name="width"/> wide and <paramref name="length"/> long, with arrows running along it.</summary>
    public static Booster Booster(float x, float z, float width, float length, float boost)
    {
        var o = Build.Inactive("Booster", null, new Vector3(x, Surface, z));
        var pad = o.AddComponent<Booster>();
        pad.boost = boost;
        pad.distance = length;
        pad.moveArrow = true;
        pad.boxCollider = Build.Box(o, new Vector3(width, 12f, length), new Vector3(0f, 4f, length * 0.5f), trigger: true);
        Build.Model(o.transform, "pad", Meshes.Pad, Materials.Booster, new Vector3(0f, 0.05f, length * 0.5f), new Vector3(width, 1f, length));
        for (float a = 6f; a < length - 3f; a += 9f)
            Build.Model(o.transform, "chevron", Meshes.Arrow, Materials.Arrow, new Vector3(0f, 0.25f, a), new Vector3(width / 8f, 1f, 1f));
        pad.boosterModel = Build.Model(o.transform, "arrow", Meshes.Arrow, Materials.Arrow, new Vector3(0f, 0.4f, 2f), new Vector3(width / 6f, 1.5f, 1.5f)).transform;
        pad.destination = Build.Child(o.transform, "destination", new Vector3(0f, 0.4f, length)).transform;
        o.SetActive(true);
        return pad;
    }

    /// <summary>A jump: a wedge that lifts the runner by about <paramref name="rise"/> over its length.</summary>
    public static Ramp Ramp(float x, float z, float width, float length, float forward, float up, float rise)
    {
        var o = Build.Inactive("Ramp", null, new Vector3(x, Surface, z));
        var ramp = o.AddComponent<Ramp>();
        ramp.forwardForce = forward;
        ramp.upwardForce = up;
        Build.Box(o, new Vector3(width, 12f, length), new Vector3(0f, 5f, length * 0.5f), trigger: true);
        Build.Model(o.transform, "wedge", Meshes.Wedge, Materials.Ramp, Vector3.Zero, new Vector3(width, rise, length));
        for (int i = 0; i < 3; i++)
        {
            float t = (i + 0.5f) / 3f;
            Build.Model(o.transform, "stripe", Meshes.Pad, Materials.RampStripe, new Vector3(0f, rise * t + 0.05f, length * t),
                new Vector3(width * 0.9f, 0.5f, length * 0.08f), new Vector3(-MathF.Atan2(rise, length) * Rotations.Rad2Deg, 0f, 0f));
        }
        o.SetActive(true);
        return ramp;
    }

    /// <summary>A balance rail of one or two bars at the given x, <paramref name="length"/> long.</summary>
    public static Rail Rail(float z, IReadOnlyList<float> bars, float length)
    {
        var o = Build.Inactive("Rail", null, new Vector3(0f, 0f, z));
        var rail = o.AddComponent<Rail>();
        rail.length = length;
        // The volume ends early so the candy is falling again before it reaches the next road.
        float volume = length - RailExit;
        rail.boxCollider = Build.Box(o, new Vector3(2f * HalfWidth + 10f, 20f, volume), new Vector3(0f, RideHeight, volume * 0.5f), trigger: true);
        for (int i = 0; i < bars.Count; i++)
        {
            // The bars start a little past the road and a little below it: the candy has left the road and is falling
            // when it meets them, so it lands on them and rolls on driven (the road after the rail lies lower still).
            var bar = Build.Child(o.transform, i == 0 ? "rail left" : "rail right", new Vector3(bars[i], Surface - 0.5f - RailStep, BarLead));
            bar.layer = CollisionLayers.Landing;
            Build.Box(bar, new Vector3(1f, 1f, length - BarLead - 1f), new Vector3(0f, 0f, (length - BarLead - 1f) * 0.5f));
            var single = bar.AddComponent<SingleRail>();
            if (i == 0)
            {
                bar.AddComponent<RailLeft>();
                rail.railLeft = single;
            }
            else
            {
                rail.railRight = single;
            }
            Build.Model(bar.transform, "bar", Meshes.RailBar, Materials.Rail, new Vector3(0f, 0f, (length - BarLead - 1f) * 0.5f), new Vector3(1f, 1f, length - BarLead - 1f));
            for (float p = 4f; p < length; p += 24f)
                Build.Model(bar.transform, "post", Meshes.Post, Materials.Post, new Vector3(0f, -6f, p), new Vector3(1f, 12f, 1f));
        }
        o.SetActive(true);
        return rail;
    }

    /// <summary>The side of a diamond's trigger cube.</summary>
    public const float DiamondSize = 3.4f;

    public static Diamond Diamond(float x, float y, float z)
    {
        var o = Build.Inactive("Diamond", null, new Vector3(x, y, z));
        o.layer = CollisionLayers.Diamond;
        var d = o.AddComponent<Diamond>();
        Build.Box(o, new Vector3(DiamondSize), trigger: true);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Meshes.Gem;
        r.sharedMaterial = Materials.Diamond;
        PickupShadow(o, y, 3.6f);
        o.SetActive(true);
        return d;
    }

    public static Star Star(float x, float y, float z)
    {
        var o = Build.Inactive("Star", null, new Vector3(x, y, z));
        o.layer = CollisionLayers.Star;
        var s = o.AddComponent<Star>();
        Build.Box(o, new Vector3(4.5f, 4.5f, 3f), trigger: true);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Meshes.Star;
        r.sharedMaterial = Materials.Star;
        s.effect = Effects.Sparkle(o.transform).sceneObject;
        PickupShadow(o, y, 4.6f);
        o.SetActive(true);
        return s;
    }

    /// <summary>
    /// A round soft shadow on the road under a pickup floating at height <paramref name="y"/>. It hangs under the
    /// pickup, which only turns about the upright axis, so it stays on the road and goes when the pickup is taken.
    /// </summary>
    private static void PickupShadow(SceneObject pickup, float y, float size) =>
        Build.Model(pickup.transform, "shadow", Meshes.GroundQuad, Materials.PickupShadow, new Vector3(0f, Surface + 0.06f - y, 0f), new Vector3(size, 1f, size));

    /// <summary>A pit of jelly that fails the run of a candy that touches it.</summary>
    public static ForceFail Fail(float x, float z, float width, float length)
    {
        var o = Build.Inactive("Fail Volume", null, new Vector3(x, Surface, z));
        var f = o.AddComponent<ForceFail>();
        Build.Box(o, new Vector3(width, 10f, length), new Vector3(0f, 5f, length * 0.5f), trigger: true);
        Build.Model(o.transform, "jelly", Meshes.Pad, Materials.Jelly, new Vector3(0f, 0.1f, length * 0.5f), new Vector3(width, 1f, length));
        // A hazard by its shape as well as its colour: a dark rim round the pit and bulging blobs of jelly on it, where
        // a booster carries arrows and a pickup is a bar or a gem.
        const float Rim = 0.8f;
        foreach (var (cx, cz, sx, sz) in new[] { (0f, 0f, width + Rim, Rim), (0f, length, width + Rim, Rim), (-width * 0.5f, length * 0.5f, Rim, length), (width * 0.5f, length * 0.5f, Rim, length) })
            Build.Model(o.transform, "rim", Meshes.Pad, Materials.JellyRim, new Vector3(cx, 0.25f, cz), new Vector3(sx, 1.4f, sz));
        int blobs = Math.Clamp((int)(length / 8f), 2, 5);
        for (int i = 0; i < blobs; i++)
        {
            float bx = (i % 2 == 0 ? -0.22f : 0.22f) * width, bz = length * (i + 0.5f) / blobs;
            Build.Model(o.transform, "blob", Meshes.Ball, Materials.JellyRim, new Vector3(bx, 0.4f, bz), new Vector3(MathF.Min(3f, width * 0.35f), 1.2f, 3f));
        }
        o.SetActive(true);
        return f;
    }

    /// <summary>The finish contact across the road, with its checkered line and arch.</summary>
    public static SceneObject Finish(float z)
    {
        var o = Build.Inactive("Finish Contact", null, new Vector3(0f, 0f, z));
        o.layer = CollisionLayers.Finish;
        Build.Box(o, new Vector3(2f * HalfWidth + 4f, 14f, 2f), new Vector3(0f, Surface + 7f, 1f));
        // Two-unit tiles, two rows of them across the road.
        for (int i = 0; i < (int)HalfWidth; i++)
            for (int j = 0; j < 2; j++)
                Build.Model(o.transform, "tile", Meshes.Pad, (i + j) % 2 == 0 ? Materials.FinishDark : Materials.FinishLight,
                    new Vector3(-HalfWidth + 2f * i + 1f, Surface + 0.02f, -1f + 2f * j), new Vector3(2f, 0.3f, 2f));
        Build.Model(o.transform, "left post", Meshes.Column, Materials.FinishLight, new Vector3(-16f, Surface + 8f, 0f), new Vector3(1.6f, 16f, 1.6f));
        Build.Model(o.transform, "right post", Meshes.Column, Materials.FinishLight, new Vector3(16f, Surface + 8f, 0f), new Vector3(1.6f, 16f, 1.6f));
        Build.Model(o.transform, "banner", Meshes.Pad, Materials.Banner, new Vector3(0f, Surface + 15f, 0f), new Vector3(33f, 12f, 0.6f));
        o.SetActive(true);
        return o;
    }

    public static LowestPoint LowestPoint(float y)
    {
        var o = Build.Inactive("Lowest Point", null, new Vector3(0f, y, 0f));
        var p = o.AddComponent<LowestPoint>();
        o.SetActive(true);
        return p;
    }
}
