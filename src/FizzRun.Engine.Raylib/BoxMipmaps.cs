using Raylib_cs;

namespace FizzRun.Engine.Raylib;

/// <summary>
/// Mipmaps made on the CPU with the 2 × 2 box filter the driver's own mipmap generation uses, so a picture looks as it
/// did when the driver made them: Mesa's software driver takes about 60 ms the first times it makes mipmaps itself,
/// which the first frame waited for, and this runs on any thread (the typeface's atlas is made on a worker).
/// </summary>
internal static unsafe class BoxMipmaps
{
    /// <summary>Replaces the image's data with itself followed by every smaller level down to 1 × 1.</summary>
    public static void Add(ref Image image)
    {
        int bpp = image.Format switch
        {
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            PixelFormat.UncompressedGrayscale => 1,
            _ => 0,
        };
        if (bpp == 0 || image.Mipmaps > 1) return;
        int levels = 1, total = image.Width * image.Height * bpp;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * bpp;
        }
        var data = (byte*)Rl.MemAlloc((uint)total);
        int size0 = image.Width * image.Height * bpp;
        Buffer.MemoryCopy(image.Data, data, total, size0);
        byte* src = data;
        byte* dst = data + size0;
        for (int sw = image.Width, sh = image.Height; sw > 1 || sh > 1;)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    for (int c = 0; c < bpp; c++)
                    {
                        int sum = src[(y0 * sw + x0) * bpp + c] + src[(y0 * sw + x1) * bpp + c] + src[(y1 * sw + x0) * bpp + c] + src[(y1 * sw + x1) * bpp + c];
                        dst[(y * dw + x) * bpp + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            src = dst;
            dst += dw * dh * bpp;
            sw = dw;
            sh = dh;
        }
        Rl.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }
}
