using Raylib_cs;
using EngineTexture = FizzRun.Engine.Rendering.Texture;

namespace FizzRun.Engine.Raylib;

/// <summary>An engine texture on the GPU, with mipmaps and smooth filtering.</summary>
internal sealed unsafe class GpuTexture : IDisposable
{
    public Texture2D texture;
    public int uploadedVersion;
    private TextureWrap wrap;
    private bool wrapSet;

    public GpuTexture(EngineTexture source)
    {
        var px = source.GetPixels();
        int w = source.width, h = source.height;
        var image = new Image
        {
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Data = Rl.MemAlloc((uint)(w * h * 4)),
        };
        // Engine rows run bottom-up, raylib's top-down.
        var dst = new Span<byte>(image.Data, w * h * 4);
        for (int y = 0; y < h; y++) px.Slice(y * w * 4, w * 4).CopyTo(dst.Slice((h - 1 - y) * w * 4, w * 4));
        // The mipmaps are made here and uploaded with the picture: Mesa's software driver takes about 60 ms the first
        // times it makes them itself, which the first frame waited for.
        BoxMipmaps.Add(ref image);
        texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        uploadedVersion = source.version;
        SetWrap(source.wrapMode);
    }

    public void SetWrap(Rendering.TextureWrap mode)
    {
        var w = mode == Rendering.TextureWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp;
        if (wrapSet && w == wrap) return;
        wrap = w;
        wrapSet = true;
        Rl.SetTextureWrap(texture, w);
    }

    public void Dispose() => Rl.UnloadTexture(texture);
}
