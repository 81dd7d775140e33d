using System.Numerics;
using FizzRun.Engine.Core;

namespace FizzRun.Engine.UI;

public enum GridConstraint { Flexible, FixedColumnCount }

/// <summary>
/// Lays its active children out in cells from the upper-left corner, row by row: each child gets the cell size and
/// sits <see cref="spacing"/> apart from its neighbours inside the padding. With a fixed column count rows wrap after
/// that many cells; flexible grids fit as many columns as the width allows. Runs every late frame.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public float paddingLeft;
    public float paddingRight;
    public float paddingTop;
    public float paddingBottom;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    /// <summary>Columns used by the last layout.</summary>
    public int columns { get; private set; }

    public void SetLayout()
    {
        var own = sceneObject.GetComponent<LayoutRect>();
        float width = own?.size.X ?? 0f;
        int cols = constraint == GridConstraint.FixedColumnCount
            ? Math.Max(1, constraintCount)
            : Math.Max(1, (int)MathF.Floor((width - paddingLeft - paddingRight + spacing.X) / MathF.Max(1e-3f, cellSize.X + spacing.X)));
        columns = cols;
        int n = 0;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i).sceneObject;
            if (!child.activeSelf || child.GetComponent<LayoutRect>() is not { } r) continue;
            int col = n % cols, row = n / cols;
            r.anchorMin = new Vector2(0f, 1f);
            r.anchorMax = new Vector2(0f, 1f);
            r.sizeDelta = cellSize;
            r.anchoredPosition = new Vector2(
                paddingLeft + col * (cellSize.X + spacing.X) + r.pivot.X * cellSize.X,
                -(paddingTop + row * (cellSize.Y + spacing.Y)) - (1f - r.pivot.Y) * cellSize.Y);
            n++;
        }
    }

    protected internal override void OnEnable() => SetLayout();

    protected internal override void OnLateFrame() => SetLayout();
}
