namespace FizzRun.Game.scene_utils;

/// <summary>
/// Reads the primary pointer once a frame (<see cref="TouchUpdate"/>) and reports what it saw once a physics step
/// (<see cref="TouchFixedUpdate"/>), so a press or release that falls between two steps is not lost.
/// </summary>
public class TouchControl
{
    public enum TouchType { Down = 0, Up = 1, Hold = 2, None = 3 }

    public bool allow = true;
    public Vector3 delta;
    public Vector3 lastPos;
    public bool onTouchDown;
    public bool onTouchHold;
    public bool onTouchUp;
    public Vector2 touchDownPosition;
    public Vector2 touchDeltaPosition;
    public Vector2 touchUpPosition;

    /// <summary>Once a frame: the pointer's press, release or hold; a hold reports its movement since the last frame.</summary>
    public TouchType TouchUpdate(out Vector2 touchPosition)
    {
        touchPosition = Vector2.Zero;
        if (!allow) return TouchType.None;
        var p = Pointer.position;
        if (Pointer.wentDown)
        {
            onTouchDown = true;
            onTouchHold = true;
            touchDownPosition = p;
            lastPos = new Vector3(p, 0f);
            touchPosition = p;
            return TouchType.Down;
        }
        if (Pointer.wentUp)
        {
            onTouchHold = false;
            onTouchUp = true;
            touchUpPosition = p;
            touchPosition = p;
            return TouchType.Up;
        }
        if (Pointer.isHeld)
        {
            delta = new Vector3(p, 0f) - lastPos;
            touchDeltaPosition = new Vector2(delta.X, delta.Y);
            lastPos = new Vector3(p, 0f);
            touchPosition = touchDeltaPosition;
            return TouchType.Hold;
        }
        return TouchType.None;
    }

    /// <summary>Once a physics step: a press or release recorded since the last step (each reported once), else the hold.</summary>
    public TouchType TouchFixedUpdate(out Vector2 touchPosition)
    {
        touchPosition = Vector2.Zero;
        if (!allow) return TouchType.None;
        if (onTouchDown)
        {
            onTouchDown = false;
            touchPosition = touchDownPosition;
            return TouchType.Down;
        }
        if (onTouchUp)
        {
            onTouchUp = false;
            touchPosition = touchUpPosition;
            return TouchType.Up;
        }
        if (onTouchHold)
        {
            touchPosition = touchDeltaPosition;
            return TouchType.Hold;
        }
        return TouchType.None;
    }
}

/// <summary>A touch reader for turning an object; the object and its sensitivity are for the user of the reader.</summary>
public sealed class TouchRotateControl : TouchControl
{
    public Transform? target;
    public float sensitivity;
}
