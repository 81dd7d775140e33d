using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>Four edge insets authored beside a rectangle; it does nothing by itself.</summary>
public sealed class UIFullStretch : Behaviour
{
    public float left;
    public float right;
    public float top;
    public float bottom;
    public LayoutRect? rectTransform;
}
