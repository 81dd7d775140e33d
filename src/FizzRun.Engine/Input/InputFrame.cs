using System.Numerics;

namespace FizzRun.Engine.Input;

/// <summary>
/// Everything from outside that one frame of the game reads: its time step, the raw pointer, keys and gamepad as the
/// host left them, the screen size and an app pause or resume since the last frame. The same frames fed to the same
/// starting state play the same game.
/// </summary>
public struct InputFrame
{
    public float deltaTime;
    public bool pointerDown;

    /// <summary>The pointer went down since the last frame (a press released again before it still counts).</summary>
    public bool pointerPressed;
    public Vector2 pointerPosition;

    /// <summary>One bit a key, by <see cref="Key"/> number.</summary>
    public ushort keysDown;

    /// <summary>
    /// Presses not yet seen by a frame, four bits a key by <see cref="Key"/> number: a press counts in one frame each,
    /// however short, so a quick double press shows in two frames.
    /// </summary>
    public ulong keyPresses;

    /// <summary>The bits of <see cref="keyPresses"/> for <paramref name="key"/> pressed once.</summary>
    public static ulong OnePress(Key key) => 1UL << (4 * (int)key);
    public bool padConnected;

    /// <summary>One bit a button, by <see cref="GamepadButton"/> number.</summary>
    public byte padButtons;
    public float padStickX;
    public int screenWidth;
    public int screenHeight;

    /// <summary>1: the app was paused before this frame; −1: it was resumed; 0: neither.</summary>
    public sbyte appPause;
}

/// <summary>
/// Sees, and may replace, each frame's input before the frame runs: a recorder keeps it, a replay puts back what was
/// recorded.
/// </summary>
public interface IInputTap
{
    void OnFrameInput(ref InputFrame frame);
}
