/*
 * Checks how LayoutRect turns anchors, pivot, position and size into rectangles, and how
 * GridLayout places its children. Each test builds a fresh canvas through UIFixture inside a
 * headless host, sets the layout properties and reads canvasRect, screenRect or the world corners
 * straight back. No frame is run, so the results must be right as soon as a property is set.
 * Coordinates grow upward from the canvas's lower-left corner.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.UI;

namespace FizzRun.Engine.Tests.UI;

public sealed class LayoutRectTests : IDisposable
{
    // Half the reference resolution: one layout unit is half a pixel.
    private readonly HeadlessHost host = new(new HeadlessHostOptions { engine = { screenWidth = 540, screenHeight = 960 } });

    public void Dispose() => host.Dispose();

    private static LayoutRect Child(Transform parent)
    {
        var r = SceneObject.Create("child", parent).AddComponent<LayoutRect>();
        return r;
    }

    [Fact]
    public void Canvas_SpansTheReferenceResolution_ScaledToTheScreen()
    {
        var canvas = UIFixture.Canvas("ui");
        // 540 / 1080 and 960 / 1920 are both 0.5, so the expected factor doesn't depend on which
        // side the canvas matches.
        Assert.Equal(0.5f, canvas.scaleFactor);
        var r = canvas.sceneObject.GetComponent<LayoutRect>()!;
        Assert.Equal(new Rect(0, 0, 1080, 1920), r.canvasRect);
        Assert.Equal(new Rect(0, 0, 540, 960), r.screenRect);
    }

    /// <summary>
    /// The pivot lands at the anchor point plus anchoredPosition, and the rectangle extends from
    /// there. In the third row the anchor is the corner (1080, 1920), the pivot lands at (1070,
    /// 1900), and taking off 200 × 100 gives (870, 1800). With the anchors apart, sizeDelta is
    /// added to the span between them: 1080 - 40 = 1040.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → expected canvas rect (x, y, w, h)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 440, 910, 200, 100)]
    [InlineData(0f, 0f, 0f, 0f, 10, 20, 200, 100, 10, 20, 200, 100)]
    [InlineData(1f, 1f, 1f, 1f, -10, -20, 200, 100, 870, 1800, 200, 100)]
    [InlineData(0f, 1f, 0.5f, 0.5f, 0, 0, -40, -60, 20, 30, 1040, 1860)] // stretched, inset by 20 and 30
    [InlineData(0f, 0f, 1f, 0f, 0, 0, 300, 50, -300, 0, 300, 50)]
    public void Anchors_Pivot_AndSize_PlaceTheRectangle(float aMin, float aMax, float px, float py, float ax, float ay, float sx, float sy,
        float x, float y, float w, float h)
    {
        var canvas = UIFixture.Canvas("ui");
        var r = Child(canvas.transform);
        r.anchorMin = new Vector2(aMin);
        r.anchorMax = new Vector2(aMax);
        r.pivot = new Vector2(px, py);
        r.anchoredPosition = new Vector2(ax, ay);
        r.sizeDelta = new Vector2(sx, sy);
        Assert.Equal(new Rect(x, y, w, h), r.canvasRect);
    }

    [Fact]
    public void Offsets_MoveSingleEdges_AndReadBack()
    {
        var canvas = UIFixture.Canvas("ui");
        var r = Child(canvas.transform);
        // An off-centre pivot makes this strict: moving one edge changes the size and the pivot's
        // place together. Here the anchors span 108–972 by 192–1728, so the offsets put the
        // corners at (113, 199) and (961, 1715).
        r.pivot = new Vector2(0.3f, 0.8f);
        r.anchorMin = new Vector2(0.1f, 0.1f);
        r.anchorMax = new Vector2(0.9f, 0.9f);
        r.offsetMin = new Vector2(5, 7);
        r.offsetMax = new Vector2(-11, -13);
        Assert.True(Vector2.Distance(new Vector2(5, 7), r.offsetMin) < 1e-3f, $"{r.offsetMin}");
        Assert.True(Vector2.Distance(new Vector2(-11, -13), r.offsetMax) < 1e-3f, $"{r.offsetMax}");
        var before = r.canvasRect;
        // Lowering the top edge by 10 units leaves the other three where they were.
        r.offsetMax = new Vector2(r.offsetMax.X, -23);
        var after = r.canvasRect;
        // The top goes from 1715 to 1705. To keep the bottom at 199, the pivot point at 0.8 of the
        // height has to come down by 8.
        Assert.Equal(before.max.Y - 10, after.max.Y, 3);
        Assert.Equal(before.x, after.x, 3);
        Assert.Equal(before.y, after.y, 3);
        Assert.Equal(before.max.X, after.max.X, 3);
    }

    [Fact]
    public void ZeroOffsets_FillTheParentExactly()
    {
        var canvas = UIFixture.Canvas("ui");
        // The panel lies away from the origin, so the view matches it only if the parent's
        // position is carried into the child's canvasRect.
        var panel = UIFixture.Rect(canvas.transform, "panel", new Vector2(100, 200), new Vector2(300, 400));
        var view = Child(panel.transform);
        view.anchorMin = Vector2.Zero;
        view.anchorMax = Vector2.One;
        view.offsetMin = Vector2.Zero;
        view.offsetMax = Vector2.Zero;
        Assert.Equal(panel.canvasRect, view.canvasRect);
    }

    [Fact]
    public void WorldCorners_FollowParentsAndScale()
    {
        var canvas = UIFixture.Canvas("ui");
        var panel = UIFixture.Rect(canvas.transform, "panel", new Vector2(100, 100), new Vector2(400, 400));
        // Changing the pivot alone would move the rectangle, since anchoredPosition places the
        // pivot; the next line puts it where it belongs.
        panel.pivot = new Vector2(0.5f, 0.5f);
        panel.anchoredPosition = new Vector2(300, 300); // pivot at (300, 300), rect 100–500
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        var icon = UIFixture.Rect(panel.transform, "icon", new Vector2(0, 0), new Vector2(100, 100));
        Span<Vector2> c = stackalloc Vector2[4];
        // Corners come in the order lower-left, upper-left, upper-right, lower-right. They are in
        // layout units: the canvas's own 0.5 scale to the screen does not enter.
        icon.GetWorldCorners(c);
        // The panel is halved about its centre: it spans 200–400, and the icon its lower-left 50 × 50.
        Assert.Equal(new Vector2(200, 200), c[0]);
        Assert.Equal(new Vector2(200, 250), c[1]);
        Assert.Equal(new Vector2(250, 250), c[2]);
        Assert.Equal(new Vector2(250, 200), c[3]);
    }

    [Fact]
    public void Grid_PlacesCellsRowByRowFromTheTopLeft()
    {
        var canvas = UIFixture.Canvas("ui");
        var gridRect = UIFixture.Rect(canvas.transform, "grid", new Vector2(0, 0), new Vector2(300, 300));
        var grid = gridRect.sceneObject.AddComponent<GridLayout>();
        grid.constraint = GridConstraint.FixedColumnCount;
        grid.constraintCount = 3;
        grid.cellSize = new Vector2(90, 80);
        grid.spacing = new Vector2(10, 20);
        grid.paddingLeft = 5;
        grid.paddingTop = 7;
        var cells = new List<LayoutRect>();
        // The cells start as 1 × 1 at the corner, so both their places and their sizes below come
        // from the grid.
        for (int i = 0; i < 5; i++) cells.Add(UIFixture.Rect(gridRect.transform, "cell" + i, default, new Vector2(1, 1)));
        cells[1].sceneObject.SetActive(false);
        grid.SetLayout();
        // Columns step by 90 + 10 = 100 and rows by 80 + 20 = 100. Three active cells fill the
        // first row, so cells[4] opens the second, at y = 300 - 7 - 180 = 113.
        Assert.Equal(new Rect(5, 300 - 7 - 80, 90, 80), cells[0].canvasRect);
        Assert.Equal(new Rect(105, 300 - 7 - 80, 90, 80), cells[2].canvasRect); // the inactive cell takes no place
        Assert.Equal(new Rect(205, 300 - 7 - 80, 90, 80), cells[3].canvasRect);
        Assert.Equal(new Rect(5, 300 - 7 - 180, 90, 80), cells[4].canvasRect);
    }
}
