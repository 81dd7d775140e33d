/*
 * Draws scenes in a window, saves pictures of them as PNG files and compares pixels or draw
 * counters with what the engine reports. Each test opens a host with Open and only then builds its
 * objects, which are not passed to the host. The picture tests take a place from the camera or a
 * canvas rect, turn it into picture pixels and judge the colours there with the colour predicates.
 * The batching tests need no picture: they run frames and read the host's counters.
 */
using System.Numerics;
using FizzRun.Engine.Maths;
using FizzRun.Engine.UI;
using FizzRun.Tests.Shared;

namespace FizzRun.Engine.Raylib.Tests;

public sealed class WindowRenderTests
{
    private static readonly string OutputFolder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    /// <summary>
    /// The default size is half of the 1080 by 1920 canvas, so canvas units halve into pixels. The
    /// fixed seed makes the engine's random numbers repeat from run to run.
    /// </summary>
    private static WindowHost Open(int width = 540, int height = 960) =>
        new(new WindowHostOptions { width = width, height = height, audio = false, engine = { echoLog = false, failOnHookError = true, randomSeed = 7 } });

    /// <summary>
    /// The predicates have wide bounds on channels from 0 to 1, so a shaded face still counts:
    /// (0.4, 0.1, 0.1) is red here, (0.9, 0.6, 0.1) is not.
    /// </summary>
    private static bool IsRed(Color c) => c.r > 0.35f && c.g < 0.25f && c.b < 0.25f;

    private static bool IsYellow(Color c) => c.r > 0.7f && c.g > 0.6f && c.b < 0.45f;

    private static bool IsWhite(Color c) => c.r > 0.8f && c.g > 0.8f && c.b > 0.8f;

    private static bool IsDiamond(Color c) => c.b > 0.7f && c.g > 0.5f && c.r < 0.4f;

    private static bool IsGreen(Color c) => c.g > 0.7f && c.r < 0.4f && c.b < 0.5f;

    private static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    [DisplayFact]
    public void Screenshot_ShowsEachThingWhereTheEngineSaysItIs()
    {
        using var host = Open();
        var scene = new SceneFixture();
        host.Advance(0.1f);
        var path = Path.Combine(OutputFolder, "scene.png");
        host.Screenshot(path);
        var png = new PngImage(path);
        Assert.Equal((540, 960), (png.width, png.height));
        var cam = scene.camera;

        // The lit box: its top (facing the sun) is brighter than its front, both red, and it is right of centre.
        var top = cam.WorldToScreenPoint(new Vector3(1.6f, 1f, 0.3f));
        // Both points have x 1.6, so only the face differs: y 1 is on the top, z -1 on the side
        // towards the camera.
        var front = cam.WorldToScreenPoint(new Vector3(1.6f, 0.5f, -1f));
        Assert.True(top.X > 270 && front.X > 270, "the box stands right of centre");
        Color topColor = png[(int)top.X, (int)top.Y], frontColor = png[(int)front.X, (int)front.Y];
        Assert.True(IsRed(topColor) && IsRed(frontColor), $"box top {topColor}, front {frontColor}");
        Assert.True(Brightness(topColor) > Brightness(frontColor) + 0.05f, $"top {topColor} should be lit more than front {frontColor}");
        // Mirrored, the box would be on the left: nothing red there.
        Assert.Equal(0, png.Count(540 - top.X - 20, top.Y - 20, 540 - top.X + 20, top.Y + 20, IsRed));

        // The particles: a yellow cloud around their projected centre, and none at its mirror image.
        var fx = cam.WorldToScreenPoint(scene.sparks.transform.position);
        // The square is 24 pixels a side, 576 in all, so a little over a third must be yellow; the
        // cloud may have gaps.
        Assert.True(png.Count(fx.X - 12, fx.Y - 12, fx.X + 12, fx.Y + 12, IsYellow) > 200, "yellow particles at their place");
        Assert.Equal(0, png.Count(540 - fx.X - 12, fx.Y - 12, 540 - fx.X + 12, fx.Y + 12, IsYellow));

        // The label: the diamond icon first, then white digits to its right.
        var k = 540f / 1080f;
        // The estimated layout is used only for the order of the items; where they really were
        // drawn is measured from the pixels below.
        var items = scene.score.GetLayout(EstimatedTextMeasurer.instance).Items;
        Assert.True(items[0].isSprite);
        var icon = scene.score.rectTransform.canvasRect;
        float iconLeft = icon.x * k, iconRight = (icon.x + icon.width / 2) * k;
        Assert.True(png.Count(icon.x * k, icon.y * k, icon.max.X * k, icon.max.Y * k, IsDiamond) > 300, "the diamond icon is drawn");
        Assert.True(png.Count(icon.x * k, icon.y * k, icon.max.X * k, icon.max.Y * k, IsWhite) > 300, "the digits are drawn");
        // The two counts above have to come first: without a diamond pixel MeanX gives -1, which
        // would pass as left of the digits.
        int diamondX = MeanX(png, icon, k, IsDiamond), whiteX = MeanX(png, icon, k, IsWhite);
        Assert.True(diamondX < whiteX, $"icon (x {diamondX}) before the digits (x {whiteX}); label {iconLeft}–{iconRight}");

        // The bar: its left half green, its right half the dark back.
        var bar = scene.bar.rectTransform.canvasRect;
        // Keeps 20 canvas units, 10 pixels, away from the edges and the middle, so that border
        // pixels do not decide the result.
        float y0 = (bar.y + 20) * k, y1 = (bar.max.Y - 20) * k;
        // Two insets come off the half: a bar 400 units wide would leave (200 - 40) * 0.5 = 80
        // pixels a row, and 95% of that area must be green.
        Assert.True(png.Count((bar.x + 20) * k, y0, (bar.center.X - 20) * k, y1, IsGreen) > 0.95f * ((bar.width / 2 - 40) * k * (y1 - y0)));
        Assert.Equal(0, png.Count((bar.center.X + 20) * k, y0, (bar.max.X - 20) * k, y1, IsGreen));
    }

