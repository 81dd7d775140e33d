using FizzRun.Engine.Core;

namespace FizzRun.Engine.Rendering;

/// <summary>
/// Draws a mesh with the object's transform: the mesh of its own <see cref="mesh"/> field, else of the object's
/// <see cref="MeshFilter"/>. Sub-mesh i uses material i; a single-material mesh uses the first.
/// </summary>
public class MeshRenderer : Component
{
    /// <summary>The mesh drawn; when null the object's mesh filter is used.</summary>
    public Mesh? mesh;

    /// <summary>Materials shared with other renderers: changing one changes them all.</summary>
    public Material[] sharedMaterials = [];

    /// <summary>Shadows are not drawn; the flag is kept for authored content.</summary>
    public bool castShadows = true;

    private MeshFilter? filter;
    private bool ownsFirstMaterial;

    public Mesh? drawnMesh => mesh ?? (filter is { IsAlive: true } f ? f.mesh : sceneObject.GetComponent<MeshFilter>()?.mesh);

    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (value is null)
            {
                sharedMaterials = [];
                return;
            }
            if (sharedMaterials.Length == 0) sharedMaterials = [value];
            else sharedMaterials[0] = value;
            ownsFirstMaterial = false;
        }
    }

    /// <summary>This renderer's own first material: copied from the shared one the first time it is read.</summary>
    public Material? material
    {
        get
        {
            if (sharedMaterials.Length == 0) return null;
            if (!ownsFirstMaterial)
            {
                sharedMaterials = (Material[])sharedMaterials.Clone();
                sharedMaterials[0] = sharedMaterials[0].Clone();
                ownsFirstMaterial = true;
            }
            return sharedMaterials[0];
        }
        set => sharedMaterial = value;
    }

    /// <summary>A copy of the material list; assign an array to replace it.</summary>
    public Material[] materials
    {
        get => (Material[])sharedMaterials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            sharedMaterials = (Material[])value.Clone();
            ownsFirstMaterial = false;
        }
    }

    /// <summary>World-space bounds of the drawn mesh.</summary>
    public Bounds bounds => drawnMesh is { } m ? m.bounds.Transformed(transform.localToWorldMatrix) : new Bounds(transform.position, default);

    protected internal override void OnCreate() => filter = sceneObject.GetComponent<MeshFilter>();

    protected internal override void OnEnable()
    {
        filter ??= sceneObject.GetComponent<MeshFilter>();
        RenderWorld.Add(RenderWorld.Of(engine).renderers, this);
    }

    protected internal override void OnDisable() => RenderWorld.Of(engine).renderers.Remove(this);

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        // A clone shares the template's materials until it asks for its own.
        sharedMaterials = (Material[])((MeshRenderer)source).sharedMaterials.Clone();
    }
}
