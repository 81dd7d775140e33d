using System.Numerics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Input;
using Raylib_cs;

namespace FizzRun.Engine.Raylib;

/// <summary>The window's input, read once a frame into the engine's pointer, keyboard and gamepad states.</summary>
internal sealed class WindowInput(IBackendPort port)
{
    private static readonly (KeyboardKey raylib, Key key)[] Keys =
    [
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace),
    ];

    private readonly bool[] keyDown = new bool[Enum.GetValues<Key>().Length];

    /// <summary>
    /// Feeds the keys the game reads (two keys may serve one, such as both Enter keys) and the typed text. A key pressed
    /// and released between two frames is no longer down, but the window's queue of presses still holds it: every
    /// press there counts once, also a new press of a key that was down the frame before.
    /// </summary>
    public void ReadKeyboard()
    {
        var k = port.keyboard;
        for (int code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
        {
            foreach (var (raylib, key) in Keys)
            {
                if ((int)raylib != code) continue;
                k.Release(key);
                k.Press(key);
            }
        }
        Array.Clear(keyDown);
        foreach (var (raylib, key) in Keys)
            if (Rl.IsKeyDown(raylib)) keyDown[(int)key] = true;
        for (int i = 1; i < keyDown.Length; i++)
        {
            if (keyDown[i]) k.Press((Key)i);
            else k.Release((Key)i);
        }
        for (int c = Rl.GetCharPressed(); c > 0; c = Rl.GetCharPressed())
            if (c <= char.MaxValue) k.Type((char)c);
    }

    /// <summary>The first gamepad: its left stick, A, B and Start, and its motors for the game's rumble.</summary>
    public void ReadGamepad()
    {
        var g = port.gamepad;
        g.connected = Rl.IsGamepadAvailable(0);
        if (!g.connected)
        {
            g.SetStickX(0f);
            return;
        }
        g.rumble ??= static (left, right, seconds) => Rl.SetGamepadVibration(0, left, right, seconds);
        g.SetStickX(Rl.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        g.SetButton(Input.GamepadButton.South, Rl.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceDown));
        g.SetButton(Input.GamepadButton.East, Rl.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceRight));
        g.SetButton(Input.GamepadButton.Start, Rl.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleRight));
    }

    /// <summary>Feeds the mouse, or the first touch, into the engine's pointer in view pixels from the bottom-left.</summary>
    public void ReadPointer((int x, int y, int width, int height) view)
    {
        bool touch = Rl.GetTouchPointCount() > 0;
        var window = touch ? Rl.GetTouchPosition(0) : Rl.GetMousePosition();
        bool down = touch || Rl.IsMouseButtonDown(MouseButton.Left);
        var p = RaylibConvert.FromWindow(window, new Vector2(view.x, view.y), view.height);
        var ptr = port.pointer;
        if (down)
        {
            if (!ptr.IsRawDown) ptr.Press(p);
            else ptr.Move(p);
        }
        else
        {
            ptr.Move(p);
            if (ptr.IsRawDown) ptr.Release();
        }
    }
}
