namespace FizzRun.Engine.Input;

/// <summary>The gamepad buttons the game reads: the bottom face button (A on most pads), the right one (B) and Start.</summary>
public enum GamepadButton { South, East, Start }

/// <summary>The first gamepad, sampled once per frame: connected, its left stick and its buttons; and its rumble.</summary>
public static class Gamepad
{
    private static GamepadState G => InputState.Current.gamepad;

    public static bool connected => G.connected;

    /// <summary>The left stick's sideways position, −1 (left) to 1 (right), with its dead zone taken out.</summary>
    public static float leftStickX => InputState.Current.inputTaken ? 0f : G.stickX;

    // While a canvas takes every input (a full-screen ad), the game beneath reads no button.
    public static bool IsHeld(GamepadButton button) => !InputState.Current.inputTaken && G.held[(int)button];

    public static bool WentDown(GamepadButton button) => !InputState.Current.inputTaken && G.wentDown[(int)button];

    /// <summary>Shakes the pad's motors (0–1 each) for <paramref name="seconds"/>, if it has any.</summary>
    public static void Rumble(float left, float right, float seconds) => G.rumble?.Invoke(Math.Clamp(left, 0f, 1f), Math.Clamp(right, 0f, 1f), seconds);
}

/// <summary>The raw gamepad a host feeds (window or tests).</summary>
public sealed class GamepadState
{
    /// <summary>Stick positions closer to the centre than this count as centred.</summary>
    public const float DeadZone = 0.2f;

    private static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly bool[] raw = new bool[ButtonCount];
    private float rawStickX;

    internal readonly bool[] held = new bool[ButtonCount];
    internal readonly bool[] wentDown = new bool[ButtonCount];
    internal float stickX;

    public bool connected { get; set; }

    /// <summary>How the host drives the motors: left and right strength, then seconds.</summary>
    public Action<float, float, float>? rumble { get; set; }

    public void SetButton(GamepadButton button, bool down) => raw[(int)button] = down;

    public void SetStickX(float x) => rawStickX = float.IsFinite(x) ? Math.Clamp(x, -1f, 1f) : 0f;

    internal void Capture(ref InputFrame f)
    {
        int buttons = 0;
        for (int i = 0; i < ButtonCount; i++)
            if (raw[i]) buttons |= 1 << i;
        f.padConnected = connected;
        f.padButtons = (byte)buttons;
        f.padStickX = rawStickX;
    }

    internal void Restore(in InputFrame f)
    {
        connected = f.padConnected;
        for (int i = 0; i < ButtonCount; i++) raw[i] = (f.padButtons & (1 << i)) != 0;
        SetStickX(f.padStickX);
    }

    internal void BeginFrame()
    {
        for (int i = 0; i < ButtonCount; i++)
        {
            bool down = connected && raw[i];
            wentDown[i] = down && !held[i];
            held[i] = down;
        }
        float x = connected ? rawStickX : 0f;
        // Rescaled past the dead zone, so a stick just outside it starts slow rather than at a fifth of full speed.
        stickX = MathF.Abs(x) <= DeadZone ? 0f : MathF.Sign(x) * (MathF.Abs(x) - DeadZone) / (1f - DeadZone);
    }
}
