/*
 * Decodes an image through Raylib into a managed RGBA byte array that outlives the native image.
 * The constructor fills the array once, top row first. The indexer flips the row and scales bytes
 * to 0..1, and the area count reads through it.
 */
using Raylib_cs;
using Color = FizzRun.Engine.Maths.Color;

namespace FizzRun.Content.Tests;

/// <summary>A PNG read back for pixel checks; (x, y) counted from the bottom-left, as the engine's screen is.</summary>
internal sealed unsafe class PngFile
{
    private readonly byte[] rgba;

    public PngFile(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"'{path}' could not be read");
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            // Four bytes per pixel holds only after the conversion above, and the copy must
            // precede the unload.
            rgba = new Span<byte>(image.Data, width * height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public int width { get; }

    public int height { get; }

    public Color this[int x, int y]
    {
        get
        {
            x = Math.Clamp(x, 0, width - 1);
            y = Math.Clamp(y, 0, height - 1);
            // In a 4 by 3 image, (1, 0) gives ((3 - 1 - 0) * 4 + 1) * 4 = 36, in the last stored
            // row.
            int i = ((height - 1 - y) * width + x) * 4;
            return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f, rgba[i + 3] / 255f);
        }
    }

    /// <summary>
    /// The ends x1 and y1 are exclusive; coordinates outside the image count the clamped edge pixel
    /// again.
    /// </summary>
    public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(this[x, y])) n++;
        return n;
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        // Alpha is left out, so pixels that differ only in opacity count as one colour.
        for (int i = 0; i < rgba.Length; i += 4) seen.Add(rgba[i] | rgba[i + 1] << 8 | rgba[i + 2] << 16);
        return seen.Count;
    }
}
