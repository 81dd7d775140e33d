using FizzRun.Engine.Maths;

namespace FizzRun.Engine.Rendering;

public enum TextureWrap { Clamp, Repeat }

/// <summary>
/// A picture held as 8-bit RGBA pixels, rows from the bottom up. Pictures drawn from vector art are rasterised the first
/// time their pixels are read, so headless runs never pay for them.
/// </summary>
public sealed class Texture
{
    private byte[]? pixels;
    private readonly Func<byte[]>? source;

    public Texture(int width, int height, byte[] rgba, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixel array does not match the size.", nameof(rgba));
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = rgba;
    }

    private Texture(int width, int height, Func<byte[]> source, string name)
    {
        this.width = width;
        this.height = height;
        this.name = name;
        this.source = source;
    }

    /// <summary>A texture filled with one colour.</summary>
    public static Texture Solid(Color color, int size = 4)
    {
        var px = new byte[size * size * 4];
        for (int i = 0; i < px.Length; i += 4) VectorArt.Store(px, i, color);
        return new Texture(size, size, px, "Solid");
    }

    /// <summary>A texture rasterised from vector art at <paramref name="width"/> × <paramref name="height"/>, supersampled.</summary>
    public static Texture FromArt(VectorArt art, int width, int height, int supersample = 4, string name = "Art")
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return new Texture(width, height, () => art.Rasterise(width, height, supersample), name);
    }

    /// <summary>A texture whose pixels <paramref name="source"/> makes the first time they are read (RGBA, rows bottom-up).</summary>
    public static Texture FromSource(int width, int height, Func<byte[]> source, string name = "Texture")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(source);
        return new Texture(width, height, source, name);
    }

    public string name;

    public int width { get; }

    public int height { get; }

    public TextureWrap wrapMode = TextureWrap.Clamp;

    /// <summary>Grows when the pixels change; backends re-upload on change.</summary>
    public int version { get; private set; }

    public ReadOnlySpan<byte> GetPixels() => pixels ?? Prepare();

    /// <summary>Whether the pixels are still to be made from their source.</summary>
    public bool isPending => pixels is null;

    /// <summary>
    /// Makes the pixels now if they are still to be made; safe on any thread, so a host can rasterise the pictures
    /// of its first frame side by side. Two threads may both make them: the first one kept is the one every reader sees.
    /// </summary>
    public byte[] Prepare()
    {
        if (pixels is { } made) return made;
        var fresh = source!();
        return Interlocked.CompareExchange(ref pixels, fresh, null) ?? fresh;
    }

    public Color GetPixel(int x, int y)
    {
        var p = GetPixels();
        int i = (y * width + x) * 4;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, p[i + 3] / 255f);
    }

    public void SetPixels(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixel array does not match the size.", nameof(rgba));
        pixels = rgba;
        version++;
    }
}
