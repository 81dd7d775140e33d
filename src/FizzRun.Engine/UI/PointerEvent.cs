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
