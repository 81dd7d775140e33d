using FizzRun.Engine.Rendering;
using FizzRun.Game.data;

namespace FizzRun.Game.runner;

/// <summary>
/// A candy bar seen from behind: a body whose length follows <see cref="width"/> and two edge caps at its ends. Every
/// size change keeps the collider, the caps and the body consistent with the width and never lets it below the floor.
/// </summary>
public sealed class Mentes : Behaviour
{
    public const float minimumSize = 2.21f;

    public float width;
    public MentesVisual? visual;
    public Transform leftEdge = null!;
    public Transform rightEdge = null!;
    public Transform mentesCollider = null!;
    public float edgeSize = 0.28f;

    protected override void OnStart() => ReloadMentes();

    public void ChangeSize(float size)
    {
        width = MathF.Max(size, 2f * edgeSize);
        ReloadMentes();
    }

    public void AddSize(float size)
    {
        width += size;
        ReloadMentes();
    }

    public void SubtractSize(float size)
    {
        width -= size;
        ReloadMentes();
    }

    public bool IsMinimumSize() => width <= minimumSize;

    public float GetEdgesSize() => 2f * edgeSize;

    public void ReloadMentes()
    {
        if (width < minimumSize) width = minimumSize;
        var s = mentesCollider.localScale;
        mentesCollider.localScale = new Vector3(width, s.Y, s.Z);
        float body = width - 2f * edgeSize;
        leftEdge.localPosition = new Vector3(-body / 2f, leftEdge.localPosition.Y, 0f);
        rightEdge.localPosition = new Vector3(body / 2f, rightEdge.localPosition.Y, 0f);
        visual?.SetMentesVisual(body);
    }

    /// <summary>Dresses the body and the caps in a mint skin; a material the skin lacks leaves that part as it was.</summary>
    public void SetSkin(int indexId)
    {
        if (visual is null) return;
        if (Resources.Load<Material>(DataManager.MintResource(indexId, 2)) is { } bodyMaterial) visual.SetMaterial(bodyMaterial);
        if (Resources.Load<Material>(DataManager.MintResource(indexId, 3)) is not { } edgeMaterial) return;
        SetFirstMaterial(leftEdge, edgeMaterial);
        SetFirstMaterial(rightEdge, edgeMaterial);
    }

    private static void SetFirstMaterial(Transform edge, Material material)
    {
        if (edge.sceneObject.GetComponent<MeshRenderer>() is { } renderer) renderer.sharedMaterial = material;
    }
}
