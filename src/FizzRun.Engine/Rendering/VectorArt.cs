using System.Numerics;
using FizzRun.Engine.Maths;

namespace FizzRun.Engine.Rendering;

/// <summary>
/// A picture described by filled shapes on a canvas from (0, 0) at the bottom-left to (1, 1) at the top-right, painted
/// in order. The content draws its icons this way; textures rasterise them once with supersampling so edges are smooth.
/// </summary>
public sealed class VectorArt
{
    private readonly List<Shape> shapes = [];

    public int shapeCount => shapes.Count;

    public VectorArt Circle(Vector2 center, float radius, Color color) => Add(new Shape(ShapeKind.Circle, color, center, new Vector2(radius), 0, null));

    public VectorArt Ring(Vector2 center, float outerRadius, float innerRadius, Color color) =>
        Add(new Shape(ShapeKind.Ring, color, center, new Vector2(outerRadius, innerRadius), 0, null));

    public VectorArt RoundedRect(Vector2 min, Vector2 max, float cornerRadius, Color color) =>
        Add(new Shape(ShapeKind.RoundedRect, color, (min + max) * 0.5f, (max - min) * 0.5f, cornerRadius, null));

    /// <summary>A filled polygon (even-odd rule), convex or not.</summary>
    public VectorArt Polygon(Color color, params Vector2[] points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(points));
        return Add(new Shape(ShapeKind.Polygon, color, default, default, 0, (Vector2[])points.Clone()));
    }

    /// <summary>A thick line with round ends.</summary>
    public VectorArt Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        Add(new Shape(ShapeKind.Line, color, from, to, thickness * 0.5f, null));

    private VectorArt Add(Shape s)
    {
        shapes.Add(s);
        return this;
    }

    /// <summary>Whether the shape at <paramref name="index"/> covers the canvas point <paramref name="p"/>.</summary>
    public bool Covers(int index, Vector2 p) => shapes[index].Covers(p);

    /// <summary>
    /// RGBA pixels, rows bottom-up, straight alpha; each pixel averages <paramref name="supersample"/>² samples. Rows
    /// are rasterised side by side, and a sample looks only at the shapes whose bounds it is in: a wide panel is made
    /// in a few milliseconds, not the fifth of a second a plain pass over every shape took, which the first frame waited for.
    /// </summary>
    internal byte[] Rasterise(int width, int height, int supersample)
    {
        supersample = Math.Clamp(supersample, 1, 8);
        var result = new byte[width * height * 4];
        var list = shapes.ToArray();
        var bounds = new (Vector2 min, Vector2 max)[list.Length];
        for (int i = 0; i < list.Length; i++) bounds[i] = list[i].Bounds();
        int ss = supersample;
        Parallel.For(0, height, y => RasteriseRow(list, bounds, result, y, width, height, ss));
        return result;
    }

    private static void RasteriseRow(Shape[] list, (Vector2 min, Vector2 max)[] bounds, byte[] result, int y, int width, int height, int supersample)
    {
        float inv = 1f / supersample;
        int samples = supersample * supersample;
        // A polygon's edges cross a row of samples at the same places all along it: they are found once per row of
        // samples, and a sample only counts the crossings to its right, not every edge of the outline.
        int most = 0;
        foreach (var shape in list)
            if (shape.kind == ShapeKind.Polygon) most = Math.Max(most, shape.points!.Length);
        var crossings = most > 0 ? new float[supersample * list.Length * most] : [];
        var crossingCounts = most > 0 ? new int[supersample * list.Length] : [];
        for (int sy = 0; sy < supersample && most > 0; sy++)
        {
            float py = (y + (sy + 0.5f) * inv) / height;
            for (int i = 0; i < list.Length; i++)
            {
                if (list[i].kind != ShapeKind.Polygon) continue;
                int slot = sy * list.Length + i;
                crossingCounts[slot] = list[i].Crossings(py, crossings.AsSpan(slot * most, most));
            }
        }
        for (int x = 0; x < width; x++)
        {
            // Premultiplied accumulation keeps edges against transparency free of dark fringes.
            float r = 0, g = 0, b = 0, a = 0;
            for (int sy = 0; sy < supersample; sy++)
            {
                for (int sx = 0; sx < supersample; sx++)
                {
                    var p = new Vector2((x + (sx + 0.5f) * inv) / width, (y + (sy + 0.5f) * inv) / height);
                    float pr = 0, pg = 0, pb = 0, pa = 0;
                    for (int i = 0; i < list.Length; i++)
                    {
                        var (min, max) = bounds[i];
                        if (p.X < min.X || p.Y < min.Y || p.X > max.X || p.Y > max.Y) continue;
                        var s = list[i];
                        if (s.kind == ShapeKind.Polygon)
                        {
                            int slot = sy * list.Length + i;
                            if (!Shape.InsideOf(p.X, crossings.AsSpan(slot * most, crossingCounts[slot]))) continue;
                        }
                        else if (!s.Covers(p)) continue;
                        float sa = s.color.a;
                        pr = s.color.r * sa + pr * (1 - sa);
                        pg = s.color.g * sa + pg * (1 - sa);
                        pb = s.color.b * sa + pb * (1 - sa);
                        pa = sa + pa * (1 - sa);
                    }
                    r += pr;
                    g += pg;
                    b += pb;
                    a += pa;
                }
            }
            a /= samples;
            var c = a > 0 ? new Color(r / samples / a, g / samples / a, b / samples / a, a) : Color.clear;
            Store(result, (y * width + x) * 4, c);
        }
    }

    internal static void Store(byte[] px, int i, Color c)
    {
        px[i] = ToByte(c.r);
        px[i + 1] = ToByte(c.g);
        px[i + 2] = ToByte(c.b);
        px[i + 3] = ToByte(c.a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private enum ShapeKind { Circle, Ring, RoundedRect, Polygon, Line }

    private sealed record Shape(ShapeKind kind, Color color, Vector2 a, Vector2 b, float r, Vector2[]? points)
    {
        /// <summary>A box holding every point the shape covers, a hair larger.</summary>
        public (Vector2 min, Vector2 max) Bounds()
        {
            var pad = new Vector2(1e-4f);
            switch (kind)
            {
                case ShapeKind.Circle:
                case ShapeKind.Ring:
                    return (a - new Vector2(b.X) - pad, a + new Vector2(b.X) + pad);
                case ShapeKind.RoundedRect:
                    return (a - b - pad, a + b + pad);
                case ShapeKind.Line:
                    return (Vector2.Min(a, b) - new Vector2(r) - pad, Vector2.Max(a, b) + new Vector2(r) + pad);
                default:
                {
                    Vector2 min = points![0], max = points[0];
                    foreach (var q in points)
                    {
                        min = Vector2.Min(min, q);
                        max = Vector2.Max(max, q);
                    }
                    return (min - pad, max + pad);
                }
            }
        }

        public bool Covers(Vector2 p)
        {
            switch (kind)
            {
                case ShapeKind.Circle: return Vector2.DistanceSquared(p, a) <= b.X * b.X;
                case ShapeKind.Ring:
                {
                    float d = Vector2.DistanceSquared(p, a);
                    return d <= b.X * b.X && d >= b.Y * b.Y;
                }
                case ShapeKind.RoundedRect:
                {
                    var q = Vector2.Abs(p - a) - b + new Vector2(r);
                    float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
                    return outside <= 0f;
                }
                case ShapeKind.Line:
                {
                    var ab = b - a;
                    float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                    return Vector2.DistanceSquared(p, a + ab * t) <= r * r;
                }
                default:
                {
                    Span<float> found = points!.Length <= 64 ? stackalloc float[points.Length] : new float[points.Length];
                    return InsideOf(p.X, found[..Crossings(p.Y, found)]);
                }
            }
        }

        /// <summary>Where the polygon's edges cross the line at <paramref name="y"/>, in edge order; returns how many.</summary>
        public int Crossings(float y, Span<float> into)
        {
            var pts = points!;
            int n = 0;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                if ((pts[i].Y > y) != (pts[j].Y > y))
                    into[n++] = (pts[j].X - pts[i].X) * (y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X;
            }
            return n;
        }

        /// <summary>Even-odd: a point is inside when an odd number of the line's crossings lie to its right.</summary>
        public static bool InsideOf(float x, ReadOnlySpan<float> crossings)
        {
            bool inside = false;
            foreach (float c in crossings)
                if (x < c) inside = !inside;
            return inside;
        }
    }
}
