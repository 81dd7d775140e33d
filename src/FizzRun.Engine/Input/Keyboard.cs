namespace FizzRun.Engine.Input;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    None,
    Left, Right, Up, Down,
    A, D,
    Enter, Space, Escape, Backspace,
}

/// <summary>
/// The keyboard as the game reads it, sampled once per frame like the pointer: went down, held, went up, and the text
/// typed during the frame. A key tapped within one frame shows as went down in that frame; every press counts once,
/// so two taps between two frames show as went down in two frames running.
/// </summary>
public static class Keyboard
{
    private static KeyboardState K => InputState.Current.keyboard;

    // While a canvas takes every input (a full-screen ad), the game beneath reads no key.
    private static bool Taken => InputState.Current.inputTaken;

    public static bool IsHeld(Key key) => !Taken && K.held[(int)key];

    public static bool WentDown(Key key) => !Taken && K.wentDown[(int)key];

    public static bool WentUp(Key key) => !Taken && K.wentUp[(int)key];

    /// <summary>The characters typed this frame, in order.</summary>
    public static ReadOnlySpan<char> typed => K.TypedThisFrame;
}

/// <summary>The raw keyboard a host feeds (window or tests), turned into per-frame edges.</summary>
public sealed class KeyboardState
{
    private const int MaxTyped = 32;
    // Presses of one key not yet seen by a frame; more than a person can make between two frames are dropped.
    private const int MaxPendingPresses = 8;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] raw = new bool[KeyCount];
    private readonly int[] pendingPresses = new int[KeyCount];
    private readonly char[] pending = new char[MaxTyped];
    private readonly char[] frameTyped = new char[MaxTyped];
    private int pendingCount;
    private int frameTypedCount;

    internal readonly bool[] held = new bool[KeyCount];
    internal readonly bool[] wentDown = new bool[KeyCount];
    internal readonly bool[] wentUp = new bool[KeyCount];

    internal ReadOnlySpan<char> TypedThisFrame => frameTyped.AsSpan(0, frameTypedCount);

    public bool IsRawDown(Key key) => raw[(int)key];

    public void Press(Key key)
    {
        if (key == Key.None || raw[(int)key]) return;
        raw[(int)key] = true;
        if (pendingPresses[(int)key] < MaxPendingPresses) pendingPresses[(int)key]++;
    }

    public void Release(Key key) => raw[(int)key] = false;

    /// <summary>A character typed; more than a frame's worth of typing is dropped.</summary>
    public void Type(char c)
    {
        if (pendingCount < MaxTyped) pending[pendingCount++] = c;
    }

    internal void Capture(ref InputFrame f)
    {
        int down = 0;
        ulong presses = 0;
        for (int i = 1; i < KeyCount; i++)
        {
            if (raw[i]) down |= 1 << i;
            presses |= (ulong)pendingPresses[i] << (4 * i);
        }
        f.keysDown = (ushort)down;
        f.keyPresses = presses;
    }

    internal void Restore(in InputFrame f)
    {
        for (int i = 1; i < KeyCount; i++)
        {
            raw[i] = (f.keysDown & (1 << i)) != 0;
            pendingPresses[i] = Math.Min((int)((f.keyPresses >> (4 * i)) & 0xF), MaxPendingPresses);
        }
    }

    internal void BeginFrame()
    {
        for (int i = 1; i < KeyCount; i++)
        {
            bool was = held[i];
            bool down = pendingPresses[i] > 0;
            if (down) pendingPresses[i]--;
            wentDown[i] = down;
            held[i] = raw[i] || down;
            wentUp[i] = was && !raw[i];
        }
        pending.AsSpan(0, pendingCount).CopyTo(frameTyped);
        frameTypedCount = pendingCount;
        pendingCount = 0;
    }
}
