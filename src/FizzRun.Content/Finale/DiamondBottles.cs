using FizzRun.Content.Art;
using FizzRun.Content.Templates;
using FizzRun.Game.finale;
using FizzRun.Game;

namespace FizzRun.Content.Finale;

/// <summary>
/// Diamond bottles on the course: a small pink bottle whose liquid layers fill when the runner rolls into it, then a
/// fizz column shoots up out of its mouth. The runner finds the bottle through the <see cref="Bottle"/> on its volume.
/// </summary>
public static class DiamondBottles
{
    /// <summary>The bottle model's size against the finale's cola bottle.</summary>
    public const float Scale = 0.13f;

    /// <summary>How high above the mouth the column climbs.</summary>
    public const float ColumnHeight = 36f;

    private static readonly Color Pink = DiamondBottle.fizzColor;
    private static readonly Lazy<Mesh> glass = new(() => BottleMeshes.Glass(DrinkLooks.All[0]));
    private static readonly Material Liquid = Materials.Glow("diamond bottle liquid", Pink, 0.3f);
    private static readonly Material Glass = new("diamond bottle glass")
    {
        color = Palette.Lighten(Pink, 0.7f).WithAlpha(0.35f),
        renderMode = RenderMode.Transparent,
    };
    private static readonly Material Foam = Materials.Unlit("diamond bottle foam", Palette.Lighten(Pink, 0.5f));

    public static float Height => DrinkLooks.Height * Scale;

    /// <summary>A diamond bottle standing on the road at (<paramref name="x"/>, <paramref name="z"/>).</summary>
    public static DiamondBottle Create(float x, float z)
    {
        var o = Build.Inactive("Diamond Bottle", null, new Vector3(x, Course.Surface, z));
        var body = Build.Child(o.transform, "body");
        body.transform.localScale = new Vector3(Scale);
        var smr = body.AddComponent<MorphMeshRenderer>();
        smr.mesh = DrinkModels.LiquidMesh(0);
        smr.sharedMaterial = Liquid;
        Build.Model(body.transform, "glass", glass.Value, Glass);

        var hit = Build.Child(o.transform, "bottle collider", new Vector3(0f, Height * 0.5f, 0f));
        hit.layer = CollisionLayers.DiamondBottle;
        Build.Box(hit, new Vector3(5f, Height + 2f, 5f), trigger: true);
        var link = hit.AddComponent<Bottle>();

        var column = Build.Inactive("fizz column", o.transform, new Vector3(0f, Height, 0f));
        // The column's first child is the top that climbs; the head effect rides it.
        var top = Build.Child(column.transform, "top");
        var blast = column.AddComponent<FizzBlast>();
        blast.playOnAwake = true;
        blast.speed = 60f;
        blast.multiplier = 0.15f;
        blast.maxHeight = Build.Child(o.transform, "column peak", new Vector3(0f, Height + ColumnHeight, 0f)).transform;
        blast.fizzIntermediate = Puff(SceneObject.CreateTemplate("fizz piece"), 14f, 1.4f);
        blast.fizzBase = Puff(Build.Child(column.transform, "fizz base"), 30f, 1.8f);
        blast.fizzHead = Puff(Build.Child(top.transform, "fizz head"), 40f, 2.4f);
        Build.Model(top.transform, "foam", Meshes.Ball, Foam, Vector3.Zero, new Vector3(2.6f));
        column.SetActive(true);

        var bottle = o.AddComponent<DiamondBottle>();
        bottle.bottle = body;
        bottle.smr = smr;
        bottle.fizzBlast = blast;
        link.diamondBottle = bottle;
        o.SetActive(true);
        return bottle;
    }

    /// <summary>A foam effect held back until the column plays it.</summary>
    private static ParticleSystem Puff(SceneObject o, float rate, float size)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.looping = true;
        ps.rateOverTime = rate;
        ps.startSpeed = 3f;
        ps.startLifetime = 0.7f;
        ps.startSize = size;
        ps.sizeAtEnd = 0.3f;
        ps.coneAngle = 60f;
        ps.shapeRadius = 0.6f;
        ps.material = Materials.Spark;
        return ps;
    }
}
