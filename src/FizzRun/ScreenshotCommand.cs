using System.CommandLine;
using FizzRun.Content.Autopilot;
using FizzRun.Content.Setup;
using FizzRun.Engine.Raylib;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;

namespace FizzRun;

/// <summary>
/// Opens the game at a level in a window, lets the autopilot play for the given seconds after the level appears (0:
/// its main menu) and writes what the window shows to a PNG file. With --no-steer the autopilot only starts the run
/// and the candy rolls straight on, which is how to picture a failure; with --go-on it also taps NEXT on the
/// level-complete screen, which is how to picture the skin reward.
/// </summary>
public static class ScreenshotCommand
{
    public static Command Create()
    {
        var level = Cli.LevelOption(required: true);
        var at = new Option<float>("--at") { Description = "Seconds of play after the level appears; 0 shows its main menu.", Required = true };
        at.Validators.Add(r =>
        {
            if (Cli.Token(r) is { } t && (!float.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v) || v < 0f || v > 120f))
                r.AddError($"--at must be 0 to 120 seconds, not '{t}'.");
        });
        var output = new Option<string>("--out") { Description = "The PNG file to write.", Required = true };
        output.Validators.Add(r =>
        {
            var v = r.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(v) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError("--out must name a .png file.");
        });
        var window = new Option<string?>("--window") { Description = "Window size as WIDTHxHEIGHT (540x960 unless given)." };
        window.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } w && PlayCommand.WindowSize(w) is null) r.AddError($"--window must be WIDTHxHEIGHT between 200x200 and 4096x4096, not \"{w}\".");
        });
        var noSteer = new Option<bool>("--no-steer") { Description = "Only start the run: the candy rolls straight on without steering (e.g. into blades, to show the failure screen)." };
        var goOn = new Option<bool>("--go-on") { Description = "Also tap NEXT on the level-complete screen a second after it opens (e.g. to show the skin reward)." };
        var command = new Command("screenshot", "Write a picture of a level after some seconds of play.") { level, at, output, window, noSteer, goOn };
        command.SetAction(r => Shoot(r.GetValue(level), r.GetValue(at), r.GetValue(output)!, r.GetValue(window), !r.GetValue(noSteer), r.GetValue(goOn)));
        return command;
    }

    private static int Shoot(int level, float at, string output, string? window, bool steer, bool goOn)
    {
        if (!WindowHost.HasDisplay(out var reason)) throw new NoDisplayException("cannot open a window for the screenshot: " + reason);
        var size = window is null ? (540, 960) : PlayCommand.WindowSize(window)!.Value;
        using var host = new WindowHost(new WindowHostOptions
        {
            width = size.Item1,
            height = size.Item2,
            audio = false,
            echoLog = false,
            resizable = false,
            randomSeed = 7,
            scenes = GameScenes.Create(level),
        });
        host.Open(0);
        string scene = App.LevelSceneName(App.GetCurrentLevelScene(0));
        const float Step = 1f / 60f;
        for (int i = 0; i < 60 * 30 && Scenes.activeScene.name != scene; i++) host.engine.Frame(Step);
        // Drawn frames let the loader's fade and the menu settle as a player would see them.
        host.RunFrames(2);
        var pilot = new Autopilot(host.pointer, 7) { steer = steer, goOn = goOn };
        for (int i = 0, n = (int)MathF.Round(at / Step); i < n; i++)
        {
            pilot.Step(Step);
            host.engine.Frame(Step);
        }
        host.Screenshot(output);
        Console.WriteLine("wrote " + Path.GetFullPath(output));
        return Cli.Ok;
    }
}
