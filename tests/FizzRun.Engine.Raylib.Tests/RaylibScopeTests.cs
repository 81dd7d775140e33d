/*
 * Provokes failures inside a scissor scope and a 3D view scope, then checks that both were closed
 * by their disposal. The two local functions open a 20 × 20 scope and throw inside it; the test
 * catches each exception within one open drawing, paints the whole window red and reads two pixels
 * back. Raylib calls need the window, so the host is created first and outlives the drawing.
 */
using System.Numerics;
using Raylib_cs;

namespace FizzRun.Engine.Raylib.Tests;

/// <summary>A draw that throws inside a scissor box or a 3D view must not leave the window clipped or in 3D.</summary>
public sealed class RaylibScopeTests
{
    [DisplayFact]
    public void AScopeThatThrows_StillEndsWhatItBegan_SoTheNextDrawCoversTheWholeWindow()
    {
        using var host = new WindowHost(new WindowHostOptions { width = 540, height = 960, audio = false, engine = { echoLog = false, randomSeed = 7 } });
        var perspective = Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.1f, 100f);
        Raylib_cs.Color inside, outside;

        static void FailInsideScissor()
        {
            using var clip = RaylibScopes.Scissor(0, 0, 20, 20);
            throw new InvalidOperationException("a graphic failed to draw");
        }

        static void FailInsideView(Matrix4x4 projection)
        {
            using var view = RaylibScopes.View3D(0, 0, 20, 20, projection, Matrix4x4.Identity);
            throw new InvalidOperationException("a mesh failed to draw");
        }

        using (RaylibScopes.Drawing())
        {
            Rl.ClearBackground(Raylib_cs.Color.Black);
            Assert.Throws<InvalidOperationException>(FailInsideScissor);
            Assert.Throws<InvalidOperationException>(() => FailInsideView(perspective));
            // With a 20 × 20 clip or view still in force, this rectangle could not redden (400,
            // 800), which would stay black from the clear.
            Rl.DrawRectangle(0, 0, 540, 960, new Raylib_cs.Color(255, 0, 0, 255));
            // Raylib collects shapes in a batch; it has to be flushed before the screen is read,
            // or the rectangle may be missing from the pixels.
            Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            try
            {
                inside = Rl.GetImageColor(image, 10, 10);
                outside = Rl.GetImageColor(image, 400, 800);
            }
            finally
            {
                Rl.UnloadImage(image);
            }
        }
        Assert.Equal((255, 0, 0), (inside.R, inside.G, inside.B));
        Assert.Equal((255, 0, 0), (outside.R, outside.G, outside.B));
    }
}
