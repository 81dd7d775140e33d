using FizzRun.Engine.Scenes;

namespace FizzRun.Engine.Raylib;

public sealed class WindowHostOptions
{
    public string title { get; init; } = "FizzRun";

    /// <summary>Window size in pixels; the game view inside it is always 9:16, letterboxed.</summary>
    public int width { get; init; } = 540;

    public int height { get; init; } = 960;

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

    /// <summary>Data folder; null makes a fresh temporary one that the host deletes when disposed.</summary>
    public string? dataFolder { get; init; }

    public bool developmentMode { get; init; }

    public int randomSeed { get; init; } = Environment.TickCount;

    public bool failOnHookError { get; init; }

    public bool echoLog { get; init; } = true;

    /// <summary>The least level echoed to the console.</summary>
    public Diagnostics.LogLevel consoleLevel { get; init; } = Diagnostics.LogLevel.Info;

    /// <summary>Where every log line also goes.</summary>
    public Diagnostics.ILogSink? logSink { get; init; }

    public SceneRegistry? scenes { get; init; }

    /// <summary>Write the preference file on a background thread, so a frame never waits for the disk.</summary>
    public bool backgroundSaves { get; init; } = true;

    /// <summary>Open the sound device (the game still runs silent when there is none).</summary>
    public bool audio { get; init; } = true;
}

/// <summary>There is no display to open a window on.</summary>
public sealed class NoDisplayException(string message) : Exception(message);
