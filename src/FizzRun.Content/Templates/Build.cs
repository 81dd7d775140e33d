using FizzRun.Engine.Physics;

namespace FizzRun.Content.Templates;

/// <summary>
/// Small helpers for authoring objects in code. Objects are filled while inactive and switched on at the end, so
/// their behaviours' creation sees the authored fields.
/// </summary>
public static class Build
{
    /// <summary>An inactive object under <paramref name="parent"/> (or at the root); call <see cref="SceneObject.SetActive"/> when filled.</summary>
    public static SceneObject Inactive(string name, Transform? parent = null, Vector3 localPosition = default)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        if (parent is not null) o.transform.SetParent(parent, false);
        o.transform.localPosition = localPosition;
        return o;
    }

    public static SceneObject Child(Transform parent, string name, Vector3 localPosition = default) =>
        SceneObject.Create(name, parent, localPosition);

    /// <summary>A drawn mesh on its own child object.</summary>
    public static MeshRenderer Model(Transform parent, string name, Mesh mesh, Material material, Vector3 localPosition = default, Vector3? scale = null, Vector3? euler = null)
    {
        var o = SceneObject.Create(name, parent, localPosition);
        if (scale is { } s) o.transform.localScale = s;
        if (euler is { } e) o.transform.localEulerAngles = e;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return r;
    }

    public static BoxCollider Box(SceneObject owner, Vector3 size, Vector3 center = default, bool trigger = false)
    {
        var box = owner.AddComponent<BoxCollider>();
        box.size = size;
        box.center = center;
        box.isTrigger = trigger;
        return box;
    }
}
