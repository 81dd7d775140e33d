using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// Moves one edge of a layout rectangle by its inset from the anchors: a positive value always moves the edge inward,
/// a negative one outward.
/// </summary>
public static class RectTransformExtensions
{
    public static void SetLeft(this LayoutRect rt, float left)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.offsetMin = rt.offsetMin with { X = left };
    }

    public static void SetRight(this LayoutRect rt, float right)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.offsetMax = rt.offsetMax with { X = -right };
    }

    public static void SetTop(this LayoutRect rt, float top)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.offsetMax = rt.offsetMax with { Y = -top };
    }

    public static void SetBottom(this LayoutRect rt, float bottom)
    {
        ArgumentNullException.ThrowIfNull(rt);
        rt.offsetMin = rt.offsetMin with { Y = bottom };
    }
}
