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

    /// <summary>Whether every pixel of the uploaded picture is opaque.</summary>
    public bool opaque { get; private set; }

    /// <summary>Whether a picture is on the GPU (a copy made ahead of its first use has none yet).</summary>
    public bool uploaded { get; private set; }

    public GpuTexture(EngineTexture source) => Upload(source);

    /// <summary>A copy that takes its picture at the first <see cref="Upload"/>: made with the scene, uploaded when drawn.</summary>
    public GpuTexture() { }

    /// <summary>Uploads the picture as it is now, in place of the one uploaded before.</summary>
    public void Upload(EngineTexture source)
    {
        if (uploaded) Rl.UnloadTexture(texture);
        var px = source.GetPixels();
        int w = source.width, h = source.height;
        opaque = true;
        for (int i = 3; i < px.Length; i += 4)
        {
            if (px[i] == 255) continue;
            opaque = false;
            break;
        }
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
        uploaded = true;
        uploadedVersion = source.version;
        wrapSet = false;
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

    public void Dispose()
    {
        if (uploaded) Rl.UnloadTexture(texture);
        uploaded = false;
    }
}
