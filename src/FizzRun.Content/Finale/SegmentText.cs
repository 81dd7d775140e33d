namespace FizzRun.Content.Finale;

/// <summary>
/// Chunky digits and the "x" of a multiplier as a flat mesh of rounded strokes, read from +x: the text runs along +z
/// and up along y, centred on the origin, a little proud of x = 0. A "1" is narrow and has a flag, so "12" does not
/// read as one wide glyph from far away.
/// </summary>
public static class SegmentText
{
    // Segments a (top) b c d e f g (middle), as in a seven-segment display.
    private static readonly int[] Digits = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    private static readonly Mesh Stroke = Shapes.RoundedBox(Vector3.One, 0.2f, 2);

    /// <summary>The mesh of <paramref name="text"/> (digits and 'x'), <paramref name="height"/> tall.</summary>
    public static Mesh Build(string text, float height)
    {
        ArgumentNullException.ThrowIfNull(text);
        float h = height, w = h * 0.55f, gap = w * 0.4f, thick = h * 0.2f;
        float total = -gap;
        foreach (char ch in text) total += Advance(ch, w) + gap;
        float x = -total * 0.5f;
        float y = -h * 0.5f;
        var parts = new List<MeshPart>();
        foreach (char ch in text)
        {
            if (ch is 'x' or 'X')
            {
                float top = y + h * 0.62f, bottom = y + h * 0.05f;
                parts.Add(Line(new(x + w * 0.05f, bottom), new(x + w * 0.95f, top), thick));
                parts.Add(Line(new(x + w * 0.05f, top), new(x + w * 0.95f, bottom), thick));
            }
            else if (ch == '1')
            {
                float stem = x + Advance(ch, w) - thick * 0.5f;
                parts.Add(Line(new(stem, y), new(stem, y + h), thick));
                parts.Add(Line(new(x + thick * 0.5f, y + h * 0.72f), new(stem, y + h), thick));
            }
            else if (ch is >= '0' and <= '9')
            {
                Digit(parts, Digits[ch - '0'], x, y, w, h, thick);
            }
            x += Advance(ch, w) + gap;
        }
        return Shapes.Combine("text " + text, [.. parts]);
    }

    /// <summary>How much room a glyph takes along the line.</summary>
    private static float Advance(char ch, float w) => ch == '1' ? w * 0.5f : w;

    private static void Digit(List<MeshPart> parts, int mask, float x, float y, float w, float h, float thick)
    {
        Vector2 tl = new(x, y + h), tr = new(x + w, y + h), ml = new(x, y + h * 0.5f), mr = new(x + w, y + h * 0.5f), bl = new(x, y), br = new(x + w, y);
        (Vector2 a, Vector2 b)[] segments = [(tl, tr), (tr, mr), (mr, br), (bl, br), (ml, bl), (tl, ml), (ml, mr)];
        for (int bit = 0; bit < segments.Length; bit++)
            if ((mask & (1 << bit)) != 0) parts.Add(Line(segments[bit].a, segments[bit].b, thick));
    }

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> in text space (right, up).</summary>
    private static MeshPart Line(Vector2 a, Vector2 b, float thick)
    {
        var d = b - a;
        float length = d.Length() + thick;
        var mid = (a + b) * 0.5f;
        // A stroke is a box along z turned about x; text space's right is +z.
        float angle = MathF.Atan2(-d.Y, d.X);
        var m = Matrix4x4.CreateScale(0.6f, thick, length) * Matrix4x4.CreateRotationX(angle) * Matrix4x4.CreateTranslation(0.3f, mid.Y, mid.X);
        return new MeshPart(Stroke, m);
    }
}
