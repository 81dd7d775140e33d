using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// Sizes the cells of the grid layout beside it from fractions of a rectangle, so a grid fills its area on any screen:
/// paddings and spacings are fractions of the rectangle's width or height, and the cells share what is left among a
/// fixed number of columns and the rows the items need. It recomputes when the rectangle changes size.
/// </summary>
public sealed class FlexibleGrid : Behaviour
{
    public GridLayout? gridLayoutGroup;

    /// <summary>Items to lay out; 0 or less counts the children.</summary>
    public int maxItemConstraint;
    public int maxColumnConstraint = 1;
    public float horizontal = 1f;
    public float vertical = 1f;
    public float paddingLeft;
    public float paddingRight;
    public float paddingTop;
    public float paddingBottom;
    public float spacingX;
    public float spacingY;
    public LayoutRect? specifiedRectTransform;

    private Vector2 sizedFor = new(-1f);

    protected override void OnEnable() => Refresh();

    // Before the grid lays its cells out in the late frame.
    protected override void OnFrame() => Refresh();

    /// <summary>Recomputes the grid; the first calls only find the grid and fix its column count.</summary>
    public void ReloadGrid() => Reload();

    private void Refresh()
    {
        var size = Measured()?.size ?? Vector2.Zero;
        if (size == sizedFor) return;
        // Retried every frame until a call gets through to the sizing.
        if (Reload()) sizedFor = size;
    }

    private LayoutRect? Measured() => specifiedRectTransform ?? GetComponent<LayoutRect>();

    private bool Reload()
    {
        if (gridLayoutGroup is null)
        {
            gridLayoutGroup = GetComponent<GridLayout>();
            return false;
        }
        var grid = gridLayoutGroup;
        if (grid.constraint != GridConstraint.FixedColumnCount)
        {
            grid.constraint = GridConstraint.FixedColumnCount;
            return false;
        }
        var size = Measured()?.size ?? Vector2.Zero;
        float w = size.X, h = size.Y;
        grid.paddingLeft = (int)(w * paddingLeft);
        grid.paddingRight = (int)(w * paddingRight);
        grid.paddingTop = (int)(h * paddingTop);
        grid.paddingBottom = (int)(h * paddingBottom);
        grid.spacing = new Vector2(w * spacingX, h * spacingY);
        int n = maxItemConstraint > 0 ? maxItemConstraint : transform.childCount;
        int k = grid.constraintCount;
        int c = maxColumnConstraint;
        grid.constraintCount = c;
        int r = (int)MathF.Ceiling((float)n / c);
        // One spacing is held back per column and per row, not one fewer.
        grid.cellSize = new Vector2(
            (w - grid.paddingLeft - grid.paddingRight - w * spacingX * k) / c * horizontal,
            (h - grid.paddingTop - grid.paddingBottom - h * spacingY * r) / r * vertical);
        return true;
    }
}
