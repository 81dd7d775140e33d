using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// A gift box of the gift board. For now it offers the burst of diamond icons that an opened box, and the skin shop's
/// paid reward, send flying to the counter.
/// </summary>
public sealed class Gift : Behaviour
{
    /// <summary>How long the burst's icons wait before they glide to the counter.</summary>
    public const float burstDelay = 0.4f;

    /// <summary>The burst's icons' size, as a part of the counter's icon size.</summary>
    public const float burstIconSize = 0.07f;

    /// <summary>The box around the rectangle's four corners on the screen, in pixels (a screen overlay's world).</summary>
    public static Bounds GetRectTransformBounds(LayoutRect transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Span<Vector2> corners = stackalloc Vector2[4];
        transform.GetWorldCorners(corners);
        float k = Canvas.ScaleFactor(Screen.width, Screen.height);
        var min = new Vector3(corners[0] * k, 0f);
        var max = min;
        for (int i = 1; i < 4; i++)
        {
            var p = new Vector3(corners[i] * k, 0f);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Sends <paramref name="count"/> icons from around the middle of <paramref name="rt"/> to the diamond counter: each
    /// starts within half the rectangle's width of its centre, waits 0.4 s and glides. The count is the caller's to set.
    /// </summary>
    public static void SpawnDiamond(LayoutRect rt, int count)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (count <= 0 || UIManager.Instance is not { diamond: { } counter }) return;
        var layer = counter.canvas.GetComponent<LayoutRect>()!.rect;
        float W = layer.width, H = layer.height;
        float w = Screen.width, h = Screen.height;
        var c = GetRectTransformBounds(rt).center;
        float half = rt.rect.width / 2f;
        int cx = (int)(c.X / w * W);
        int cy = (int)(c.Y / h * H);
        for (int i = 0; i < count; i++)
        {
            float x = GameRandom.Range(cx - half, cx + half);
            float y = GameRandom.Range(cy - half, cy + half);
            counter.SpawnUIDiamond(new Vector3(x, y, c.Z), burstIconSize).Animate(burstDelay);
        }
    }
}
