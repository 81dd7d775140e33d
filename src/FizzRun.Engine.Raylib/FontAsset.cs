using System.Runtime.CompilerServices;
using System.Text;
using FizzRun.Engine.UI;
using Raylib_cs;

namespace FizzRun.Engine.Raylib;

/// <summary>The shipped typeface on the GPU, and the text measurer that labels lay out with.</summary>
internal sealed unsafe class FontAsset : ITextMeasurer, IDisposable
{
    /// <summary>Glyphs are rasterised this many pixels tall and scaled down with mipmaps for every smaller size.</summary>
    private const int BaseSize = 96;

    private readonly ConditionalWeakTable<string, byte[]> utf8 = [];
    public Font font;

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

    public float Measure(string text, float fontSize)
    {
        fixed (byte* p = Utf8(text)) return Rl.MeasureTextEx(font, (sbyte*)p, fontSize, 0f).X;
    }

    /// <summary>The zero-terminated UTF-8 form of a (cached, laid-out) string, made once per string.</summary>
    public byte[] Utf8(string text) => utf8.GetValue(text, static s =>
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    });

    public void Dispose() => Rl.UnloadFont(font);
}
