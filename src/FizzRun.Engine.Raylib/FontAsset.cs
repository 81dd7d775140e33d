using System.Text;
using FizzRun.Engine.UI;
using Raylib_cs;

namespace FizzRun.Engine.Raylib;

/// <summary>The shipped typeface on the GPU, and the text measurer that labels lay out with.</summary>
internal sealed unsafe class FontAsset : ITextMeasurer, IDisposable
{
    /// <summary>Glyphs are rasterised this many pixels tall and scaled down with mipmaps for every smaller size.</summary>
    private const int BaseSize = 96;

    public Font font;

    // The zero-terminated UTF-8 of the text being measured or drawn: encoded in place every time, grown when a longer
    // text comes, so no text (a counter's every value) leaves an array behind.
    private byte[] utf8 = new byte[256];

    /// <summary>Space between glyphs in the atlas, as raylib's own font loading leaves.</summary>
    private const int Padding = 4;

    /// <summary>
    /// The typeface's glyphs rasterised and packed into an atlas with its mipmaps: all of the work but the upload, and
    /// none of it touches the GPU, so the window makes it on a worker while it opens.
    /// </summary>
    public sealed class Atlas
    {
        internal GlyphInfo* glyphs;
        internal Rectangle* recs;
        internal Raylib_cs.Image image;
        internal int count;
    }

    public static Atlas Prepare(byte[] ttf)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        // Latin-1 covers the game's texts (digits, letters, punctuation, "×").
        var codepoints = new int[224];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        var atlas = new Atlas { count = codepoints.Length };
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            atlas.glyphs = Rl.LoadFontData(data, ttf.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (atlas.glyphs is null) throw new InvalidOperationException("The Inter typeface could not be read by raylib.");
        Rectangle* recs = null;
        atlas.image = Rl.GenImageFontAtlas(atlas.glyphs, &recs, atlas.count, BaseSize, Padding, 0);
        atlas.recs = recs;
        // Made here rather than by the driver, which takes about 60 ms the first times it makes mipmaps itself.
        BoxMipmaps.Add(ref atlas.image);
        return atlas;
    }

    /// <summary>Uploads a prepared atlas; the font owns its glyphs and rectangles from here.</summary>
    public FontAsset(Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = atlas.count,
            GlyphPadding = Padding,
            Glyphs = atlas.glyphs,
            Recs = atlas.recs,
            Texture = Rl.LoadTextureFromImage(atlas.image),
        };
        Rl.UnloadImage(atlas.image);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }

    public FontAsset(byte[] ttf) : this(Prepare(ttf)) { }

    /// <summary>Frees an atlas that was prepared but never uploaded (the window failed to open).</summary>
    public static void Discard(Atlas atlas)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        Rl.UnloadImage(atlas.image);
        Rl.UnloadFontData(atlas.glyphs, atlas.count);
        Rl.MemFree(atlas.recs);
    }

    public float Measure(ReadOnlySpan<char> text, float fontSize)
    {
        fixed (byte* p = Utf8(text)) return Rl.MeasureTextEx(font, (sbyte*)p, fontSize, 0f).X;
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="at"/> (window pixels).</summary>
    public void Draw(ReadOnlySpan<char> text, System.Numerics.Vector2 at, float fontSize, Raylib_cs.Color color)
    {
        fixed (byte* p = Utf8(text)) Rl.DrawTextEx(font, (sbyte*)p, at, fontSize, 0f, color);
    }

    /// <summary>The zero-terminated UTF-8 form of <paramref name="text"/>, in the shared buffer until the next call.</summary>
    public ReadOnlySpan<byte> Utf8(ReadOnlySpan<char> text)
    {
        int most = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (most > utf8.Length) utf8 = new byte[Math.Max(most, utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, utf8);
        utf8[n] = 0;
        return utf8.AsSpan(0, n + 1);
    }

    public void Dispose() => Rl.UnloadFont(font);
}
