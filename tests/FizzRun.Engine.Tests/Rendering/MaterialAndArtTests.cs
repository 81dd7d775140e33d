/*
 * Tests materials, renderer registration, the vector art rasteriser and the animator's bool
 * parameters. The material and renderer tests check which state is shared and when a renderer is
 * listed. The rasteriser tests recompute each pixel the slow way, by testing every shape or
 * polygon edge at each sample, and compare that with the drawn result. Shape order matters there,
 * since later shapes are painted over earlier ones.
 */
using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Maths;
using FizzRun.Engine.Rendering;

namespace FizzRun.Engine.Tests.Rendering;

public sealed class MaterialAndArtTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void BaseMapOffset_IsTheMainTextureOffset()
    {
        var m = new Material();
        m.SetTextureOffset(Material.BaseMap, new Vector2(0.25f, 3f));
        Assert.Equal(new Vector2(0.25f, 3f), m.mainTextureOffset);
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_Other"));
    }

    [Fact]
    public void RendererMaterial_IsItsOwnCopy_SharedMaterialIsShared()
    {
        var shared = new Material { color = Color.red };
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        // Reading material gives this renderer a copy of its own and puts it in place of the
        // shared one, which is why a.sharedMaterial is no longer the same object afterwards.
        a.material!.color = Color.blue;
        Assert.Equal(Color.red, b.sharedMaterial!.color);
        Assert.Equal(Color.red, shared.color);
        Assert.NotSame(shared, a.sharedMaterial);
    }

    [Fact]
    public void Renderer_IsListedOnlyWhileEnabled()
    {
        var r = new SceneObject("a").AddComponent<MeshRenderer>();
        var world = RenderWorld.Of(host.engine);
        Assert.Contains(r, world.Renderers);
        r.sceneObject.SetActive(false);
        Assert.DoesNotContain(r, world.Renderers);
    }

    [Fact]
    public void VectorArt_IsSupersampled_SoEdgesAreSoft()
    {
        var art = new VectorArt().Circle(new Vector2(0.5f, 0.5f), 0.4f, Color.red);
        var tex = Texture.FromArt(art, 32, 32);
        Assert.Equal(new Color(1, 0, 0, 1), tex.GetPixel(16, 16));
        Assert.Equal(0f, tex.GetPixel(0, 0).a);
        // Pixels the rim crosses are partly covered.
        int partial = 0;
        // Row 16 runs close to the circle's middle, where the rim lies at 0.1 * 32 = 3.2 and 0.9 *
        // 32 = 28.8. Pixels 3 and 28 are therefore each about 80% covered, which gives the lower
        // bound of 2.
        for (int x = 0; x < 32; x++)
        {
            float a = tex.GetPixel(x, 16).a;
            if (a > 0.05f && a < 0.95f) partial++;
        }
        Assert.InRange(partial, 2, 4);
    }

    /// <summary>
    /// One sample a pixel: every pixel is exactly what the shapes that cover its centre paint, so looking only at the
    /// shapes whose bounds hold a sample leaves no covered point out, for every kind of shape, at the canvas' edges too.
    /// </summary>
    [Fact]
    public void VectorArt_PaintsEveryPointItsShapesCover()
    {
        var art = new VectorArt()
            .RoundedRect(new Vector2(0f, 0f), new Vector2(1f, 0.3f), 0.1f, Color.blue)
            .Circle(new Vector2(0.2f, 0.7f), 0.25f, Color.red)
            .Ring(new Vector2(0.75f, 0.6f), 0.3f, 0.15f, new Color(0, 1, 0, 0.5f))
            .Line(new Vector2(0.05f, 0.95f), new Vector2(0.95f, 0.05f), 0.06f, Color.white)
            .Polygon(new Color(1, 1, 0, 1), new Vector2(0.4f, 0.4f), new Vector2(0.9f, 0.95f), new Vector2(0.6f, 0.5f), new Vector2(0.95f, 0.2f));
        // Unequal width and height make a mix-up of the two axes visible.
        const int w = 61, h = 47;
        var tex = Texture.FromSource(w, h, () => art.Rasterise(w, h, 1));
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2((x + 0.5f) / w, (y + 0.5f) / h);
                float r = 0, g = 0, b = 0, a = 0;
                // Indexed by shape number, so this list must keep the order in which the shapes
                // were added to the art.
                var colors = new[] { Color.blue, Color.red, new Color(0, 1, 0, 0.5f), Color.white, new Color(1, 1, 0, 1) };
                for (int i = 0; i < art.shapeCount; i++)
                {
                    if (!art.Covers(i, p)) continue;
                    var c = colors[i];
                    // Source-over blending with colour kept multiplied by alpha. Half-transparent
                    // green over opaque blue gives g 0.5, b 0.5, a 1.
                    r = c.r * c.a + r * (1 - c.a);
                    g = c.g * c.a + g * (1 - c.a);
                    b = c.b * c.a + b * (1 - c.a);
                    a = c.a + a * (1 - c.a);
                }
                // Dividing by alpha undoes the multiplication: the green ring alone holds g 0.5
                // and a 0.5, so its colour is g 1 at alpha 0.5. Uncovered pixels skip this, as it
                // would divide by zero.
                var expected = a > 0 ? new Color(r / a, g / a, b / a, a) : Color.clear;
                var got = tex.GetPixel(x, y);
                Assert.True(MathF.Abs(got.a - expected.a) < 0.01f && MathF.Abs(got.r - expected.r) < 0.01f && MathF.Abs(got.g - expected.g) < 0.01f,
                    $"pixel ({x}, {y}): {got}, not {expected}");
            }
        }
    }

    /// <summary>
    /// Each row is an outline's name, matched by the switch in the test, and the number of samples
    /// along each side of a pixel.
    /// </summary>
    public static TheoryData<string, int> Outlines => new()
    {
        { "star", 1 }, { "rounded", 1 }, { "bow tie", 1 }, { "star", 4 }, { "rounded", 3 },
    };

    /// <summary>
    /// A polygon's samples are covered exactly where a ray from the sample crosses its outline an odd number of times
    /// (every edge tested in turn): concave, many-sided and self-crossing outlines alike, each pixel's cover the share
    /// of its samples inside.
    /// </summary>
    [Theory]
    [MemberData(nameof(Outlines))]
    public void VectorArt_FillsAPolygonByTheEvenOddRule(string outline, int supersample)
    {
        // The star alternates radii 0.48 and 0.2 over 14 points, making seven concave notches; the
        // rounded outline is a 64-point ellipse; the last one crosses itself at the centre.
        Vector2[] points = outline switch
        {
            "star" => [.. Enumerable.Range(0, 14).Select(i => new Vector2(0.5f, 0.5f) + (i % 2 == 0 ? 0.48f : 0.2f) * new Vector2(MathF.Cos(i * MathF.PI / 7), MathF.Sin(i * MathF.PI / 7)))],
            "rounded" => [.. Enumerable.Range(0, 64).Select(i => new Vector2(0.5f, 0.5f) + new Vector2(0.47f * MathF.Cos(i * MathF.Tau / 64), 0.3f * MathF.Sin(i * MathF.Tau / 64)))],
            _ => [new(0.05f, 0.1f), new(0.95f, 0.9f), new(0.95f, 0.1f), new(0.05f, 0.9f)],
        };
        const int w = 83, h = 37;
        var art = new VectorArt().Polygon(Color.white, points);
        var pixels = art.Rasterise(w, h, supersample);
        float inv = 1f / supersample;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < supersample; sy++)
                {
                    for (int sx = 0; sx < supersample; sx++)
                    {
                        // Samples sit in the middle of their sub-cells: with 4 a side they fall at
                        // 0.125, 0.375, 0.625 and 0.875 of the pixel.
                        var p = new Vector2((x + (sx + 0.5f) * inv) / w, (y + (sy + 0.5f) * inv) / h);
                        bool odd = false;
                        // j trails i by one and starts at the last point, so the closing edge is
                        // tested too.
                        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                        {
                            // Comparing both ends with the same strict sign counts a vertex level
                            // with the sample once, not twice, and skips horizontal edges, so the
                            // division below never has a zero divisor.
                            if ((points[i].Y > p.Y) != (points[j].Y > p.Y) &&
                                p.X < (points[j].X - points[i].X) * (p.Y - points[i].Y) / (points[j].Y - points[i].Y) + points[i].X)
                                odd = !odd;
                        }
                        if (odd) inside++;
                    }
                }
                // With 16 samples, 5 inside give 5 / 16 * 255 = 79.7, rounded to 80.
                int expected = (int)MathF.Round((float)inside / (supersample * supersample) * 255f);
                // Four bytes a pixel, row by row, with alpha last: pixel (2, 1) has its alpha at
                // (83 + 2) * 4 + 3 = 343.
                Assert.True(expected == pixels[(y * w + x) * 4 + 3], $"pixel ({x}, {y}) of the {outline}: {pixels[(y * w + x) * 4 + 3]}, not {expected}");
            }
        }
    }

    [Fact]
    public void Animator_ReadsBackBools_AndReportsChanges()
    {
        var anim = new SceneObject("stickman").AddComponent<Animator>();
        var seen = new List<(string, bool)>();
        anim.onBoolChanged.Add((n, v) => seen.Add((n, v)));
        Assert.False(anim.GetBool("falling"));
        anim.SetBool("falling", true);
        // Setting the value it already has must raise no second report, so only one entry is
        // expected in the list.
        anim.SetBool("falling", true);
        Assert.True(anim.GetBool("falling"));
        Assert.Equal([("falling", true)], seen);
    }
}
