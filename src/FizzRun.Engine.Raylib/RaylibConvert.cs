using System.Numerics;
using FizzRun.Engine.Rendering;

namespace FizzRun.Engine.Raylib;

/// <summary>
/// Every conversion between the engine's conventions and raylib's, in one place. The engine uses System.Numerics
/// row-vector matrices (S·R·T) in a left-handed world whose front faces wind clockwise; raylib reads matrices in its
/// column-vector layout and OpenGL keeps counter-clockwise faces and a −1…1 depth range.
/// </summary>
public static class RaylibConvert
{
    /// <summary>An engine matrix as raylib reads it: the same transform, transposed into raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 engineMatrix) => Matrix4x4.Transpose(engineMatrix);

    /// <summary>
    /// The camera's projection for OpenGL: left-handed like the engine's (+z into the screen) but with depth −1 at
    /// the near plane and +1 at the far plane, as a row-vector matrix.
    /// </summary>
    public static Matrix4x4 GlProjection(float verticalFovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(verticalFovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    public static Matrix4x4 GlProjection(Camera camera) =>
        GlProjection(camera.fieldOfView, camera.aspect, camera.nearClipPlane, camera.farClipPlane);

    /// <summary>Triangle indices with the winding turned so that the engine's front faces are OpenGL's front faces.</summary>
    public static void ToGlIndices(ReadOnlySpan<int> engineIndices, Span<ushort> result)
    {
        for (int i = 0; i + 2 < engineIndices.Length; i += 3)
        {
            result[i] = checked((ushort)engineIndices[i]);
            result[i + 1] = checked((ushort)engineIndices[i + 2]);
            result[i + 2] = checked((ushort)engineIndices[i + 1]);
        }
    }

    public static Raylib_cs.Color ToRaylib(Maths.Color c) => new(ToByte(c.r), ToByte(c.g), ToByte(c.b), ToByte(c.a));

    public static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>An engine texture coordinate (v up from the bottom row) as raylib's (v down from the top row).</summary>
    public static Vector2 ToRaylibUv(Vector2 uv) => new(uv.X, 1f - uv.Y);

    /// <summary>
    /// A point in pixels from the bottom-left of the view as a window position (pixels from the window's top-left),
    /// for a view placed at <paramref name="viewTopLeft"/> in the window.
    /// </summary>
    public static Vector2 ToWindow(Vector2 viewPixels, Vector2 viewTopLeft, float viewHeight) =>
        new(viewTopLeft.X + viewPixels.X, viewTopLeft.Y + viewHeight - viewPixels.Y);

    /// <summary>The inverse of <see cref="ToWindow"/>: the pointer as the engine reads it.</summary>
    public static Vector2 FromWindow(Vector2 windowPixels, Vector2 viewTopLeft, float viewHeight) =>
        new(windowPixels.X - viewTopLeft.X, viewTopLeft.Y + viewHeight - windowPixels.Y);

    /// <summary>The largest 9:16 view centred in a window: x, y from the top-left, width, height.</summary>
    public static (int x, int y, int width, int height) Letterbox(int windowWidth, int windowHeight, float aspect = 9f / 16f)
    {
        int w = windowWidth, h = (int)MathF.Round(windowWidth / aspect);
        if (h > windowHeight)
        {
            h = windowHeight;
            w = (int)MathF.Round(windowHeight * aspect);
        }
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        return ((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }
}
