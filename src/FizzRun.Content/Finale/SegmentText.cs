namespace FizzRun.Content.Finale;

/// <summary>Chunky rounded digits and the "x" of a multiplier, drawn as strokes for pictures that carry text.</summary>
public static class SegmentText
{
    // Segments a (top) b c d e f g (middle), as in a seven-segment display.
    private static readonly int[] Digits = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    /// <summary>
    /// Draws <paramref name="text"/> (digits and 'x') centred at <paramref name="centre"/>, <paramref name="height"/>
    /// of the picture tall, on a picture <paramref name="aspect"/> times as wide as tall.
    /// </summary>
    public static void Draw(VectorArt art, string text, Vector2 centre, float height, float aspect, Color color, Vector2 shift)
    {
        ArgumentNullException.ThrowIfNull(art);
        ArgumentNullException.ThrowIfNull(text);
        float h = height, w = h * 0.55f / aspect, gap = w * 0.45f, thick = h * 0.17f;
        float total = text.Length * w + (text.Length - 1) * gap;
        float x = centre.X - total * 0.5f + shift.X;
        float y0 = centre.Y - h * 0.5f + shift.Y;
        foreach (char ch in text)
        {
            if (ch == 'x' || ch == 'X') Cross(art, x, y0, w, h, thick, color);
            else if (ch is >= '0' and <= '9') Digit(art, Digits[ch - '0'], x, y0, w, h, thick, color);
            x += w + gap;
        }
    }

    private static void Cross(VectorArt art, float x, float y, float w, float h, float thick, Color color)
    {
        float top = y + h * 0.62f, bottom = y + h * 0.08f;
        art.Line(new Vector2(x + w * 0.1f, bottom), new Vector2(x + w * 0.9f, top), thick, color);
        art.Line(new Vector2(x + w * 0.1f, top), new Vector2(x + w * 0.9f, bottom), thick, color);
    }

    private static void Digit(VectorArt art, int mask, float x, float y, float w, float h, float thick, Color color)
    {
        var tl = new Vector2(x, y + h);
        var tr = new Vector2(x + w, y + h);
        var ml = new Vector2(x, y + h * 0.5f);
        var mr = new Vector2(x + w, y + h * 0.5f);
        var bl = new Vector2(x, y);
        var br = new Vector2(x + w, y);
        Segment(art, mask, 0, tl, tr, thick, color);
        Segment(art, mask, 1, tr, mr, thick, color);
        Segment(art, mask, 2, mr, br, thick, color);
        Segment(art, mask, 3, bl, br, thick, color);
        Segment(art, mask, 4, ml, bl, thick, color);
        Segment(art, mask, 5, tl, ml, thick, color);
        Segment(art, mask, 6, ml, mr, thick, color);
    }

    private static void Segment(VectorArt art, int mask, int bit, Vector2 a, Vector2 b, float thick, Color color)
    {
        if ((mask & (1 << bit)) != 0) art.Line(a, b, thick, color);
    }
}
