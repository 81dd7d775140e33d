/*
 * Draws simple unlit meshes in a real window and compares pixels of the saved screenshots with
 * known colours. Quadrants supplies a texture whose four corners differ, FrontCamera a view
 * straight at the origin, and Dominant turns a pixel into a colour name. Each probe point is
 * projected by the camera, and its screen position indexes the screenshot directly, as both count
 * y from the bottom. Every change to a material or mesh needs a new screenshot before it can be
 * checked.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Rendering;
using FizzRun.Tests.Shared;
using Color = FizzRun.Engine.Maths.Color;

namespace FizzRun.Engine.Raylib.Tests;

public sealed class WindowMaterialTests
{
    private static readonly string OutputFolder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>4 × 4 pixels in four 2 × 2 blocks: red lower-left, blue lower-right, green upper-left, white upper-right.</summary>
    private static Texture Quadrants()
    {
        var px = new byte[4 * 4 * 4];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                // Row 0 is the bottom row of the picture, so y < 2 selects the lower blocks.
                var c = (x < 2, y < 2) switch
                {
                    (true, true) => (255, 0, 0),
                    (false, true) => (0, 0, 255),
                    (true, false) => (0, 255, 0),
                    _ => (255, 255, 255),
                };
                int i = (y * 4 + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)c.Item1, (byte)c.Item2, (byte)c.Item3, 255);
            }
        // Repeat is needed by the scrolling check, where u runs past 1.
        return new Texture(4, 4, px) { wrapMode = TextureWrap.Repeat };
    }

    /// <summary>
    /// The camera keeps its default rotation and looks along +z from z = -6, so it sees the faces
    /// on the negative z side, with +x to the right.
    /// </summary>
    private static Camera FrontCamera()
    {
        var cam = new SceneObject("camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 0, -6);
        return cam.AddComponent<Camera>();
    }

    /// <summary>
    /// Thresholds leave room for small differences in the drawn colour. A pixel that fits no name
    /// returns its values, which then appear in the failure message.
    /// </summary>
    private static string Dominant(Color c) =>
        c.r > 0.8f && c.g > 0.8f && c.b > 0.8f ? "white" : c.r > 0.7f && c.g < 0.3f ? "red" : c.g > 0.7f && c.r < 0.3f ? "green" : c.b > 0.7f && c.r < 0.3f && c.g < 0.3f ? "blue" : $"other {c}";

    [DisplayFact]
    public void Texture_IsUprightAndUnmirrored_AndTheBaseMapOffsetScrollsIt()
    {
        using var host = new WindowHost(new WindowHostOptions { audio = false, engine = { echoLog = false, failOnHookError = true } });
        var camera = FrontCamera();
        var card = new SceneObject("card").AddComponent<MeshRenderer>();
        // The card spans -1 to 1 in x and y, so the probes at ±0.5 fall in the middle of each
        // colour block, far from the filtered edges.
        card.mesh = Shapes.Box(new Vector3(2, 2, 0.01f));
        var material = new Material { lit = false, mainTexture = Quadrants() };
        card.sharedMaterial = material;
        (float x, float y, string colour)[] expected = [(-0.5f, -0.5f, "red"), (0.5f, -0.5f, "blue"), (-0.5f, 0.5f, "green"), (0.5f, 0.5f, "white")];

        var path = Path.Combine(OutputFolder, "texture.png");
        host.Screenshot(path);
        var png = new PngImage(path);
        foreach (var (x, y, colour) in expected)
        {
            var s = camera.WorldToScreenPoint(new Vector3(x, y, -0.01f));
            Assert.Equal(colour, Dominant(png[(int)s.X, (int)s.Y]));
        }

        // Half a turn along u swaps left and right (the texture repeats).
        material.SetTextureOffset(Material.BaseMap, new Vector2(0.5f, 0f));
        host.Screenshot(path);
        png = new PngImage(path);
        var lowerLeft = camera.WorldToScreenPoint(new Vector3(-0.5f, -0.5f, -0.01f));
        var upperRight = camera.WorldToScreenPoint(new Vector3(0.5f, 0.5f, -0.01f));
        // The lower-left probe moves from u = 0.25 to 0.75, which is blue. The upper-right one
        // goes from 0.75 to 1.25, wraps to 0.25 and reads green.
        Assert.Equal("blue", Dominant(png[(int)lowerLeft.X, (int)lowerLeft.Y]));
        Assert.Equal("green", Dominant(png[(int)upperRight.X, (int)upperRight.Y]));
    }

    [DisplayFact]
    public void BlendShapeWeights_ReshapeTheDrawnMesh()
    {
        using var host = new WindowHost(new WindowHostOptions { audio = false, engine = { echoLog = false, failOnHookError = true } });
        var camera = FrontCamera();
        var mesh = Shapes.Box(Vector3.One);
        var lift = new Vector3[mesh.vertexCount];
        // Only the top vertices move. At full weight the top rises from y = 0.5 to y = 2, while
        // the bottom stays at -0.5.
        for (int i = 0; i < lift.Length; i++) lift[i] = mesh.positions[i].Y > 0 ? new Vector3(0, 1.5f, 0) : Vector3.Zero;
        mesh.AddBlendShape("fill", lift);
        var bottle = new SceneObject("bottle").AddComponent<MorphMeshRenderer>();
        bottle.mesh = mesh;
        bottle.sharedMaterial = new Material { lit = false, color = new Color(1f, 0f, 1f) };
        bool IsMagenta(Color c) => c.r > 0.8f && c.b > 0.8f && c.g < 0.2f;
        // At y = 1.5 the probe lies above the plain box and inside the stretched one; the body
        // point is covered by the plain box.
        var probe = camera.WorldToScreenPoint(new Vector3(0, 1.5f, -0.5f));
        var body = camera.WorldToScreenPoint(new Vector3(0, 0, -0.5f));
        var path = Path.Combine(OutputFolder, "blend.png");

        host.Screenshot(path);
        var png = new PngImage(path);
        Assert.True(IsMagenta(png[(int)body.X, (int)body.Y]));
        Assert.False(IsMagenta(png[(int)probe.X, (int)probe.Y]));

        // A weight of 100 applies the whole offset.
        bottle.SetBlendShapeWeight(0, 100);
        host.Screenshot(path);
        png = new PngImage(path);
        Assert.True(IsMagenta(png[(int)probe.X, (int)probe.Y]), "the raised top reaches the probe");

        // Going back to 0 must restore the plain box, which shows that weights act on the base
        // positions and do not add up from draw to draw.
        bottle.SetBlendShapeWeight(0, 0);
        host.Screenshot(path);
        png = new PngImage(path);
        Assert.False(IsMagenta(png[(int)probe.X, (int)probe.Y]), "lowered again");
    }
}
