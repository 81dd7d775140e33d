using FizzRun.Content.Art;
using FizzRun.Content.Templates;
using FizzRun.Game.finale;
using FizzRun.Game;

namespace FizzRun.Content.Finale;

/// <summary>
/// Bottle model templates: a <see cref="Drink"/> on the root, which draws the liquid (its blend shapes are the liquid
/// layers), with the glass, the label and the shine as children. The foot is at the model's origin and the mouth
/// <see cref="DrinkLooks.Height"/> above it. A trigger box on the root is what a press on the bottle hits.
/// </summary>
public static class DrinkModels
{
    private static readonly Lazy<Mesh[]> glass = new(() => [.. DrinkLooks.All.Select(BottleMeshes.Glass)]);
    private static readonly Lazy<Mesh[]> liquid = new(() => [.. DrinkLooks.All.Select(BottleMeshes.Liquid)]);
    private static readonly Lazy<Mesh[]> labels = new(() => [.. DrinkLooks.All.Select(l => BottleMeshes.Label(l, 14f, 30f))]);
    private static readonly Lazy<Mesh[]> stripes = new(() => [.. DrinkLooks.All.Select(l => BottleMeshes.Label(l, 20.5f, 23.5f))]);
    private static readonly Lazy<Mesh[]> shines = new(() => [.. DrinkLooks.All.Select(BottleMeshes.Shine)]);
    private static readonly Lazy<(Material glass, Material liquid, Material label, Material stripe, Material shine)[]> materials =
        new(() => [.. DrinkLooks.All.Select(BottleMeshes.Materials)]);

    public static readonly Material CapMaterial = Materials.Glow("cap", Palette.BladeRed, 0.2f);

    /// <summary>The liquid mesh of drink <paramref name="id"/>, shared by every model of it (renderers keep their own weights).</summary>
    public static Mesh LiquidMesh(int id) => liquid.Value[id];

    /// <summary>A template of drink <paramref name="id"/>'s bottle model.</summary>
    public static SceneObject Template(int id)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(id, DrinkLooks.All.Length);
        var look = DrinkLooks.All[id];
        var m = materials.Value[id];
        var t = SceneObject.CreateTemplate("drink " + look.name.ToLowerInvariant());
        var smr = t.AddComponent<MorphMeshRenderer>();
        smr.mesh = liquid.Value[id];
        smr.sharedMaterial = m.liquid;
        t.AddComponent<Drink>().smr = smr;
        t.layer = CollisionLayers.Inert;
        var widest = look.profile.Max(p => p.X);
        Build.Box(t, new Vector3(widest * 2f, DrinkLooks.Height, widest * 2f), new Vector3(0f, DrinkLooks.Height * 0.5f, 0f), trigger: true);
        Build.Model(t.transform, "label", labels.Value[id], m.label);
        Build.Model(t.transform, "label stripe", stripes.Value[id], m.stripe, new Vector3(0f, 0f, 0f), new Vector3(1.01f, 1f, 1.01f));
        Build.Model(t.transform, "glass", glass.Value[id], m.glass);
        Build.Model(t.transform, "shine", shines.Value[id], m.shine);
        Build.Model(t.transform, "shine back", shines.Value[id], m.shine, euler: new Vector3(0f, 180f, 0f));
        return t;
    }

    /// <summary>
    /// The bottle of drink <paramref name="id"/> as its model is put together, for its picture: full to the top, as
    /// it is when it erupts.
    /// </summary>
    public static MeshPicture Picture(int id)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(id, DrinkLooks.All.Length);
        var m = materials.Value[id];
        var mesh = liquid.Value[id];
        var full = new Vector3[mesh.vertexCount];
        var weights = new float[mesh.blendShapeCount];
        Array.Fill(weights, 100f);
        mesh.ApplyBlendShapes(weights, full);
        return new MeshPicture { viewFrom = new Vector3(0f, 0.3f, -1f) }
            .Add(mesh, Matrix4x4.Identity, m.liquid, full)
            .Add(labels.Value[id], Matrix4x4.Identity, m.label)
            .Add(stripes.Value[id], Matrix4x4.CreateScale(1.01f, 1f, 1.01f), m.stripe)
            .Add(glass.Value[id], Matrix4x4.Identity, m.glass)
            .Add(shines.Value[id], Matrix4x4.Identity, m.shine);
    }

    /// <summary>The cap the special stage closes the bottle with.</summary>
    public static SceneObject CapTemplate()
    {
        var t = SceneObject.CreateTemplate("cap");
        var r = t.AddComponent<MeshRenderer>();
        r.mesh = BottleMeshes.Cap;
        r.sharedMaterial = CapMaterial;
        return t;
    }
}
