/*
 * Compares RaylibConvert with Raymath, with System.Numerics and with values worked out by hand,
 * covering matrices, projection, triangle winding, letterboxing and pointer positions. The cases
 * share no state; Near is the common matrix comparison.
 */
using System.Numerics;
using FizzRun.Engine.Rendering;
using Raylib_cs;

namespace FizzRun.Engine.Raylib.Tests;

/// <summary>The conversion helper against raylib's own maths; no window needed.</summary>
public sealed class RaylibConvertTests
{
    /// <summary>
    /// Compares element by element with a tolerance of 1e-4, because the two libraries round
    /// differently, and prints both matrices on a mismatch.
    /// </summary>
    private static void Near(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"[{r},{c}]: expected {expected[r, c]}, got {actual[r, c]}\n{expected}\n{actual}");
    }

    [Fact]
    public void Matrices_MatchRaylibsOwnTransforms()
    {
        Near(Raymath.MatrixTranslate(1, 2, 3), RaylibConvert.ToRaylib(Matrix4x4.CreateTranslation(1, 2, 3)));
        Near(Raymath.MatrixScale(2, 3, 4), RaylibConvert.ToRaylib(Matrix4x4.CreateScale(2, 3, 4)));
        // Applying a then b: System.Numerics writes a * b, raylib MatrixMultiply(a, b).
        var a = Matrix4x4.CreateFromYawPitchRoll(0.3f, -0.7f, 0.2f) * Matrix4x4.CreateScale(1, 2, 3);
        var b = Matrix4x4.CreateTranslation(4, -5, 6);
        Near(RaylibConvert.ToRaylib(a * b), Raymath.MatrixMultiply(RaylibConvert.ToRaylib(a), RaylibConvert.ToRaylib(b)));
        var p = new Vector3(0.5f, -1, 2);
        Assert.True(Vector3.Distance(Vector3.Transform(p, a * b), Raymath.Vector3Transform(p, RaylibConvert.ToRaylib(a * b))) < 1e-4f);
    }

    /// <summary>
    /// OpenGL's depth runs from -1 at the near plane to 1 at the far plane, whereas System.Numerics
    /// projections run from 0 to 1. Positive z lies ahead of the camera.
    /// </summary>
    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(500f, 1f)]
    public void GlProjection_PutsNearAndFarAtTheEdgesOfTheDepthRange(float z, float expectedDepth)
    {
        var p = RaylibConvert.GlProjection(60, 0.5625f, 0.3f, 500f);
        var clip = Vector4.Transform(new Vector4(1, 1, z, 1), p);
        Assert.Equal(expectedDepth, clip.Z / clip.W, 4);
    }

    [Fact]
    public void GlProjection_AgreesWithTheCameraOnScreenPosition()
    {
        // GlProjection takes degrees and System.Numerics takes radians, hence the factor. Only x
        // and y are compared below, since the two depth ranges differ by design.
        var lh = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(60 * MathF.PI / 180, 0.5625f, 0.3f, 500f);
        var gl = RaylibConvert.GlProjection(60, 0.5625f, 0.3f, 500f);
        var v = new Vector4(1.5f, -2f, 9f, 1f);
        var a = Vector4.Transform(v, lh);
        var b = Vector4.Transform(v, gl);
        Assert.Equal(a.X / a.W, b.X / b.W, 5);
        Assert.Equal(a.Y / a.W, b.Y / b.W, 5);
    }

    [Fact]
    public void Indices_TurnTheEnginesFrontFacesIntoOpenGlsFrontFaces()
    {
        // Seen through the engine's camera, front faces wind clockwise on screen; OpenGL wants them counter-clockwise.
        var box = Shapes.Box(Vector3.One);
        var gl = new ushort[box.indices.Length];
        RaylibConvert.ToGlIndices(box.indices, gl);
        var proj = RaylibConvert.GlProjection(60, 1, 0.3f, 100);
        // Five units ahead, the whole box lies between the near and far planes, so each W is
        // positive and the division below keeps the winding.
        var model = Matrix4x4.CreateTranslation(0, 0, 5);
        int front = 0;
        Span<Vector2> s = stackalloc Vector2[3];
        for (int i = 0; i < gl.Length; i += 3)
        {
            for (int j = 0; j < 3; j++)
            {
                var c = Vector4.Transform(new Vector4(box.positions[gl[i + j]], 1), model * proj);
                s[j] = new Vector2(c.X / c.W, c.Y / c.W);
            }
            // Twice the triangle's area, positive when it winds counter-clockwise with y up:
            // (0,0), (1,0), (0,1) gives 1 * 1 - 0 * 0 = 1.
            float signedArea = (s[1].X - s[0].X) * (s[2].Y - s[0].Y) - (s[2].X - s[0].X) * (s[1].Y - s[0].Y);
            var n = box.normals[gl[i]];
            if (n.Z < -0.5f) // the face toward the camera
            {
                Assert.True(signedArea > 0, "the near face must wind counter-clockwise");
                front++;
            }
        }
        // One box face is two triangles. The count also keeps the test from passing when no near
        // face was found.
        Assert.Equal(2, front);
    }

    /// <summary>
    /// At 900 x 960 the height decides: 960 * 9 / 16 = 540 wide, with (900 - 540) / 2 = 180 at each
    /// side. At 540 x 1200 the width decides: 960 high, with 120 above and below.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(900, 960, 180, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    public void Letterbox_KeepsNineBySixteen_Centred(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal((x, y, vw, vh), RaylibConvert.Letterbox(w, h));
    }

    [Fact]
    public void WindowPositions_AndViewPixels_RoundTrip()
    {
        var topLeft = new Vector2(180, 40);
        var p = new Vector2(10, 20);
        var w = RaylibConvert.ToWindow(p, topLeft, 960);
        // View pixels count up from the bottom and window positions down from the top: x = 180 +
        // 10 and y = 40 + 960 - 20.
        Assert.Equal(new Vector2(190, 980), w);
        Assert.Equal(p, RaylibConvert.FromWindow(w, topLeft, 960));
    }
}
