using FizzRun.Engine.Rendering;

namespace FizzRun.Game.scene_utils;

/// <summary>A material with an id; two are the same material when their ids match.</summary>
public sealed class ItemMaterial
{
    public int id;
    public Material? material;

    public ItemMaterial(int id, Material? material)
    {
        this.id = id;
        this.material = material;
    }

    public ItemMaterial(ItemMaterial other)
    {
        ArgumentNullException.ThrowIfNull(other);
        id = other.id;
        material = other.material;
    }

    public bool SameMaterial(ItemMaterial itemMaterial) => itemMaterial is not null && itemMaterial.id == id;
}

/// <summary>Swaps one material slot of a renderer by an <see cref="ItemMaterial"/>.</summary>
public sealed class MeshMaterial : Behaviour
{
    public MeshRenderer meshRenderer = null!;
    [Runtime] public ItemMaterial? itemMaterial;

    public void SetMaterial(ItemMaterial itemMaterial, int index)
    {
        ArgumentNullException.ThrowIfNull(itemMaterial);
        this.itemMaterial = itemMaterial;
        var list = meshRenderer.materials;
        list[index] = itemMaterial.material!;
        meshRenderer.materials = list;
    }

    public Material GetMaterial(int index) => meshRenderer.materials[index];
}