    /// <summary>
    /// Averages the columns of the pixels in a canvas rect that pass the test, with k turning
    /// canvas units into pixels. The right and bottom limits are exclusive, and no match gives -1
    /// instead of a division by zero.
    /// </summary>
    private static int MeanX(PngImage png, Rect r, float k, Func<Color, bool> test)
    {
        long sum = 0, n = 0;
        for (int y = (int)(r.y * k); y < (int)(r.max.Y * k); y++)
            for (int x = (int)(r.x * k); x < (int)(r.max.X * k); x++)
                if (test(png[x, y]))
                {
                    sum += x;
                    n++;
                }
        return n == 0 ? -1 : (int)(sum / n);
    }

    [DisplayFact]
    public void WideWindow_LetterboxesTheView_AndTheSceneKeepsItsPlace()
    {
        using var host = Open(900, 960);
        var scene = new SceneFixture();
        host.RunFrames(2);
        // The full height of 960 allows a view 540 wide, which leaves (900 - 540) / 2 = 180 pixels
        // on each side.
        Assert.Equal((180, 0, 540, 960), host.view);
        var path = Path.Combine(OutputFolder, "letterbox.png");
        host.Screenshot(path);
        var png = new PngImage(path);
        // The picture holds the view without the side bars, so camera points index it directly,
        // with no 180 added.
        Assert.Equal((540, 960), (png.width, png.height));
        var top = scene.camera.WorldToScreenPoint(new Vector3(1.6f, 1f, 0.3f));
        Assert.True(IsRed(png[(int)top.X, (int)top.Y]));
    }

    [DisplayFact]
    public void Frames_OfASteadyScene_DrawAllMeshesInFewCalls()
    {
        using var host = Open();
        var scene = new SceneFixture();
        for (int i = 0; i < 20; i++)
        {
            var copy = new Core.SceneObject("copy" + i);
            copy.transform.position = new Vector3(-4 + i * 0.4f, 0, 6);
            var r = copy.AddComponent<Rendering.MeshRenderer>();
            // The copies take the box's own mesh and material objects, not equal ones, which is
            // what lets them share its batch.
            r.mesh = scene.box.mesh;
            r.sharedMaterial = scene.box.sharedMaterial;
        }
        var behind = new Core.SceneObject("behind the camera");
        behind.transform.position = new Vector3(0, 0, -30);
        var hidden = behind.AddComponent<Rendering.MeshRenderer>();
        hidden.mesh = scene.box.mesh;
        hidden.sharedMaterial = scene.box.sharedMaterial;
        // The counters describe one frame and are not summed: three frames of 21 meshes would
        // otherwise give 63.
        host.RunFrames(3);
        Assert.Equal(21, host.drawnMeshes); // the one behind the camera is culled
        Assert.Equal(1, host.drawCalls); // 21 copies of one mesh and material: one instanced draw
    }

