using System.Numerics;
using FizzRun.Engine.Rendering;

namespace FizzRun.Engine.UI;

public enum ImageType { Simple, Filled, Sliced }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain colour when it has none) drawn over its rectangle. A filled image shows only part of itself:
/// horizontally from the left (origin 0) or right (1), vertically from the bottom (0) or top (1), or radially around
/// the centre starting at the bottom (0), right (1), top (2) or left (3), clockwise unless told otherwise.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>
    /// For a sliced image: how large, in layout units, each corner is drawn. The sprite's four quarters are the four
    /// corners; its middle row and column stretch along the edges, so the corners stay as sharp as the sprite at any
    /// size of the rectangle.
    /// </summary>
    public float sliceSize;

    private float fillAmountValue = 1f;

    /// <summary>The filled part, 0–1.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => fillAmountValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The area the picture covers on the canvas (smaller than the rectangle when the aspect is kept).</summary>
    public Rect drawnRect
    {
        get
        {
            var r = rectTransform.canvasRect;
            if (!preserveAspect || sprite is null || r.height <= 0) return r;
            float a = sprite.aspect;
            float w = r.width, h = r.height;
            if (h < w / a) w = a * h;
            else h = w / a;
            return new Rect(r.center.X - w / 2, r.center.Y - h / 2, w, h);
        }
    }

    /// <summary>
    /// Writes the triangles that draw this image, in layout units, into <paramref name="geometry"/>. An image turned
    /// about the screen's normal (z) is drawn turned about its pivot; a positive angle turns it counter-clockwise. The
    /// pointer still hits its unturned rectangle.
    /// </summary>
    public void BuildGeometry(UIGeometry geometry)
    {
        ArgumentNullException.ThrowIfNull(geometry);
        int first = geometry.vertexCount;
        BuildUnturned(geometry);
        float angle = screenAngle;
        if (angle == 0f) return;
        var rect = rectTransform;
        var r = rect.canvasRect;
        geometry.Rotate(first, r.min + r.size * rect.pivot, angle);
    }

    /// <summary>The image's turn about the screen's normal, in radians, from its world rotation.</summary>
    public float screenAngle
    {
        get
        {
            var q = transform.rotation;
            if (q.X == 0f && q.Y == 0f && q.Z == 0f) return 0f;
            var x = Vector3.Transform(Vector3.UnitX, q);
            return MathF.Atan2(x.Y, x.X);
        }
    }

    private void BuildUnturned(UIGeometry geometry)
    {
        var r = drawnRect;
        var uv0 = sprite?.uvMin ?? Vector2.Zero;
        var uv1 = sprite?.uvMax ?? Vector2.One;
        if (type == ImageType.Sliced)
        {
            BuildSliced(geometry, r, uv0, uv1);
            return;
        }
        if (type == ImageType.Simple || fillAmountValue >= 1f)
        {
            geometry.AddQuad(r.min, r.max, uv0, uv1);
            return;
        }
        if (fillAmountValue <= 0f) return;
        float f = fillAmountValue;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float t0 = fillOrigin == 1 ? 1 - f : 0, t1 = fillOrigin == 1 ? 1 : f;
                geometry.AddQuad(new Vector2(r.x + r.width * t0, r.y), new Vector2(r.x + r.width * t1, r.max.Y),
                    new Vector2(Lerp(uv0.X, uv1.X, t0), uv0.Y), new Vector2(Lerp(uv0.X, uv1.X, t1), uv1.Y));
                break;
            }
            case FillMethod.Vertical:
            {
                float t0 = fillOrigin == 1 ? 1 - f : 0, t1 = fillOrigin == 1 ? 1 : f;
                geometry.AddQuad(new Vector2(r.x, r.y + r.height * t0), new Vector2(r.max.X, r.y + r.height * t1),
                    new Vector2(uv0.X, Lerp(uv0.Y, uv1.Y, t0)), new Vector2(uv1.X, Lerp(uv0.Y, uv1.Y, t1)));
                break;
            }
            default:
                BuildRadial(geometry, r, uv0, uv1, f);
                break;
        }
    }

    private void BuildSliced(UIGeometry geometry, Rect r, Vector2 uv0, Vector2 uv1)
    {
        float c = MathF.Max(0f, MathF.Min(sliceSize, MathF.Min(r.width, r.height) * 0.5f));
        var uvMid = (uv0 + uv1) * 0.5f;
        Span<float> xs = [r.x, r.x + c, r.max.X - c, r.max.X];
        Span<float> ys = [r.y, r.y + c, r.max.Y - c, r.max.Y];
        Span<float> us = [uv0.X, uvMid.X, uvMid.X, uv1.X];
        Span<float> vs = [uv0.Y, uvMid.Y, uvMid.Y, uv1.Y];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                geometry.AddQuad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i], vs[j]), new Vector2(us[i + 1], vs[j + 1]));
            }
    }

    private void BuildRadial(UIGeometry geometry, Rect r, Vector2 uv0, Vector2 uv1, float f)
    {
        // The sweep runs in the unit square around the centre; each fan edge ends on the square's border, and the
        // square's corners are always sample points so the shape is exact.
        float start = (-90f + 90f * (fillOrigin & 3)) * MathF.PI / 180f;
        float dir = fillClockwise ? -1f : 1f;
        Span<float> ts = stackalloc float[8];
        int n = 0;
        ts[n++] = 0f;
        for (int k = 0; k < 4; k++)
        {
            float corner = MathF.PI / 4 + k * MathF.PI / 2;
            float t = (corner - start) * dir / MathF.Tau;
            t -= MathF.Floor(t);
            if (t > 0f && t < f) ts[n++] = t;
        }
        ts[n++] = f;
        ts[..n].Sort();
        var centre = new Vector2(0.5f, 0.5f);
        for (int i = 0; i + 1 < n; i++)
        {
            var a = Border(start + dir * ts[i] * MathF.Tau);
            var b = Border(start + dir * ts[i + 1] * MathF.Tau);
            geometry.AddTriangle(Place(r, centre), PlaceUv(uv0, uv1, centre), Place(r, a), PlaceUv(uv0, uv1, a), Place(r, b), PlaceUv(uv0, uv1, b));
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the unit square, in 0–1 coordinates.</summary>
    private static Vector2 Border(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Y * 0.5f);
    }

    private static Vector2 Place(Rect r, Vector2 t) => new(r.x + r.width * t.X, r.y + r.height * t.Y);

    private static Vector2 PlaceUv(Vector2 uv0, Vector2 uv1, Vector2 t) => uv0 + (uv1 - uv0) * t;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
