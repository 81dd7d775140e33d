using System.Numerics;
using FizzRun.Engine.Core;

namespace FizzRun.Engine.UI;

/// <summary>
/// A rectangle placed inside its parent's rectangle, in layout units (a 1080 × 1920 screen, scaled to the window).
/// Anchors are fractions of the parent (0,0 lower-left); the pivot is a fraction of this rectangle; the anchored
/// position moves the pivot from its anchor point; the size delta adds to the anchors' span. The object's local
/// scale (x, y) scales the rectangle and its children about the pivot. A canvas's own rectangle is the whole screen.
/// </summary>
public sealed class LayoutRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Stretches over the whole parent (anchors 0–1, no offsets).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>The rectangle's size in its own (unscaled) layout units.</summary>
    public Vector2 size
    {
        get
        {
            Resolve(out _, out _, out var s);
            return s;
        }
    }

    /// <summary>Sets the size without moving the anchors (as setting width and height in the authoring tools does).</summary>
    public void SetSize(Vector2 value) => sizeDelta = value - (size - sizeDelta);

    /// <summary>The rectangle in its own units with the pivot at the origin.</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The rectangle on the canvas, in layout units from the canvas's lower-left corner.</summary>
    public Rect canvasRect
    {
        get
        {
            Resolve(out var origin, out var scale, out var s);
            var a = origin - s * pivot * scale;
            var b = a + s * scale;
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>The rectangle on the screen, in pixels from the lower-left corner.</summary>
    public Rect screenRect
    {
        get
        {
            var r = canvasRect;
            float k = Canvas.ScaleFactorFor(sceneObject);
            return new Rect(r.x * k, r.y * k, r.width * k, r.height * k);
        }
    }

    /// <summary>The four corners on the canvas: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = canvasRect;
        corners[0] = r.min;
        corners[1] = new Vector2(r.x, r.y + r.height);
        corners[2] = r.max;
        corners[3] = new Vector2(r.x + r.width, r.y);
    }

    /// <summary>The parent rectangle this one is laid out in, or null when it sits on the screen itself.</summary>
    public LayoutRect? parentRect
    {
        get
        {
            if (sceneObject.GetComponent<Canvas>() is { isRootCanvas: true }) return null;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.sceneObject.GetComponent<LayoutRect>() is { } r) return r;
            return null;
        }
    }

    /// <summary>Own pivot on the canvas, accumulated scale, own unscaled size.</summary>
    internal void Resolve(out Vector2 pivotOnCanvas, out Vector2 scale, out Vector2 ownSize)
    {
        var parent = parentRect;
        if (parent is null)
        {
            // A root canvas (or a loose rectangle) spans the screen.
            var screen = Canvas.CanvasSizeFor(sceneObject);
            var canvas = sceneObject.GetComponent<Canvas>();
            bool isCanvas = canvas is { isRootCanvas: true };
            float reservedBottom = isCanvas ? UIWorld.Of(sceneObject.engine).uiReservedBottom : 0f;
            if (isCanvas && !canvas!.ignoresReservedArea && reservedBottom > 0f)
            {
                // The screen above the reserved strip.
                float reserved = MathF.Min(reservedBottom, screen.Y);
                ownSize = new Vector2(screen.X, screen.Y - reserved);
                scale = Vector2.One;
                pivotOnCanvas = new Vector2(0f, reserved) + ownSize * pivot;
                return;
            }
            ownSize = isCanvas ? screen : (anchorMax - anchorMin) * screen + sizeDelta;
            scale = Vector2.One;
            pivotOnCanvas = isCanvas ? screen * pivot : anchorMin * screen + (anchorMax - anchorMin) * screen * pivot + anchoredPosition;
            return;
        }
        parent.Resolve(out var pPivot, out var pScale, out var pSize);
        var pMin = pPivot - pSize * parent.pivot * pScale;
        var aMin = anchorMin * pSize;
        var aMax = anchorMax * pSize;
        ownSize = aMax - aMin + sizeDelta;
        var pivotLocal = aMin + (aMax - aMin) * pivot + anchoredPosition;
        pivotOnCanvas = pMin + pivotLocal * pScale;
        var ls = transform.localScale;
        scale = pScale * new Vector2(ls.X, ls.Y);
    }
}
