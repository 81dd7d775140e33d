using FizzRun.Engine.Hosting;

namespace FizzRun.Engine.Raylib;

public sealed class WindowHostOptions
{
    public string title { get; init; } = "FizzRun";

    /// <summary>Window size in pixels; the game view inside it is always 9:16, letterboxed.</summary>
    public int width { get; init; } = WindowFit.DefaultWidth;

    public int height { get; init; } = WindowFit.DefaultHeight;

    public bool resizable { get; init; } = true;

    /// <summary>
    /// Fit the window to the monitor it opens on: with <see cref="autoSize"/> the largest 9:16 window that fits, else
    /// the given size, shrunk to fit when it is larger than the monitor.
    /// </summary>
    public bool fitMonitor { get; init; }

    /// <summary>Choose the size from the monitor (with <see cref="fitMonitor"/>) instead of <see cref="width"/> and <see cref="height"/>.</summary>
    public bool autoSize { get; init; }

    /// <summary>
    /// Where the window's top-left corner was last (with <see cref="width"/> and <see cref="height"/> its size then):
    /// it opens there again when a monitor still shows that place, else in the middle of the monitor. Null opens it
    /// where <see cref="fitMonitor"/> puts it.
    /// </summary>
    public (int x, int y)? position { get; init; }

    /// <summary>4× multisampling for smooth edges.</summary>
    public bool msaa { get; init; } = true;

    /// <summary>Frames per second the window loop aims for (the game may change it through the time settings).</summary>
    public int targetFrameRate { get; init; } = 60;

    /// <summary>
    /// The engine's settings, with the window's defaults: a random seed, hook errors logged rather than thrown, the log
    /// echoed to the console, saves written on a thread of their own so a frame never waits for the disk. The screen
    /// size is the window's.
    /// </summary>
    public EngineOptions engine { get; init; } = new() { backgroundSaves = true };

    /// <summary>
    /// Read the mouse, the keyboard and the gamepad each frame. Off, the pointer and the keys are left to the caller (a
    /// test or a benchmark that plays through them), and the window's own mouse does not undo what it injects.
    /// </summary>
    public bool readInput { get; init; } = true;

    /// <summary>Open the sound device (the game still runs silent when there is none).</summary>
    public bool audio { get; init; } = true;
}

/// <summary>There is no display to open a window on.</summary>
public sealed class NoDisplayException(string message) : Exception(message);