    /// <summary>
    /// Scene after scene of objects with materials of their own (as each level clones its objects' materials): the
    /// drawing keeps the batches of what it still draws, not of every scene it has drawn.
    /// </summary>
    [DisplayFact]
    public void Batches_OfObjectsNoLongerDrawn_AreLetGo()
    {
        using var host = Open(200, 356); // small: the frames are many, the picture does not matter

        var scene = new SceneFixture();
        host.RunFrames(2);
        // Later counts are taken relative to this one, so the test does not depend on how many
        // batches the fixture itself needs.
        int steady = host.keptBatches;
        // The second round starts from the same steady count, so batches left over from the first
        // would show.
        for (int load = 0; load < 2; load++)
        {
            var copies = new List<Core.SceneObject>();
            for (int i = 0; i < 6; i++)
            {
                var copy = new Core.SceneObject("copy" + i);
                copy.transform.position = new Vector3(-2 + i * 0.8f, 0, 6);
                var r = copy.AddComponent<Rendering.MeshRenderer>();
                r.mesh = scene.box.mesh;
                // A new material for each copy keeps the six from sharing a batch, although their
                // mesh is the same.
                r.sharedMaterial = new Rendering.Material("own " + load + " " + i) { color = Color.white };
                copies.Add(copy);
            }
            host.RunFrames(2);
            Assert.Equal(steady + 6, host.keptBatches);
            foreach (var copy in copies) Core.SceneObject.Destroy(copy);
            // Twice the keep span leaves the batches unused for longer than they are kept, with
            // room for the frame in which Destroy takes effect.
            host.RunFrames(SceneDrawer.BatchKeepFrames * 2);
            Assert.Equal(steady, host.keptBatches);
        }
    }

    [DisplayFact]
    public void Canvases_DrawBySortOrder_AndOnlyWhileEnabled()
    {
        using var host = Open();
        // The top layer is made first, so creation order alone would draw it underneath.
        var top = MakeLayer("top", 3, new Vector2(340, 760), new Vector2(400, 400), new Color(0.1f, 0.2f, 1f));
        MakeLayer("bottom", 0, new Vector2(0, 0), new Vector2(1080, 1920), new Color(1f, 0.1f, 0.1f));
        var path = Path.Combine(OutputFolder, "layers.png");
        host.Screenshot(path);
        var png = new PngImage(path);
        // The blue square spans 340 to 740 by 760 to 1160 canvas units. Its centre (540, 960) is
        // pixel (270, 480), while pixel (50, 50) is (100, 100) on the canvas and lies outside it.
        Assert.True(png[270, 480].b > 0.9f && png[270, 480].r < 0.2f, $"centre {png[270, 480]}");
        Assert.True(IsRed(png[50, 50]));
        top.enabled = false;
        // No frame is run after the switch, so Screenshot itself has to draw the scene as it now
        // stands; the first picture is overwritten.
        host.Screenshot(path);
        Assert.True(IsRed(new PngImage(path)[270, 480]));
    }

    private static Canvas MakeLayer(string name, int order, Vector2 min, Vector2 size, Color color)
    {
        var canvas = new Core.SceneObject(name).AddComponent<Canvas>();
        canvas.sortingOrder = order;
        var o = Core.SceneObject.Create(name + " image", canvas.transform);
        var r = o.AddComponent<LayoutRect>();
        // With anchors and pivot together at zero, the position is the rect's minimum corner and
        // sizeDelta its whole size, so both can be given in plain canvas units.
        r.anchorMin = r.anchorMax = r.pivot = Vector2.Zero;
        r.anchoredPosition = min;
        r.sizeDelta = size;
        o.AddComponent<Image>().color = color;
        return canvas;
    }
}
