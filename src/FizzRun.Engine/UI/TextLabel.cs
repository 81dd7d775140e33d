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

    public TextLabel() => raycastTarget = false;

    public string text
    {
        get => textValue;
        set => textValue = value ?? "";
    }

    /// <summary>
    /// The laid-out text on the canvas, measured by <paramref name="measurer"/> (the window's font, or an estimate
    /// headless). Cached until the text, size, alignment or rectangle change.
    /// </summary>
    public TextLayout GetLayout(ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        layout.Update(textValue, fontSize, lineSpacing, alignment, rectTransform.canvasRect, measurer);
        return layout;
    }

    /// <summary>The text with its markup removed (what a reader sees, sprites left out).</summary>
    public string plainText => TextLayout.StripMarkup(textValue);
}

/// <summary>Widths of text in the typeface that draws it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in layout units of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    float Measure(string text, float fontSize);
}

/// <summary>An estimate for headless runs: a fixed advance per character.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer instance = new();

    public float Measure(string text, float fontSize) => (text?.Length ?? 0) * fontSize * 0.55f;
}

/// <summary>One piece of laid-out text: a run of characters or an inline sprite, placed on the canvas.</summary>
public readonly record struct TextItem(string? text, int spriteIndex, Vector2 position, Vector2 size)
{
    public bool isSprite => text is null;
}

/// <summary>Text split into runs and placed line by line; the position of each item is its lower-left corner.</summary>
public sealed class TextLayout
{
    private readonly List<TextItem> items = [];
    private readonly List<(string? text, int sprite, bool lineBreak)> runs = [];
    private readonly System.Text.StringBuilder builder = new();
    private string parsedText = "\u0000";
    private float laidSize = -1;
    private float laidSpacing;
    private TextAlignment laidAlignment;
    private Rect laidRect;
    private ITextMeasurer? laidMeasurer;

    public IReadOnlyList<TextItem> Items => items;

    public float fontSize { get; private set; }

    internal void Update(string text, float size, float spacing, TextAlignment alignment, Rect rect, ITextMeasurer measurer)
    {
        bool reparse = !ReferenceEquals(text, parsedText) && text != parsedText;
        if (!reparse && size == laidSize && spacing == laidSpacing && alignment == laidAlignment && rect == laidRect && measurer == laidMeasurer) return;
        if (reparse) Parse(text);
        parsedText = text;
        laidSize = size;
        laidSpacing = spacing;
        laidAlignment = alignment;
        laidRect = rect;
        laidMeasurer = measurer;
        fontSize = size;
        Layout(size, spacing, alignment, rect, measurer);
    }

    private void Parse(string text)
    {
        runs.Clear();
        int i = 0;
        var sb = builder;
        sb.Clear();
        while (i < text.Length)
        {
            if (text[i] == '\n')
            {
                Flush(sb);
                runs.Add((null, -1, true));
                i++;
                continue;
            }
            if (text[i] == '<' && TryTag(text, i, out int end, out int sprite))
            {
                Flush(sb);
                if (sprite >= 0) runs.Add((null, sprite, false));
                i = end;
                continue;
            }
            sb.Append(text[i++]);
        }
        Flush(sb);
    }

    private void Flush(System.Text.StringBuilder sb)
    {
        if (sb.Length == 0) return;
        runs.Add((sb.ToString(), -1, false));
        sb.Clear();
    }

    /// <summary>Reads "&lt;sprite=N&gt;" (also with quotes or "index="); other tags are dropped with sprite −1.</summary>
    private static bool TryTag(string text, int at, out int end, out int sprite)
    {
        sprite = -1;
        end = text.IndexOf('>', at);
        if (end < 0) return false;
        var tag = text.AsSpan(at + 1, end - at - 1).Trim();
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
            else if (r.text is not null) sb.Append(r.text);
        }
        return sb.ToString();
    }

    private void Layout(float size, float spacing, TextAlignment alignment, Rect rect, ITextMeasurer measurer)
    {
        items.Clear();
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
                width += runs[stop].text is { } t ? measurer.Measure(t, size) : spriteAdvance;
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
                if (r.text is { } t)
                {
                    float w = measurer.Measure(t, size);
                    items.Add(new TextItem(t, -1, new Vector2(x, y), new Vector2(w, size)));
                    x += w;
                }
                else
                {
                    items.Add(new TextItem(null, r.sprite, new Vector2(x + size * 0.025f, y), new Vector2(size, size)));
                    x += spriteAdvance;
                }
            }
            start = stop + 1;
        }
    }
}
