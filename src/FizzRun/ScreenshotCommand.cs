using System.CommandLine;
using FizzRun.Bot;
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Content.Screens;
using FizzRun.Engine.Raylib;
using FizzRun.Game.platform;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.replay;
using FizzRun.Game.services;
using FizzRun.Game.ui;
using FizzRun.LocalServices;

namespace FizzRun;

/// <summary>
/// Opens the game at a level in a window, lets the autopilot play for the given seconds after the level appears (0:
/// its main menu) and writes what the window shows to a PNG file. After the finish the autopilot taps on through the
/// result screens and plays the special stage when it is offered (--stars starts the level with stars stored). With
/// --no-steer the autopilot only starts the run and the candy rolls straight on, which is how to picture a failure.
/// </summary>
public static class ScreenshotCommand
{
    public static Command Create()
    {
        var level = Cli.LevelOption(required: true);
        var at = new Option<float>("--at") { Description = "Seconds of play after the level appears; 0 shows its main menu.", Required = true };
        at.Validators.Add(r =>
        {
            if (Cli.Token(r) is { } t && (!float.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v) || !(v >= 0f && v <= 120f)))
                r.AddError($"--at must be 0 to 120 seconds, not '{t}'.");
        });
        var output = new Option<string>("--out") { Description = "The PNG file to write.", Required = true };
        output.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(v) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError("--out must name a .png file.");
            else if (OutputProblem(v) is { } problem) r.AddError(problem);
        });
        var window = new Option<string?>("--window") { Description = "Window size as WIDTHxHEIGHT (540x960 unless given)." };
        window.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } w && PlayCommand.WindowSize(w) is null) r.AddError($"--window must be WIDTHxHEIGHT between 200x200 and 4096x4096, not \"{w}\".");
        });
        var ad = new Option<string?>("--ad") { Description = "Show an ad over the picture: interstitial or rewarded (the banner shows on its own)." };
        ad.AcceptOnlyFromAmong("interstitial", "rewarded");
        var noSteer = new Option<bool>("--no-steer") { Description = "Only start the run: the candy rolls straight on without steering (e.g. into blades, to show the failure screen)." };
        var levels = Cli.LevelsOption();
        var stars = Cli.StarsOption();
        var shop = new Option<bool>("--shop") { Description = "Open the skin shop from the main menu's SKINS button, then wait the seconds of --at in it." };
        var screen = new Option<string?>("--screen") { Description = "Show a screen over the picture once the seconds of --at have passed: pause or settings." };
        screen.AcceptOnlyFromAmong("pause", "settings");
        var ghost = new Option<bool>("--ghost")
        {
            Description = "First play the level headless with the bot, so that its run is the level's best and its ghost rolls beside the candy (with --no-steer the candy goes its own way).",
        };
        var command = new Command("screenshot", "Write a picture of a level after some seconds of play.") { level, at, output, window, noSteer, ad, levels, shop, stars, ghost, screen };
        command.SetAction(r => Shoot(r.GetValue(level), r.GetValue(at), r.GetValue(output)!, r.GetValue(window), !r.GetValue(noSteer), r.GetValue(ad), r.GetValue(levels),
            r.GetValue(shop), r.GetValue(stars), r.GetValue(ghost), r.GetValue(screen)));
        return command;
    }

    /// <summary>What stands in the way of writing <paramref name="output"/>: its folder must already be there.</summary>
    public static string? OutputProblem(string output)
    {
        string full;
        try
        {
            full = Path.GetFullPath(output);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--out: '{output}' is not a usable path.";
        }
        var folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder) || Directory.Exists(folder)) return Directory.Exists(full) ? $"--out: '{output}' is a folder." : null;
        // Walk up to the first part that exists: a file there means the picture would have to go inside a file.
        for (var up = folder; !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (File.Exists(up)) return $"--out: '{output}' would be inside '{up}', which is a file.";
            if (Directory.Exists(up)) break;
        }
        return $"--out: the folder '{folder}' does not exist.";
    }

    private static int Shoot(int level, float at, string output, string? window, bool steer, string? ad, string? levelsFolder, bool shop, int stars, bool ghost, string? screen)
    {
        // A broken level stops here, as it stops play, instead of leaving the picture at the loader.
        var levels = Cli.Levels(levelsFolder);
        levels.CheckAll();
        if (!WindowHost.HasDisplay(out var reason)) throw new NoDisplayException("cannot open a window for the screenshot: " + reason);
        string? folder = ghost ? BestRunFolder(level, levels) : null;
        try
        {
            return Shoot(level, at, output, window, steer, ad, levels, shop, stars, folder, screen);
        }
        finally
        {
            if (folder is not null) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A fresh data folder in which the bot has completed <paramref name="level"/>: its run is the level's best.</summary>
    private static string BestRunFolder(int level, LevelSource levels)
    {
        var folder = Directory.CreateTempSubdirectory("fizzrun-screenshot-").FullName;
        Replay? best = null;
        Simulation.Run(level, bot: true, seed: 7, dataFolder: folder, levels: levels, record: r => best ??= r);
        if (best is not { figures.result: RunResult.Complete }) throw new UsageException($"the bot did not complete level {level}, so it has no best run to show as a ghost");
        new ReplayStore(folder).Save(best, DateTime.UtcNow);
        return folder;
    }

    private static int Shoot(int level, float at, string output, string? window, bool steer, string? ad, LevelSource levels, bool shop, int stars, string? dataFolder,
        string? screen)
    {
        var size = window is null ? (WindowFit.DefaultWidth, WindowFit.DefaultHeight) : PlayCommand.WindowSize(window)!.Value;
        using var host = new WindowHost(new WindowHostOptions
        {
            width = size.Item1,
            height = size.Item2,
            audio = false,
            resizable = false,
            engine = { echoLog = false, randomSeed = 7, scenes = GameScenes.Create(level, levels), dataFolder = dataFolder },
        });
        if (dataFolder is not null) ReplayKeeping.Install(host.engine, Bootstrap.Version, levels.Identify);
        AdServices.Current = new HouseAdService(AdScreens.Create, HouseCreatives.Current, 7);
        host.Open(0);
        if (stars > 0) App.SetStarCollected(stars);
        string scene = App.CurrentLevelSceneName(0);
        const float Step = 1f / 60f;
        host.RunUntil(() => Scenes.activeScene.name == scene, 30f, Step);
        // Drawn frames let the loader's fade and the menu settle as a player would see them.
        host.RunFrames(2);
        if (shop)
        {
            UIManager.Instance?.mainmenu.OnSkinClick();
            host.RunFrames((int)MathF.Round(at / Step) + 1);
        }
        else
        {
            var pilot = new Autopilot(host.pointer, 7) { steer = steer, playOn = steer };
            for (int i = 0, n = (int)MathF.Round(at / Step); i < n; i++)
            {
                pilot.Step(Step);
                host.engine.Frame(Step);
            }
        }
        if (ad is not null) ShowAd(host, ad);
        if (screen is not null && UIManager.Instance is { } ui)
        {
            UIView? view = screen == "pause" ? ui.pause : ui.settings;
            view?.Show();
            host.RunFrames(2);
        }
        host.Screenshot(output);
        Console.WriteLine("wrote " + Path.GetFullPath(output));
        return Cli.Ok;
    }

    /// <summary>Asks for the ad through the game's wrappers, as a screen would, and lets it play a moment.</summary>
    private static void ShowAd(WindowHost host, string ad)
    {
        const float Step = 1f / 60f;
        if (AdManager.Instance is not { reward: { } reward, interstitial: { } interstitial })
            throw new UsageException("there is no ad manager to show the ad (are the service keys set?)");
        bool video = ad == "rewarded";
        if (!video && !interstitial.IsAvailable()) interstitial.LoadInterstitialButtonClicked();
        // Loads take a moment and may fail and be tried again: wait for one as long as the service may take.
        host.RunUntil(() => video ? reward.IsAvailable() : interstitial.IsAvailable(), 60f, Step);
        if (video) reward.ShowRewardedVideo(static () => { }, static () => { });
        else interstitial.ShowInterstitialButtonClicked(static () => { });
        host.Advance(video ? 2f : 1f, Step);
    }
}
