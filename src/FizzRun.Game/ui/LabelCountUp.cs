using System.Globalization;
using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// Shows what is written on <see cref="source"/> (kept hidden) on <see cref="shown"/>, counting a number at its end up
/// from 0 whenever the source changes, so a reward adds up before the player's eyes. The source keeps the exact text;
/// the shown label ends on it.
/// </summary>
public sealed class LabelCountUp : Behaviour
{
    public TextLabel source = null!;
    public TextLabel shown = null!;
    public float seconds = 0.9f;

    [Runtime] private string? lastText;
    [Runtime] private string prefix = "";
    [Runtime] private int target;
    [Runtime] private int lastValue = -1;
    [Runtime] private float elapsed;
    [Runtime] private bool counting;

    /// <summary>True while the shown number has not yet reached the source's.</summary>
    public bool isCounting => counting;

    protected override void OnLateFrame()
    {
        string text = source.text;
        if (!ReferenceEquals(text, lastText)) Begin(text);
        if (!counting) return;
        elapsed += Time.unscaledDeltaTime;
        if (elapsed >= seconds)
        {
            counting = false;
            shown.text = text;
            return;
        }
        float t = elapsed / seconds;
        int value = (int)MathF.Round(target * (1f - (1f - t) * (1f - t)));
        if (value == lastValue) return;
        lastValue = value;
        shown.text = prefix + value.ToString(CultureInfo.InvariantCulture);
    }

    private void Begin(string text)
    {
        lastText = text;
        int start = text.Length;
        while (start > 0 && char.IsAsciiDigit(text[start - 1])) start--;
        if (start == text.Length || !int.TryParse(text.AsSpan(start), NumberStyles.None, CultureInfo.InvariantCulture, out target) || target == 0)
        {
            counting = false;
            shown.text = text;
            return;
        }
        prefix = text[..start];
        elapsed = 0f;
        lastValue = 0;
        counting = true;
        shown.text = prefix + "0";
    }
}
