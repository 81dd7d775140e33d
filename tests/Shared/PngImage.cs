using StbImageSharp;
using Color = FizzRun.Engine.Maths.Color;

namespace FizzRun.Tests.Shared;

/// <summary>
/// A PNG read back for pixel checks in window tests; (x, y) counted from the bottom-left, as the engine's screen is.
/// It is decoded by a managed decoder of its own (StbImageSharp), not by the window library that wrote it.
/// </summary>
internal sealed class PngImage
{
    private readonly byte[] rgba;

    public PngImage(string path)
    {
        Assert.True(File.Exists(path), $"'{path}' was not written");
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        width = image.Width;
        height = image.Height;
        rgba = image.Data;
        Assert.True(width > 0 && rgba.Length == width * height * 4, $"'{path}' could not be read");
    }

    public int width { get; }

    public int height { get; }

    public Color this[int x, int y]
    {
        get
        {
            x = Math.Clamp(x, 0, width - 1);
            y = Math.Clamp(y, 0, height - 1);
            int i = ((height - 1 - y) * width + x) * 4;
            return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
        }
    }

    /// <summary>How many pixels of the box (bottom-left x0, y0 to x1, y1) pass <paramref name="test"/>.</summary>
    public int Count(float x0, float y0, float x1, float y1, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = (int)y0; y < (int)y1; y++)
            for (int x = (int)x0; x < (int)x1; x++)
                if (x >= 0 && y >= 0 && x < width && y < height && test(this[x, y])) n++;
        return n;
    }

    /// <summary>How many different colours (alpha left out) the picture holds.</summary>
    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < rgba.Length; i += 4) seen.Add(rgba[i] | rgba[i + 1] << 8 | rgba[i + 2] << 16);
        return seen.Count;
    }
}
