using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>Moves one edge of a rectangle: a positive value always moves the edge inward, a negative one outward.</summary>
public static class RectTransformExtensions
{
    public static void SetLeft(this LayoutRect rt, float left)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.offsetMin = new Vector2(left, rt.offsetMin.Y);
    }

    public static void SetRight(this LayoutRect rt, float right)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.offsetMax = new Vector2(-right, rt.offsetMax.Y);
    }

    public static void SetTop(this LayoutRect rt, float top)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.offsetMax = new Vector2(rt.offsetMax.X, -top);
    }

    public static void SetBottom(this LayoutRect rt, float bottom)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.offsetMin = new Vector2(rt.offsetMin.X, bottom);
    }
}
