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

    public FontAsset(byte[] ttf)
    {
        // Latin-1 covers the game's texts (digits, letters, punctuation, "×").
        var codepoints = new int[224];
        for (int i = 0; i < codepoints.Length; i++) codepoints[i] = 32 + i;
        font = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", ttf, BaseSize, codepoints, codepoints.Length);
        if (font.GlyphCount == 0) throw new InvalidOperationException("The Inter typeface could not be read by raylib.");
        Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
    }

    public float Measure(string text, float fontSize)
    {
        fixed (byte* p = Utf8(text)) return Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)p, fontSize, 0f).X;
    }

    /// <summary>The zero-terminated UTF-8 form of a (cached, laid-out) string, made once per string.</summary>
    public byte[] Utf8(string text) => utf8.GetValue(text, static s =>
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, bytes);
        return bytes;
    });

    public void Dispose() => Raylib_cs.Raylib.UnloadFont(font);
}
