using System.CommandLine;
using System.Globalization;
using FizzRun.Content.Finale;
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Content.Sounds;
using FizzRun.Content.Screens;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Raylib;
using FizzRun.Game.app;
using FizzRun.Game.platform;
using FizzRun.Game.replay;
using FizzRun.LocalServices;

namespace FizzRun;

/// <summary>Plays in a window: from the loader at the stored (or given) level, or straight into one level scene.</summary>
public static class PlayCommand
{
    public static Command Create()
    {
        var level = new Option<int?>("--level") { Description = $"Start at this level (1 to {App.maxRealLevel}) instead of the stored one." };
        level.Validators.Add(r =>
        {
            if (Cli.Token(r) is { } t && (!int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < 1 || v > App.maxRealLevel))
                r.AddError($"--level must be a whole number from 1 to {App.maxRealLevel}, not '{t}'.");
        });
        var scene = new Option<string?>("--scene") { Description = "Open one level scene directly, e.g. \"Level 12\"." };
        scene.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } s && SceneLevel(s) is null) r.AddError($"--scene must name a level scene, \"{App.LevelSceneName(1)}\" to \"{App.LevelSceneName(App.maxRealLevel)}\", not \"{s}\".");
        });
        var dev = new Option<bool>("--dev") { Description = "Development mode: no ad or analytics services." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the preferences and the save file." };
        dataDir.Validators.Add(r =>
        {
            if (Cli.Token(r) is { } d && string.IsNullOrWhiteSpace(d)) r.AddError("--data-dir must name a folder, not an empty text.");
        });
        var window = new Option<string?>("--window") { Description = "Window size as WIDTHxHEIGHT, e.g. 540x960." };
        window.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } w && WindowSize(w) is null) r.AddError($"--window must be WIDTHxHEIGHT between 200x200 and 4096x4096, not \"{w}\".");
        });
        var levels = Cli.LevelsOption();
        var verbose = new Option<bool>("--verbose") { Description = "Print every line of the debug log to the console, not only warnings and errors." };
        var watch = new Option<bool>("--watch") { Description = "With --levels: a level file changed in the folder is taken at once (on the menu the level opens again; a run under way goes on, and its next run takes the file)." };
        var command = new Command("play", "Play in a window (the default).") { level, scene, dev, dataDir, window, levels, verbose, watch };
        command.Validators.Add(r =>
        {
            if (r.GetValue(watch) && r.GetResult(levels) is null) r.AddError("--watch needs --levels DIR: the folder of level files to watch.");
        });
        command.SetAction(r => Play(new PlayOptions(r.GetValue(level), r.GetValue(scene), r.GetValue(dev), r.GetValue(dataDir), r.GetValue(window), r.GetValue(levels), r.GetValue(verbose))
        {
            watch = r.GetValue(watch),
        }));
        return command;
    }

    public static int? SceneLevel(string scene)
    {
        // Only the exact name opens: "Level 07" or a doubled space name no scene.
        var parts = scene.Split(' ');
        if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return null;
        return n >= 1 && n <= App.maxRealLevel && App.LevelSceneName(n) == scene ? n : null;
    }

    public static (int width, int height)? WindowSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2) return null;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        return w is >= 200 and <= 4096 && h is >= 200 and <= 4096 ? (w, h) : null;
    }

    /// <summary>The data folder: the one given, else the user's data folder for the game.</summary>
    public static string DataFolder(string? given)
    {
        if (!string.IsNullOrWhiteSpace(given)) return Path.GetFullPath(given);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg) ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData) : xdg;
        return Path.Combine(root, "FizzRun");
    }

    /// <summary>Writes the window's new place and size into the settings, for the next start.</summary>
    private static void KeepPlacement((int x, int y, int width, int height) p)
    {
        var settings = GameSettings.Current;
        settings.windowSize = (p.width, p.height);
        settings.windowPosition = (p.x, p.y);
        settings.Save();
    }

    /// <summary>The application icon at the sizes a window is given, rendered side by side.</summary>
    public static IconImage[] WindowIconImages()
    {
        var sizes = AppIcon.WindowSizes;
        var images = new IconImage[sizes.Length];
        Parallel.For(0, sizes.Length, i => images[i] = new IconImage(sizes[i], AppIcon.Render(sizes[i])));
        return images;
    }

    private sealed record PlayOptions(int? level, string? scene, bool dev, string? dataDir, string? window, string? levels, bool verbose)
    {
        public bool watch { get; init; }
    }

    /// <summary>Makes sure the data folder is there (creating it); a path that names a file or cannot be created is a usage error.</summary>
    public static string PrepareDataFolder(string? given)
    {
        var folder = DataFolder(given);
        if (File.Exists(folder)) throw new UsageException($"--data-dir must name a folder, but '{folder}' is a file.");
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"the data folder '{folder}' cannot be created: {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}");
        }
        return folder;
    }

    private static int Play(PlayOptions o)
    {
        // The sounds are synthesised while the window opens.
        SoundBank.PrepareInBackground();
        var levels = Cli.Levels(o.watch ? BalanceCommand.RequireLevels(o.levels!) : o.levels);
        levels.CheckAll();
        var folder = PrepareDataFolder(o.dataDir);
        using var folderLock = DataFolderLock.Take(folder);
        if (!WindowHost.HasDisplay(out var reason)) throw new NoDisplayException("cannot open the game window: " + reason);
        // The window opens where and as large as it was left, unless a size is asked for.
        var stored = GameSettings.Load(Path.Combine(folder, GameSettings.FileName));
        var size = o.window is null ? stored.windowSize ?? (WindowFit.DefaultWidth, WindowFit.DefaultHeight) : WindowSize(o.window)!.Value;
        using var log = FileLog.TryOpen(folder, out var logProblem);
        using var host = new WindowHost(new WindowHostOptions
        {
            width = size.Item1,
            height = size.Item2,
            fitMonitor = true,
            autoSize = o.window is null && stored.windowSize is null,
            position = stored.windowPosition,
            engine =
            {
                dataFolder = folder,
                developmentMode = o.dev,
                consoleLevel = o.verbose ? LogLevel.Info : LogLevel.Warning,
                logSink = log,
                scenes = GameScenes.Create(o.level, levels),
            },
        });
        // The window game's ads are the house ads, drawn in the window.
        AdServices.Current = new HouseAdService(AdScreens.Create, HouseCreatives.Current, Environment.TickCount);
        if (log is null) host.engine.Log.Warning(logProblem);
        host.engine.Log.Info("FizzRun " + Bootstrap.Version + ", data in " + folder);
        // Every level run is recorded into the data folder's replays; a level completed before gets its best run's ghost.
        ReplayKeeping.Install(host.engine, Bootstrap.Version, levels.Identify);
        // Focus lost or the window minimised: the app pauses (and the pause screen comes up in a level).
        host.onAway = AppPause.WindowAway;
        // The skin pictures are rendered on the side while the loader runs, so the first shop or reward screen does not
        // stall; they start once the first frame is on the screen, so they do not delay it.
        // The icon too: the desktop shows the window's class until then, a moment at most.
        host.onFirstFrame = () =>
        {
            _ = Task.Run(SkinPictures.RenderPictures);
            _ = Task.Run(() => host.SetIcon(WindowIconImages()));
        };
        using var reload = o.watch ? LevelReload.Start(host.engine, levels, LevelFolderWatch.DefaultInterval) : null;
        if (o.scene is not null) host.Open(o.scene);
        else host.Open(0);
        StartupTrace.Mark("first scene");
        host.onPlacementChanged = KeepPlacement;
        host.Run();
        host.CheckPlacement();
        return Cli.Ok;
    }
}
