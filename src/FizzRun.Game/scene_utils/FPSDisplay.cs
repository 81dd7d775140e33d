using System.Globalization;
using FizzRun.Engine.UI;

namespace FizzRun.Game.scene_utils;

/// <summary>
/// A development overlay of the frame time: smoothed over about ten frames of real time, shown in the top strip of the
/// screen (a fiftieth of its height) while its label is on.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    public static readonly Color textColor = new(0f, 0f, 0.5f, 1f);

    [Runtime] public float deltaTime;

    /// <summary>Where the overlay is drawn; its rectangle and text are set each frame while it is on.</summary>
    public TextLabel? label;

    public static string Format(float deltaTime)
    {
        Span<char> text = stackalloc char[64];
        return new string(text[..Write(deltaTime, text)]);
    }

    /// <summary>Writes the overlay's text into <paramref name="into"/>; returns its length.</summary>
    private static int Write(float deltaTime, Span<char> into)
    {
        into.TryWrite(CultureInfo.InvariantCulture, $"{deltaTime * 1000f:0.0} ms ({1f / deltaTime:0.} fps)", out int written);
        return written;
    }

    protected override void OnFrame() => deltaTime += (Time.unscaledDeltaTime - deltaTime) * 0.1f;

    protected override void OnLateFrame()
    {
        if (label is not { IsAlive: true, isActiveAndEnabled: true } l) return;
        // The strip is reckoned in whole screen pixels, then put in the label's layout units.
        int stripPixels = Screen.height * 2 / 100;
        float units = l.GetComponentInParent<Canvas>() is { } canvas ? stripPixels / canvas.scaleFactor : stripPixels;
        var rect = l.rectTransform;
        rect.anchorMin = new Vector2(0f, 1f);
        rect.anchorMax = new Vector2(1f, 1f);
        rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(0f, units);
        l.alignment = TextAlignment.TopLeft;
        l.fontSize = units;
        l.color = textColor;
        // The text is made again only when what it says changes, not every frame.
        Span<char> text = stackalloc char[64];
        var now = text[..Write(deltaTime, text)];
        if (!now.SequenceEqual(l.text)) l.text = new string(now);
    }
}
