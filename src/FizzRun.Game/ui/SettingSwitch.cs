using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// A settings switch: a track that is green with its knob to the right and "ON" beside it when on, grey with the knob
/// to the left and "OFF" when off, so the state reads at a glance by colour, place and word.
/// </summary>
public sealed class SettingSwitch : Behaviour
{
    public const string onText = "ON";
    public const string offText = "OFF";

    public Image track = null!;
    public LayoutRect knob = null!;
    public TextLabel state = null!;
    public Color onColor = new(0.35f, 0.85f, 0.5f);
    public Color offColor = new(0.72f, 0.71f, 0.8f);

    /// <summary>How far the knob and the word sit from the track's middle, in layout units.</summary>
    public float travel = 45f;

    [Runtime] public bool isOn;

    public void Set(bool on)
    {
        isOn = on;
        track.color = on ? onColor : offColor;
        knob.anchoredPosition = new Vector2(on ? travel : -travel, knob.anchoredPosition.Y);
        state.text = on ? onText : offText;
        state.rectTransform.anchoredPosition = new Vector2(on ? -travel * 0.9f : travel * 0.9f, state.rectTransform.anchoredPosition.Y);
    }
}
