using FizzRun.Engine.Core;

namespace FizzRun.Engine.UI;

/// <summary>Raises <see cref="onPointerDown"/> when the pointer goes down on this object's graphic.</summary>
public sealed class PointerEvents : Component, IPointerDownHandler, IPointerUpHandler
{
    public readonly Callback<PointerEvent> onPointerDown = new();
    public readonly Callback<PointerEvent> onPointerUp = new();

    public void OnPointerDown(PointerEvent e) => onPointerDown.Invoke(e);

    public void OnPointerUp(PointerEvent e) => onPointerUp.Invoke(e);
}
