/*
 * Projects a world-space box to the screen rectangle around its eight corners, so window tests can
 * examine the pixels where an object should appear.
 */
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;

namespace FizzRun.Content.Tests;

internal static class ScreenBox
{
    /// <summary>The screen rectangle, in pixels from the bottom-left, that a world box covers.</summary>
    public static Rect Of(Camera cam, Bounds b)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose min or max for X, Y and Z: i = 5 gives max X, min Y,
            // max Z.
            var corner = new Vector3((i & 1) == 0 ? b.min.X : b.max.X, (i & 2) == 0 ? b.min.Y : b.max.Y, (i & 4) == 0 ? b.min.Z : b.max.Z);
            var p = cam.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return Rect.FromMinMax(min, max);
    }
}
