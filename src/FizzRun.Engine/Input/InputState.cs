using FizzRun.Engine.Diagnostics;

namespace FizzRun.Engine.Input;

/// <summary>
/// The input and the screen of the game running on this thread: the pointer, keys and gamepad the host feeds, whether
/// a canvas takes every input this frame, and the view's size. The engine fills the slot as it starts and empties it as
/// it ends; the facades of this folder read it.
/// </summary>
internal sealed class InputState(int screenWidth, int screenHeight)
{
    [ThreadStatic] private static InputState? current;

    public readonly PointerState pointer = new();
    public readonly KeyboardState keyboard = new();
    public readonly GamepadState gamepad = new();

    // A shown canvas takes every input this frame (a full-screen ad): the game's reads of keys, buttons and the pointer
    // see nothing, and only that canvas gets presses and the main action.
    public bool inputTaken;
    public int screenWidth = screenWidth;
    public int screenHeight = screenHeight;

    public static InputState Current => current ?? throw NoEngine.Error();

    public static void Enter(InputState? state) => current = state;

    public void SetScreenSize(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
    }
}
