using System.Numerics;
using FizzRun.Engine.Rendering;

namespace FizzRun.Engine.UI;

public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>
/// Text in the shipped typeface, sized in layout units, aligned in its rectangle. "&lt;sprite=N&gt;" draws picture N of
/// <see cref="spriteSheet"/> inline, one text height tall; "\n" breaks the line.
/// </summary>
public sealed class TextLabel : Graphic
{
    public float fontSize = 48f;
    public TextAlignment alignment = TextAlignment.Center;
    public Sprite[] spriteSheet = [];

    /// <summary>Extra distance between lines, as a fraction of the font size.</summary>
    public float lineSpacing = 0.2f;

    private string textValue = "";
    private readonly TextLayout layout = new();
    // A number written with SetNumber: its prefix and digits in the label's own buffer, no string made per value. The
    // text is made from them only when someone reads it.
    private char[]? number;
    private int numberLength;
    private bool showsNumber;
    private string? numberPrefix;
    private long numberValue;
    // Changes whenever what the label shows changes, so its layout knows to read it again.
    private int contentVersion;

    public TextLabel() => raycastTarget = false;

    public string text
    {
        get
        {
            if (!showsNumber) return textValue;
            // Read as a string: made once, and the label goes on showing that same string.
            textValue = new string(number.AsSpan(0, numberLength));
            showsNumber = false;
            return textValue;
        }
        set
        {
            value ??= "";
            if (showsNumber || !ReferenceEquals(value, textValue) && value != textValue) contentVersion++;
            textValue = value;
            showsNumber = false;
        }
    }

    /// <summary>
    /// Shows <paramref name="prefix"/> followed by <paramref name="value"/> in invariant digits, as <see cref="text"/>
    /// would, without making a string for it: a counter written every frame leaves no garbage.
    /// </summary>
    public void SetNumber(string prefix, long value)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        if (showsNumber && ReferenceEquals(prefix, numberPrefix) && value == numberValue) return;
        int most = prefix.Length + 20;
        if (number is null || number.Length < most) number = new char[Math.Max(most, 32)];
        prefix.CopyTo(number);
        value.TryFormat(number.AsSpan(prefix.Length), out int digits, provider: System.Globalization.CultureInfo.InvariantCulture);
        numberLength = prefix.Length + digits;
        (numberPrefix, numberValue, showsNumber) = (prefix, value, true);
        contentVersion++;
    }

    /// <summary>
    /// The prefix and number last written with <see cref="SetNumber"/>, when that is what the label shows (its text not
    /// read as a string or set since): a reader of the number needs no string.
    /// </summary>
    public bool TryGetNumber(out string prefix, out long value)
    {
        prefix = showsNumber ? numberPrefix! : "";
        value = showsNumber ? numberValue : 0;
        return showsNumber;
    }

    /// <summary>Makes room ahead for numbers of up to <paramref name="characters"/> with their prefix, so the first allocates nothing.</summary>
    public void ReserveNumber(int characters)
    {
        if (number is null || number.Length < characters) number = new char[Math.Max(characters, 32)];
    }

    /// <summary>
    /// The laid-out text on the canvas, measured by <paramref name="measurer"/> (the window's font, or an estimate
    /// headless). Cached until the text, size, alignment or rectangle change.
    /// </summary>
    public TextLayout GetLayout(ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        var shown = showsNumber ? number.AsMemory(0, numberLength) : textValue.AsMemory();
        layout.Update(shown, contentVersion, fontSize, lineSpacing, alignment, rectTransform.canvasRect, measurer);
        return layout;
    }

    /// <summary>The text with its markup removed (what a reader sees, sprites left out).</summary>
    public string plainText => TextLayout.StripMarkup(text);
}

/// <summary>Widths of text in the typeface that draws it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in layout units of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    float Measure(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>An estimate for headless runs: a fixed advance per character.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer instance = new();

    public float Measure(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.55f;
}

/// <summary>
/// One piece of laid-out text: a run of characters of the label's text (<see cref="chars"/>, no copy) or an inline
/// sprite, placed on the canvas.
/// </summary>
public readonly struct TextItem(ReadOnlyMemory<char> run, bool isText, int spriteIndex, Vector2 position, Vector2 size)
{
    private readonly ReadOnlyMemory<char> run = run;

    public int spriteIndex { get; } = spriteIndex;

    public Vector2 position { get; } = position;

    public Vector2 size { get; } = size;

    public bool isSprite { get; } = !isText;

    /// <summary>The run's characters, read in place from what the label shows.</summary>
    public ReadOnlySpan<char> chars => run.Span;

    /// <summary>The run's characters as a new string (null for a sprite): for readers, not for every frame.</summary>
    public string? text => isSprite ? null : run.ToString();
}

