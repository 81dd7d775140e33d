/*
 * Renders the application icon and judges its raw RGBA bytes by colour rather than against a
 * stored picture. Two colour tests pick out cola and mint pixels, a counter runs either one over
 * the whole square, and the theory compares the counts with a share of the area, so the same
 * limits serve all three sizes.
 */
using FizzRun.Content.Setup;
using FizzRun.Engine.Maths;

namespace FizzRun.Content.Tests.Setup;

public sealed class AppIconTests
{
    private static Color At(byte[] rgba, int size, int x, int y)
    {
        // Rows follow one another at four bytes a pixel: at size 16, pixel (3, 2) starts at byte
        // (2 * 16 + 3) * 4 = 140.
        int i = (y * size + x) * 4;
        return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
    }

    private static bool IsMint(Color c) => c.a > 0.9f && c.g > 0.5f && c.g > c.r + 0.2f;

    private static bool IsCola(Color c) => c.a > 0.9f && c.r > c.g + 0.08f && c.r > c.b + 0.08f && c.r < 0.85f && c.g < 0.55f;

    private static int Count(byte[] rgba, int size, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                if (test(At(rgba, size, x, y))) n++;
        return n;
    }

    /// <summary>Both models are in the picture at every size, on a transparent ground, and nothing is cut off at the edges.</summary>
    [Theory]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(128)]
    public void Icon_ShowsTheBottleAndTheCandy_OnTransparentGround(int size)
    {
        var rgba = AppIcon.Render(size);
        Assert.Equal(size * size * 4, rgba.Length);
        float area = size * size;
        Assert.True(Count(rgba, size, IsCola) > area * 0.08f, "the cola bottle fills a good part of the icon");
        Assert.True(Count(rgba, size, IsMint) > area * 0.03f, "the mint candy shows beside it");
        for (int i = 0; i < size; i++)
        {
            // One step checks a pixel on each of the four edges; corners come up twice, which does
            // no harm.
            foreach (var (x, y) in new[] { (i, 0), (i, size - 1), (0, i), (size - 1, i) })
                Assert.True(At(rgba, size, x, y).a < 0.5f, $"the edge pixel ({x}, {y}) is clear: the models fit inside the icon");
        }
    }
}
