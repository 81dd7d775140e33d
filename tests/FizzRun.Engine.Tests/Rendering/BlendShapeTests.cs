/*
 * Tests how blend shape weights deform a mesh on a MorphMeshRenderer. TwoLayerMesh supplies a unit
 * box with two shapes whose effects fall on different axes, so one pass over the deformed
 * positions can measure each weight by itself. The tests cover clamping, refreshing of the cached
 * shape, bad indices and the separation of a clone's weights from its template's.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Rendering;

namespace FizzRun.Engine.Tests.Rendering;

public sealed class BlendShapeTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Mesh TwoLayerMesh()
    {
        var m = Shapes.Box(Vector3.One);
        var up = new Vector3[m.vertexCount];
        var wide = new Vector3[m.vertexCount];
        for (int i = 0; i < up.Length; i++)
        {
            up[i] = new Vector3(0, 1, 0);
            // The offset equals the vertex's own X, so full weight moves 0.5 to 1 and doubles the
            // width from 1 to 2.
            wide[i] = new Vector3(m.positions[i].X, 0, 0);
        }
        m.AddBlendShape("up", up);
        m.AddBlendShape("wide", wide);
        return m;
    }

    [Theory]
    [InlineData(0, 0, 0f, 1f)]
    [InlineData(50, 0, 0.5f, 1f)]
    [InlineData(100, 100, 1f, 2f)]
    [InlineData(150, -20, 1f, 1f)] // weights are clamped to 0–100
    public void Weights_MoveVerticesByTheirShare(float w0, float w1, float expectedLift, float expectedWidth)
    {
        var r = new SceneObject("bottle").AddComponent<MorphMeshRenderer>();
        r.mesh = TwoLayerMesh();
        r.SetBlendShapeWeight(0, w0);
        r.SetBlendShapeWeight(1, w1);
        Assert.Equal(Math.Clamp(w0, 0, 100), r.GetBlendShapeWeight(0));
        var p = r.GetDeformedPositions();
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue;
        foreach (var v in p)
        {
            minX = MathF.Min(minX, v.X);
            maxX = MathF.Max(maxX, v.X);
            minY = MathF.Min(minY, v.Y);
        }
        // The box's bottom rests at -0.5 and the lift is uniform: weight 50 raises it to 0, weight
        // 100 to 0.5.
        Assert.Equal(-0.5f + expectedLift, minY, 4);
        Assert.Equal(expectedWidth, maxX - minX, 4);
    }

    [Fact]
    public void ChangingAWeight_InvalidatesTheCachedShape()
    {
        var r = new SceneObject("bottle").AddComponent<MorphMeshRenderer>();
        r.mesh = TwoLayerMesh();
        // Reading once before the change makes the renderer compute the shape at weight 0; a stale
        // result would then show up as an unchanged height below.
        float before = r.GetDeformedPositions()[0].Y;
        int version = r.weightsVersion;
        r.SetBlendShapeWeight(0, 100);
        Assert.NotEqual(version, r.weightsVersion);
        Assert.Equal(before + 1, r.GetDeformedPositions()[0].Y, 4);
    }

    [Fact]
    public void WeightOfAMissingShape_Throws()
    {
        var r = new SceneObject("bottle").AddComponent<MorphMeshRenderer>();
        r.mesh = TwoLayerMesh();
        // The mesh has shapes 0 and 1, so 2 is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => r.SetBlendShapeWeight(2, 10));
    }

    [Fact]
    public void Clone_KeepsItsOwnWeights()
    {
        var template = SceneObject.CreateTemplate("bottle");
        var r = template.AddComponent<MorphMeshRenderer>();
        r.mesh = TwoLayerMesh();
        r.SetBlendShapeWeight(1, 40);
        var clone = SceneObject.Instantiate(template).GetComponent<MorphMeshRenderer>()!;
        Assert.Equal(40, clone.GetBlendShapeWeight(1));
        // The clone starts with the template's 40; writing 90 to it must not reach back into the
        // template.
        clone.SetBlendShapeWeight(1, 90);
        Assert.Equal(40, r.GetBlendShapeWeight(1));
    }
}