/// <summary>
/// Text split into runs and placed line by line; the position of each item is its lower-left corner. A run is a stretch
/// of what the label shows (its string, or the buffer of a number), so a text that changes every frame (a counter) is
/// laid out without a copy.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextItem> items = new(8);
    private readonly List<(int start, int length, int sprite, bool lineBreak)> runs = new(8);
    private ReadOnlyMemory<char> parsedText;
    private int parsedVersion = -1;
    private float laidSize = -1;
    private float laidSpacing;
    private TextAlignment laidAlignment;
    private Rect laidRect;
    private ITextMeasurer? laidMeasurer;

    public IReadOnlyList<TextItem> Items => items;

    public float fontSize { get; private set; }

    internal void Update(ReadOnlyMemory<char> text, int version, float size, float spacing, TextAlignment alignment, Rect rect, ITextMeasurer measurer)
    {
        bool reparse = version != parsedVersion;
        if (!reparse && size == laidSize && spacing == laidSpacing && alignment == laidAlignment && rect == laidRect && measurer == laidMeasurer) return;
        if (reparse)
        {
            Parse(text.Span);
            (parsedText, parsedVersion) = (text, version);
        }
        laidSize = size;
        laidSpacing = spacing;
        laidAlignment = alignment;
        laidRect = rect;
        laidMeasurer = measurer;
        fontSize = size;
        Layout(size, spacing, alignment, rect, measurer);
    }

    private void Parse(ReadOnlySpan<char> text)
    {
        runs.Clear();
        int i = 0, from = 0;
        while (i < text.Length)
        {
            if (text[i] == '\n')
            {
                Flush(from, i);
                runs.Add((i, 0, -1, true));
                from = ++i;
                continue;
            }
            if (text[i] == '<' && TryTag(text, i, out int end, out int sprite))
            {
                Flush(from, i);
                if (sprite >= 0) runs.Add((i, 0, sprite, false));
                from = i = end;
                continue;
            }
            i++;
        }
        Flush(from, i);
    }

    private void Flush(int from, int to)
    {
        if (to > from) runs.Add((from, to - from, -1, false));
    }

    /// <summary>Reads "&lt;sprite=N&gt;" (also with quotes or "index="); other tags are dropped with sprite −1.</summary>
    private static bool TryTag(ReadOnlySpan<char> text, int at, out int end, out int sprite)
    {
        sprite = -1;
        end = text[at..].IndexOf('>');
        if (end < 0) return false;
        end += at;
        var tag = text.Slice(at + 1, end - at - 1).Trim();
        end++;
        if (tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase))
        {
            int eq = tag.LastIndexOf('=');
            if (eq >= 0 && int.TryParse(tag[(eq + 1)..].Trim().Trim('"'), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 0)
                sprite = n;
            return true;
        }
        // Style tags the labels do not draw (colour, size, bold) are dropped, not shown.
        return tag.Length > 0 && (char.IsLetter(tag[0]) || tag[0] == '/');
    }

    internal static string StripMarkup(string text)
    {
        var l = new TextLayout();
        l.Parse(text);
        var sb = new System.Text.StringBuilder();
        foreach (var r in l.runs)
        {
            if (r.lineBreak) sb.Append('\n');
            else if (r.sprite < 0) sb.Append(text, r.start, r.length);
        }
        return sb.ToString();
    }

    private void Layout(float size, float spacing, TextAlignment alignment, Rect rect, ITextMeasurer measurer)
    {
        items.Clear();
        var text = parsedText;
        float spriteAdvance = size * 1.05f;
        int lines = 1;
        foreach (var r in runs) if (r.lineBreak) lines++;
        float lineHeight = size * (1f + spacing);
        float blockHeight = size + (lines - 1) * lineHeight;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => rect.max.Y,
            1 => rect.center.Y + blockHeight / 2,
            _ => rect.y + blockHeight,
        };
        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int stop = start;
            float width = 0;
            while (stop < runs.Count && !runs[stop].lineBreak)
            {
                var r = runs[stop];
                width += r.sprite < 0 ? measurer.Measure(text.Span.Slice(r.start, r.length), size) : spriteAdvance;
                stop++;
            }
            float x = col switch
            {
                0 => rect.x,
                1 => rect.center.X - width / 2,
                _ => rect.max.X - width,
            };
            float y = top - size - line * lineHeight;
            for (int i = start; i < stop; i++)
            {
                var r = runs[i];
                if (r.sprite < 0)
                {
                    var run = text.Slice(r.start, r.length);
                    float w = measurer.Measure(run.Span, size);
                    items.Add(new TextItem(run, true, -1, new Vector2(x, y), new Vector2(w, size)));
                    x += w;
                }
                else
                {
                    items.Add(new TextItem(default, false, r.sprite, new Vector2(x + size * 0.025f, y), new Vector2(size, size)));
                    x += spriteAdvance;
                }
            }
            start = stop + 1;
        }
    }
}
