using System.Globalization;

namespace FizzRun.Engine.Diagnostics;

/// <summary>
/// The lines of a fixed text followed by a whole number in decimal ("Mentes Item = 12"), written once for every number
/// from 0 to below <c>count</c> when made, so that a line logged or shown again and again makes no new string; a number
/// outside the range is written each time it is asked for.
/// </summary>
public sealed class NumberedLines
{
    private readonly string text;
    private readonly string[] lines;

    public NumberedLines(string text, int count)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        this.text = text;
        lines = new string[count];
        for (int i = 0; i < count; i++) lines[i] = Write(i);
    }

    /// <summary>The line for <paramref name="number"/>.</summary>
    public string For(int number) => (uint)number < (uint)lines.Length ? lines[number] : Write(number);

    /// <summary>The line for <paramref name="number"/> as the invariant culture writes it: a whole number in the range is written once.</summary>
    public string For(float number) =>
        number >= 0f && number < lines.Length && number == MathF.Floor(number) ? lines[(int)number] : text + number.ToString(CultureInfo.InvariantCulture);

    private string Write(int number) => text + number.ToString(CultureInfo.InvariantCulture);
}
