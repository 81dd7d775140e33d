using System.Numerics;
using FizzRun.Engine.Core;

namespace FizzRun.Engine.Rendering;

/// <summary>A renderer whose mesh bends by blend-shape weights (0–100 per shape), applied on the CPU.</summary>
public sealed class MorphMeshRenderer : MeshRenderer
{
    [Authored] private float[] weights = [];
    private Vector3[] deformed = [];
    private int deformedStamp = -1;
    private int deformedMeshVersion = -1;

    /// <summary>Grows whenever a weight changes; backends re-upload the deformed positions on change.</summary>
    public int weightsVersion { get; private set; }

    public Mesh? sharedMesh
    {
        get => drawnMesh;
        set => mesh = value;
    }

    public float GetBlendShapeWeight(int index)
    {
        CheckIndex(index);
        return index < weights.Length ? weights[index] : 0f;
    }

    /// <summary>Sets a weight, clamped to 0–100.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        CheckIndex(index);
        if (index >= weights.Length) Array.Resize(ref weights, drawnMesh!.blendShapeCount);
        float w = Math.Clamp(weight, 0f, 100f);
        if (weights[index] == w) return;
        weights[index] = w;
        weightsVersion++;
    }

    /// <summary>The mesh's positions bent by the current weights (cached until a weight or the mesh changes).</summary>
    public ReadOnlySpan<Vector3> GetDeformedPositions()
    {
        var m = drawnMesh;
        if (m is null) return [];
        if (deformed.Length != m.vertexCount) deformed = new Vector3[m.vertexCount];
        if (deformedStamp != weightsVersion || deformedMeshVersion != m.version)
        {
            m.ApplyBlendShapes(weights, deformed);
            deformedStamp = weightsVersion;
            deformedMeshVersion = m.version;
        }
        return deformed;
    }

    /// <summary>
    /// The weights and the bent positions are made with the scene or the copy, not when a bottle first fills mid-run.
    /// </summary>
    internal override void OnSceneBuilt()
    {
        base.OnSceneBuilt();
        SizeBuffers();
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        base.OnCloned(source, map);
        weights = (float[])((MorphMeshRenderer)source).weights.Clone();
        SizeBuffers();
    }

    private void SizeBuffers()
    {
        if (drawnMesh is not { } m) return;
        if (weights.Length < m.blendShapeCount) Array.Resize(ref weights, m.blendShapeCount);
        if (deformed.Length != m.vertexCount) deformed = new Vector3[m.vertexCount];
    }

    private void CheckIndex(int index)
    {
        int count = drawnMesh?.blendShapeCount ?? 0;
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The mesh has {count} blend shapes.");
    }
}
