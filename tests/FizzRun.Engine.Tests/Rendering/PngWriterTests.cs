/*
 * Encodes generated pixels as PNG and reads them back with an independent decoder, so the writer
 * is checked against the format and not against itself. Sizes that are not square catch a mix-up
 * of width and height.
 */
using FizzRun.Engine.Rendering;
using StbImageSharp;

namespace FizzRun.Engine.Tests.Rendering;

public sealed class PngWriterTests
{
    /// <summary>A picture whose every pixel differs, rows bottom-up as the software renderer gives them.</summary>
    private static byte[] Pattern(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                // The casts keep the low byte: at x = 7, y = 0 the red value 259 is stored as 3.
                rgba[i] = (byte)(x * 37 + y);
                rgba[i + 1] = (byte)(y * 53 + 7);
                rgba[i + 2] = (byte)(x * y + 3);
                rgba[i + 3] = (byte)(255 - x - y);
            }
        }
        return rgba;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(2, 5)]
    [InlineData(64, 64)]
    public void Encode_DecodesToTheSamePixels_TopRowFirst(int width, int height)
    {
        var rgba = Pattern(width, height);
        var decoded = ImageResult.FromMemory(PngWriter.Encode(width, height, rgba), ColorComponents.RedGreenBlueAlpha);

        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        for (int y = 0; y < height; y++)
        {
            // The file's first row is the picture's top, the last row of the bottom-up input.
            var input = rgba.AsSpan((height - 1 - y) * width * 4, width * 4);
            var output = decoded.Data.AsSpan(y * width * 4, width * 4);
            Assert.True(input.SequenceEqual(output), $"row {y} from the top differs");
        }
    }

    [Fact]
    public void Encode_RefusesPixelsThatDoNotFitTheSize()
    {
        // Two by two pixels need 16 bytes, so 15 is one too few.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(2, 2, new byte[15]));
        // An empty array does fit a width of zero, so here the size itself has to be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => PngWriter.Encode(0, 2, []));
    }
}
