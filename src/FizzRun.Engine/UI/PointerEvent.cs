using System.Numerics;

namespace FizzRun.Engine.UI;

/// <summary>What a UI element learns about the pointer that reached it.</summary>
public sealed class PointerEvent
{
    /// <summary>Pixels from the screen's lower-left corner.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Pixels moved since the last frame.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>The graphic under the pointer when it went down.</summary>
    public Graphic? pressedGraphic { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}

/// <summary>Released over the same element it went down on.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}

/// <summary>Moved while held, after going down on this element.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}

/// <summary>
/// The main action of a screen, taken with the keyboard's Enter or Space or the gamepad's A: the topmost shown screen
/// whose hit tester is on gives it to the first element, from the top, that accepts it.
/// </summary>
public interface ISubmitHandler
{
    /// <summary>Takes the screen's main action; false when this element does not take it now.</summary>
    bool OnSubmit();
}
