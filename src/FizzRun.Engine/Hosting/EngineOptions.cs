using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Scenes;

namespace FizzRun.Engine.Hosting;

/// <summary>
/// Settings a host gives the engine when it starts it. Each host's options carry one of these, made with that host's
/// defaults, so a caller sets only what differs: <c>new HeadlessHostOptions { engine = { scenes = registry } }</c>.
/// The engine keeps a copy of what it was started with.
/// </summary>
public sealed record EngineOptions
{
    /// <summary>Folder for preferences and save files; left null, the host makes a fresh temporary one and deletes it when disposed.</summary>
    public string? dataFolder { get; set; }

    /// <summary>Development mode: the game's "editor" (no ad or analytics services).</summary>
    public bool developmentMode { get; set; }

    public int randomSeed { get; set; } = Environment.TickCount;

    /// <summary>Rethrow the first exception a hook raised at the end of its frame (tests) instead of only logging it.</summary>
    public bool failOnHookError { get; set; }

    /// <summary>Echo log lines to the console.</summary>
    public bool echoLog { get; set; } = true;

    /// <summary>The least level echoed to the console when <see cref="echoLog"/> is on.</summary>
    public LogLevel consoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Where every log line also goes (a log file), from the engine's first line on.</summary>
    public ILogSink? logSink { get; set; }

    public SceneRegistry? scenes { get; set; }

    /// <summary>
    /// Flush the preference file to the disk on every save (off for a data folder that is deleted after the run,
    /// where waiting for the disk buys nothing).
    /// </summary>
    public bool durableWrites { get; set; } = true;

    /// <summary>
    /// Write the preference file on a thread of its own, so a frame that changed a value does not wait for the disk
    /// (the window game). Pausing and quitting still wait until the newest values are on the disk. Off, every save
    /// writes before it returns, which keeps a headless run simple to follow.
    /// </summary>
    public bool backgroundSaves { get; set; }

    public int screenWidth { get; set; } = 1080;

    public int screenHeight { get; set; } = 1920;

    /// <summary>The local date <c>Clock.today</c> reports; null, the real one.</summary>
    public DateTime? date { get; set; }
}
