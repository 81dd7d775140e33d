using FizzRun.Engine.Core;
using FizzRun.Engine.Input;
using FizzRun.Engine.Timing;

namespace FizzRun.Engine.UI;

/// <summary>
/// A one-line text field: a press on it gives it the keyboard, typed characters are added (up to
/// <see cref="characterLimit"/>), Backspace takes the last one off, and Enter or a press elsewhere lets the keyboard go.
/// </summary>
public sealed class InputField : Component, IPointerDownHandler
{
    private static readonly RunStatic<InputField?> focusedField = new();

    /// <summary>Shows the text.</summary>
    public TextLabel? textComponent;

    public int characterLimit = 16;

    public readonly Callback<string> onEndEdit = new();

    private string textValue = "";
    private int pressedFrame = -1;

    /// <summary>The field that has the keyboard, if any.</summary>
    public static InputField? focused
    {
        get => focusedField.Value is { IsAlive: true, isActiveAndEnabled: true } f ? f : null;
        private set => focusedField.Value = value;
    }

    public bool isFocused => focused == this;

    public string text
    {
        get => textValue;
        set
        {
            textValue = value ?? "";
            if (textValue.Length > characterLimit && characterLimit > 0) textValue = textValue[..characterLimit];
            if (textComponent is { IsAlive: true } label) label.text = textValue;
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        pressedFrame = Time.frameCount;
        focused = this;
    }

    public void ActivateInputField() => focused = this;

    public void DeactivateInputField()
    {
        if (!isFocused) return;
        focused = null;
        onEndEdit.Invoke(textValue);
    }

    protected internal override void OnFrame()
    {
        if (!isFocused) return;
        if (Pointer.wentDown && pressedFrame != Time.frameCount)
        {
            DeactivateInputField();
            return;
        }
        var typed = Keyboard.typed;
        string next = textValue;
        foreach (char c in typed)
            if (!char.IsControl(c) && (characterLimit <= 0 || next.Length < characterLimit)) next += c;
        if (Keyboard.WentDown(Key.Backspace) && next.Length > 0) next = next[..^1];
        if (!ReferenceEquals(next, textValue)) text = next;
        if (Keyboard.WentDown(Key.Enter)) DeactivateInputField();
    }

    protected internal override void OnDisable()
    {
        if (isFocused) focused = null;
    }
}
