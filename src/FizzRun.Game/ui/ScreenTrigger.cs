using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>An invisible full-screen touch catcher: raises <see cref="onScreenTouch"/> when the pointer goes down on it.</summary>
public sealed class ScreenTrigger : Behaviour, IPointerDownHandler
{
    public readonly Callback onScreenTouch = new();

    public void OnPointerDown(PointerEvent e) => onScreenTouch.Invoke();
}
