using System.Numerics;

namespace FizzRun.Engine.Input;

/// <summary>
/// The primary pointer as the game reads it, sampled once per frame: went down, held, went up, and the position in
/// pixels from the bottom-left of the screen. A press released within one frame still counts: the press shows this
/// frame and the release the next.
/// </summary>
public static class Pointer
{
    private static PointerState P => InputState.Current.pointer;

    // While a canvas takes every input (a full-screen ad), the game beneath sees no press; the canvas itself gets its
    // presses through the UI.
    public static bool wentDown => !InputState.Current.inputTaken && P.wentDown;

    public static bool isHeld => !InputState.Current.inputTaken && P.held;

    public static bool wentUp => !InputState.Current.inputTaken && P.wentUp;

    public static Vector2 position => P.position;

    /// <summary>With multi-touch off, only the first finger is reported.</summary>
    public static bool multiTouchEnabled
    {
        get => P.multiTouchEnabled;
        set => P.multiTouchEnabled = value;
    }
}

/// <summary>The screen in pixels.</summary>
public static class Screen
{
    public static int width => InputState.Current.screenWidth;

    public static int height => InputState.Current.screenHeight;
}

/// <summary>The raw pointer a host feeds (window or tests), turned into per-frame edges.</summary>
public sealed class PointerState
{
    private bool rawDown;
    private bool downSinceLastFrame;
    private bool releaseOwed;
    private Vector2 rawPosition;

    internal bool wentDown;
    internal bool wentUp;
    internal bool held;
    internal Vector2 position;
    internal bool multiTouchEnabled = true;

    public bool IsRawDown => rawDown;

    public void Press(Vector2 pixelPosition)
    {
        rawPosition = pixelPosition;
        if (rawDown) return;
        rawDown = true;
        downSinceLastFrame = true;
    }

    public void Move(Vector2 pixelPosition) => rawPosition = pixelPosition;

    public void Release()
    {
        rawDown = false;
    }

    internal void Capture(ref InputFrame f)
    {
        f.pointerDown = rawDown;
        f.pointerPressed = downSinceLastFrame;
        f.pointerPosition = rawPosition;
    }

    internal void Restore(in InputFrame f)
    {
        rawDown = f.pointerDown;
        downSinceLastFrame = f.pointerPressed;
        rawPosition = f.pointerPosition;
    }

    internal void BeginFrame()
    {
        wentDown = false;
        wentUp = false;
        position = rawPosition;
        if (releaseOwed)
        {
            // The release of a tap shows one frame after its press; a newer press waits for the next frame.
            releaseOwed = false;
            held = false;
            wentUp = true;
            return;
        }
        if (!held)
        {
            if (!downSinceLastFrame) return;
            downSinceLastFrame = false;
            wentDown = true;
            held = true;
            if (!rawDown) releaseOwed = true; // pressed and released between two frames
        }
        else
        {
            downSinceLastFrame = false;
            if (rawDown) return;
            held = false;
            wentUp = true;
        }
    }
}
