using FizzRun.Engine.Rendering;

namespace FizzRun.Game.runner;

/// <summary>One authored body mesh of a candy, used from <see cref="originalScale"/> body length upward.</summary>
public sealed class MentesForm : Behaviour
{
    public MeshRenderer meshRenderer = null!;
    public float originalScale;

    /// <summary>Replaces only the first material, so the other slots keep their authored look.</summary>
    public void SetMaterial(Material entryMaterial) => meshRenderer.sharedMaterial = entryMaterial;
}
