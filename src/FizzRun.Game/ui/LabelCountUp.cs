using System.Globalization;
using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// Shows what is written on <see cref="source"/> (kept hidden) on <see cref="shown"/>, counting a number at its end up
/// from 0 whenever the source changes, so a reward adds up before the player's eyes. The source keeps the exact text;
/// the shown label ends on it. A number raised later (a reward paid twice) counts on from the one shown.
/// </summary>
public sealed class LabelCountUp : Behaviour
{
    public TextLabel source = null!;
    public TextLabel shown = null!;
    public float seconds = 0.9f;

    private string? lastText;
    // The number the source showed when it was last read as one (lastText is then null).
    private string? lastNumberPrefix;
    private long lastNumber;
    // The source's prefix when the label was made: a count with it (the usual one) takes no new prefix string.
    private string madePrefix = "";
    private string prefix = "";
    private int target;
    private int start;
    private int lastValue = -1;
    private float elapsed;
    private bool counting;

    /// <summary>True while the shown number has not yet reached the source's.</summary>
    public bool isCounting => counting;

    protected override void OnCreate()
    {
        string text = source?.text ?? "";
        madePrefix = text[..NumberStart(text)];
        shown?.ReserveNumber(madePrefix.Length + 11);
    }

    protected override void OnLateFrame()
    {
        // A source written as a number is read as one: a new total makes no string.
        if (source.TryGetNumber(out string numberPrefix, out long number))
        {
            if (lastText is not null || !ReferenceEquals(numberPrefix, lastNumberPrefix) || number != lastNumber) Begin(numberPrefix, number);
        }
        else
        {
            string read = source.text;
            if (!ReferenceEquals(read, lastText)) Begin(read);
        }
        if (!counting) return;
        elapsed += Time.unscaledDeltaTime;
        if (elapsed >= seconds)
        {
            counting = false;
            lastValue = target;
            if (lastText is { } text) shown.text = text;
            else shown.SetNumber(lastNumberPrefix!, lastNumber);
            return;
        }
        float t = elapsed / seconds;
        int value = start + (int)MathF.Round((target - start) * (1f - (1f - t) * (1f - t)));
        if (value == lastValue) return;
        lastValue = value;
        // Each value on the way is written into the label as a number: counting up makes no strings.
        shown.SetNumber(prefix, value);
    }

    /// <summary>Where the number at the end of <paramref name="text"/> starts (its length when there is none).</summary>
    private static int NumberStart(string text)
    {
        int digits = text.Length;
        while (digits > 0 && char.IsAsciiDigit(text[digits - 1])) digits--;
        return digits;
    }

    /// <summary>As the other, for a source that shows <paramref name="numberPrefix"/> followed by <paramref name="number"/>.</summary>
    private void Begin(string numberPrefix, long number)
    {
        lastText = null;
        lastNumberPrefix = numberPrefix;
        lastNumber = number;
        if (number <= 0 || number > int.MaxValue)
        {
            counting = false;
            lastValue = -1;
            shown.SetNumber(numberPrefix, number);
            return;
        }
        target = (int)number;
        bool samePrefix = numberPrefix == prefix;
        prefix = numberPrefix;
        start = samePrefix && lastValue >= 0 && lastValue < target ? lastValue : 0;
        elapsed = 0f;
        lastValue = start;
        counting = true;
        shown.SetNumber(prefix, start);
    }

    private void Begin(string text)
    {
        lastText = text;
        lastNumberPrefix = null;
        int digits = NumberStart(text);
        if (digits == text.Length || !int.TryParse(text.AsSpan(digits), NumberStyles.None, CultureInfo.InvariantCulture, out target) || target == 0)
        {
            counting = false;
            lastValue = -1;
            shown.text = text;
            return;
        }
        // A total raised later (a reward paid again) counts on from what is shown; a new one from 0.
        bool samePrefix = text.AsSpan(0, digits).SequenceEqual(prefix);
        if (!samePrefix) prefix = text.AsSpan(0, digits).SequenceEqual(madePrefix) ? madePrefix : text[..digits];
        start = samePrefix && lastValue >= 0 && lastValue < target ? lastValue : 0;
        elapsed = 0f;
        lastValue = start;
        counting = true;
        shown.SetNumber(prefix, start);
    }
}
