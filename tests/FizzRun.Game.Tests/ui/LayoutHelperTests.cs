/*
 * Checks layout arithmetic against numbers worked out by hand, on scene objects built in code and
 * run on a headless host. The grid tests build an inactive grid through one helper and either call
 * the reload themselves or activate it and let frames do the work. The picture test wires a
 * parent, an image and a child, then waits out the settling frames before measuring. The edge test
 * compares a rectangle's canvas bounds before and after one setter. A host lives for one test, as
 * xUnit creates the class anew per case.
 */
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.ui;

/// <summary>The layout helpers: grid cells from fractions, a child fitted over a kept-aspect picture, edge moves.</summary>
public sealed class LayoutHelperTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A grid of <paramref name="children"/> empty cells on a fixed-size rectangle, not yet sized.</summary>
    private static (FlexibleGrid flex, GridLayout grid) Grid(Vector2 size, int children, Action<FlexibleGrid> author)
    {
        var o = new SceneObject("grid");
        // Kept inactive so the sizing component does not run by itself: the reloads that happen
        // are those the test calls, until it activates the object.
        o.SetActive(false);
        o.AddComponent<LayoutRect>().sizeDelta = size;
        var grid = o.AddComponent<GridLayout>();
        var flex = o.AddComponent<FlexibleGrid>();
        author(flex);
        // The cells come after the settings, but before any reload, because a case with an item
        // count of 0 derives its rows from these children.
        for (int i = 0; i < children; i++) UiFixture.Element<LayoutRect>("cell " + i, o.transform, Vector2.Zero);
        return (flex, grid);
    }

    [Theory]
    // items (0: count the children), columns, width, height, padding, spacing, horizontal, expected cell
    [InlineData(9, 3, 300f, 300f, 0f, 0f, 1f, 100f, 100f)]
    [InlineData(10, 3, 300f, 400f, 0f, 0f, 1f, 100f, 100f)]
    [InlineData(9, 3, 300f, 300f, 0.1f, 0.05f, 1f, 65f, 65f)]
    [InlineData(0, 2, 200f, 300f, 0f, 0f, 0.5f, 50f, 60f)]
    public void CellSizes_FollowTheRectangle(int items, int columns, float w, float h, float padding, float spacing, float horizontal, float cellW, float cellH)
    {
        // Rows are the item count divided by the columns, rounded up: 10 items in 3 columns need 4
        // rows, so 400 / 4 = 100. With 0 items the 9 children count instead: 2 columns give 5
        // rows, 300 / 5 = 60 high, and half of the 200 width shared by two is 50.
        var (flex, grid) = Grid(new Vector2(w, h), children: 9, f =>
        {
            f.maxItemConstraint = items;
            f.maxColumnConstraint = columns;
            // Padding and spacing are fractions of the rectangle. For 300 with 0.1 and 0.05, two
            // paddings take 60 and the spacing takes 15 per column, three times rather than twice,
            // leaving 195 / 3 = 65.
            f.paddingLeft = f.paddingRight = f.paddingTop = f.paddingBottom = padding;
            f.spacingX = f.spacingY = spacing;
            f.horizontal = horizontal;
        });
        // Until a first sizing has fixed the column count, the spacing is held back for the old count.
        for (int i = 0; i < 4; i++) flex.ReloadGrid();
        Assert.Equal(columns, grid.constraintCount);
        Assert.Equal(GridConstraint.FixedColumnCount, grid.constraint);
        Assert.Equal(cellW, grid.cellSize.X, 0.01f);
        Assert.Equal(cellH, grid.cellSize.Y, 0.01f);
        Assert.Equal((int)(w * padding), grid.paddingLeft);
    }

    [Fact]
    public void TheFirstTwoReloads_OnlyFindTheGridAndFixItsColumns_AndAResizeIsFollowed()
    {
        var (flex, grid) = Grid(new Vector2(300f, 300f), children: 9, f => f.maxColumnConstraint = 3);
        // Remembered so that the second reload can be shown to fix the columns without touching
        // the cell size yet.
        var before = grid.cellSize;
        flex.ReloadGrid();
        Assert.Same(grid, flex.gridLayoutGroup);
        Assert.Equal(GridConstraint.Flexible, grid.constraint);
        flex.ReloadGrid();
        Assert.Equal(GridConstraint.FixedColumnCount, grid.constraint);
        Assert.Equal(before, grid.cellSize);

        // Left to itself, it sizes the cells and follows its rectangle.
        flex.sceneObject.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(new Vector2(100f), grid.cellSize);
        flex.GetComponent<LayoutRect>()!.sizeDelta = new Vector2(600f, 300f);
        host.RunFrames(1);
        // 600 / 3 columns gives 200, while the unchanged height over three rows stays at 100; one
        // frame is enough for the change to be picked up.
        Assert.Equal(new Vector2(200f, 100f), grid.cellSize);
    }

    [Theory]
    [InlineData(200, 100, 0f, 0f, 25f, 75f)]
    [InlineData(200, 100, 0.1f, 0.2f, 35f, 65f)]
    public void AChild_CoversTheDrawnPartOfAWidePicture(int textureW, int textureH, float offsetX, float offsetY, float bottom, float top)
    {
        var parent = new SceneObject("picture");
        // Inactive while the references are assigned, so the fitting component does not start with
        // them missing.
        parent.SetActive(false);
        var rect = parent.AddComponent<LayoutRect>();
        rect.sizeDelta = new Vector2(100f);
        var image = parent.AddComponent<Image>();
        // Four bytes per pixel; the pixel values do not matter here, just the 2:1 shape.
        image.sprite = new Sprite(new Texture(textureW, textureH, new byte[textureW * textureH * 4]));
        var child = UiFixture.Element<LayoutRect>("child", parent.transform, Vector2.Zero);
        child.Stretch();
        var fit = parent.AddComponent<FitToImageAspectRatio>();
        fit.parentImage = image;
        fit.parentRectTransform = rect;
        fit.childRectTransform = child;
        fit.offsetLeft = fit.offsetRight = offsetX;
        fit.offsetTop = fit.offsetBottom = offsetY;
        parent.SetActive(true);
        // It waits for the layout to settle before it moves the child.
        host.RunFrames(1);
        Assert.Equal(Vector2.Zero, child.offsetMin);
        host.RunFrames(2);
        // A 200 by 100 picture in a 100 by 100 square is drawn 100 by 50, which leaves bands of 25
        // above and below.
        Assert.Equal(new Vector2(100f, 50f), fit.renderedDimension);
        var r = child.canvasRect;
        var p = rect.canvasRect;
        // Measured relative to the parent, so its place on the canvas drops out. Offsets are
        // fractions of the drawn size: 0.2 of 50 is 10, which turns 25 to 75 into 35 to 65.
        Assert.Equal(100f * offsetX, r.x - p.x, 0.01f);
        Assert.Equal(100f - 100f * offsetX, r.max.X - p.x, 0.01f);
        Assert.Equal(bottom, r.y - p.y, 0.01f);
        Assert.Equal(top, r.max.Y - p.y, 0.01f);
    }

    [Fact]
    public void GetFitDimension_KeepsTheAspect_LimitedByTheTighterSide()
    {
        Assert.Equal(new Vector2(100f, 50f), FitToImageAspectRatio.GetFitDimension(2f, 1f, 100f, 100f));
        Assert.Equal(new Vector2(50f, 100f), FitToImageAspectRatio.GetFitDimension(1f, 2f, 100f, 100f));
        // The height is the tighter side: 300 / 2 = 150 against 400 / 1, and the smaller scale
        // gives 150 by 300.
        Assert.Equal(new Vector2(150f, 300f), FitToImageAspectRatio.GetFitDimension(1f, 2f, 400f, 300f));
    }

    [Theory]
    [InlineData("top", 10f, 0f, 0f, 0f, -10f)]
    [InlineData("bottom", 10f, 0f, 10f, 0f, 0f)]
    [InlineData("left", -5f, -5f, 0f, 0f, 0f)]
    [InlineData("right", 10f, 0f, 0f, -10f, 0f)]
    public void MovingOneEdge_LeavesTheOthers(string edge, float value, float left, float bottom, float right, float top)
    {
        // Each setter takes an inset from the parent's edge, so a positive value moves the edge
        // inwards: top 10 lowers it by 10, right 10 shifts it left by 10, and left -5 pushes it 5
        // outside the parent.
        var parent = UiFixture.Element<LayoutRect>("parent", new SceneObject("root").transform, new Vector2(200f));
        var rt = UiFixture.Element<LayoutRect>("rect", parent.transform, Vector2.Zero);
        rt.Stretch();
        var before = rt.canvasRect;
        switch (edge)
        {
            case "top": rt.SetTop(value); break;
            case "bottom": rt.SetBottom(value); break;
            case "left": rt.SetLeft(value); break;
            default: rt.SetRight(value); break;
        }
        var after = rt.canvasRect;
        Assert.Equal(before.x + left, after.x, 0.01f);
        Assert.Equal(before.y + bottom, after.y, 0.01f);
        Assert.Equal(before.max.X + right, after.max.X, 0.01f);
        Assert.Equal(before.max.Y + top, after.max.Y, 0.01f);
    }
}
