using System.Numerics;
using Raylib_cs;

namespace FizzRun.Engine.Raylib;

/// <summary>
/// Raylib's Begin / End pairs as scopes: <c>using (RaylibScopes.Drawing()) { ... }</c> ends what it began even when
/// the code inside throws, so one failed draw does not leave the window in an open frame, a 3D view or a scissor box.
/// The scopes are structs on the stack: nothing is allocated per frame.
/// </summary>
internal static class RaylibScopes
{
    /// <summary>A frame: <c>BeginDrawing</c> now, <c>EndDrawing</c> (which shows the frame) at the end.</summary>
    public static DrawingScope Drawing()
    {
        Rl.BeginDrawing();
        return new DrawingScope();
    }

    /// <summary>Drawing clipped to the box at (x, y) from the window's top-left until the scope ends.</summary>
    public static ScissorScope Scissor(int x, int y, int width, int height)
    {
        Rl.BeginScissorMode(x, y, width, height);
        return new ScissorScope();
    }

    /// <summary>
    /// A 3D view into the box at (x, y) from the window's top-left, with depth testing and back-face culling; at the
    /// end the batch is flushed and raylib's own 2D state for the whole window comes back.
    /// </summary>
    public static View3DScope View3D(int x, int y, int width, int height, in Matrix4x4 projection, in Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, Rl.GetScreenHeight() - y - height, width, height);
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(projection));
        Rlgl.SetMatrixModelView(RaylibConvert.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return new View3DScope();
    }

    /// <summary>Puts raylib back to its own 2D state for the whole window.</summary>
    public static void Restore2D(int windowWidth, int windowHeight)
    {
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        var ortho = new Matrix4x4(
            2f / windowWidth, 0, 0, 0,
            0, -2f / windowHeight, 0, 0,
            0, 0, -2f, 0,
            -1f, 1f, -1f, 1f);
        Rlgl.SetMatrixProjection(RaylibConvert.ToRaylib(ortho));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    public readonly ref struct DrawingScope
    {
        public void Dispose() => Rl.EndDrawing();
    }

    public readonly ref struct ScissorScope
    {
        public void Dispose() => Rl.EndScissorMode();
    }

    public readonly ref struct View3DScope
    {
        public void Dispose()
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
            Restore2D(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        }
    }
}
