using FizzRun.Engine.Core;
using FizzRun.Engine.Maths;

namespace FizzRun.Engine.UI;

/// <summary>
/// Clicks when the pointer goes down and up on it while <see cref="interactable"/>. Its <see cref="image"/> darkens
/// while pressed and fades while not interactable.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, ISubmitHandler
{
    public bool interactable = true;

    /// <summary>The screen's main button: Enter, Space and the gamepad's A press it (see <see cref="ISubmitHandler"/>).</summary>
    public bool isMainButton;

    /// <summary>The graphic that shows the button (the object's own image if not set).</summary>
    public Graphic? image;

    public Color pressedTint = new(0.8f, 0.8f, 0.8f);
    public Color disabledTint = new(0.75f, 0.75f, 0.75f, 0.6f);

    public readonly Callback onClick = new();

    private bool pressed;

    public bool isPressed => pressed;

    public void OnPointerDown(PointerEvent e)
    {
        if (!interactable) return;
        pressed = true;
        Refresh();
    }

    public void OnPointerUp(PointerEvent e)
    {
        pressed = false;
        Refresh();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (interactable && isActiveAndEnabled) onClick.Invoke();
    }

    public bool OnSubmit()
    {
        if (!isMainButton || !interactable || !isActiveAndEnabled) return false;
        onClick.Invoke();
        return true;
    }

    protected internal override void OnCreate() => image ??= sceneObject.GetComponent<Graphic>();

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable()
    {
        pressed = false;
        if (image is { IsAlive: true } g) g.tint = Color.white;
    }

    protected internal override void OnLateFrame() => Refresh();

    private void Refresh()
    {
        if (image is not { IsAlive: true } g) return;
        g.tint = !interactable ? disabledTint : pressed ? pressedTint : Color.white;
    }
}
