/*
 * Builds the replay command and runs it. The parsed arguments go to Replay, which decodes the
 * file, has it checked against the chosen level source and only then takes one of two paths:
 * ReplayRun.Play for a headless report, or InWindow for a paced run in a WindowHost. Either path
 * ends in an exit code that is Ok just when the run matched its recording, so a script can use the
 * command as a check.
 */
using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using FizzRun.Bot;
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Engine.Raylib;
using FizzRun.Game.app;
using FizzRun.Game.replay;

namespace FizzRun;

/// <summary>
/// Plays a recorded run again: headless, printing what it reached and whether that is what the recording says, or in
/// the window at the speed it was played. A damaged replay, or one of another version or level file, is refused with
/// one line.
/// </summary>
public static class ReplayCommand
{
    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "The replay file (the data folder's replays/ keeps the player's)." };
        var json = new Option<bool>("--json") { Description = "Print one JSON object." };
        var window = new Option<bool>("--window") { Description = "Show the run in the game window at the speed it was played." };
        var levels = Cli.LevelsOption();
        var command = new Command("replay", "Play a recorded run again and check that it ends as it did.") { file, json, window, levels };
        command.SetAction(r => Replay(r.GetValue(file)!, r.GetValue(json), r.GetValue(window), Cli.Levels(r.GetValue(levels))));
        return command;
    }

    private static int Replay(string path, bool json, bool window, LevelSource levels)
    {
        Replay replay;
        try
        {
            // Only a ReplayFormatException turns into the one-line refusal; any other exception
            // from reading goes on to the caller.
            replay = ReplayCodec.ReadFile(path);
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine("fizzrun: cannot replay " + e.Message);
            return Cli.Failure;
        }
        // A non-null answer is the reason for refusing. It is asked before the paths part, so
        // neither of them starts a refused replay.
        if (ReplayRun.Mismatch(replay, levels) is { } why)
        {
            Console.Error.WriteLine($"fizzrun: {Path.GetFileName(path)}: {why}");
            return Cli.Failure;
        }
        // --window is looked at before --json, so with both given the window path prints its line
        // of text and no JSON.
        if (window) return InWindow(replay, levels);
        var report = ReplayRun.Play(replay, levels);
        if (json) WriteJson(report);
        else WriteText(report);
        return report.same ? Cli.Ok : Cli.Failure;
    }

    private static void WriteText(ReplayReport report)
    {
        var c = CultureInfo.InvariantCulture;
        var s = report.replay.start;
        Console.WriteLine(string.Create(c, $"{App.LevelSceneName(s.sceneLevel)} (level {s.level}): {(report.figures is { } f ? f.Describe() : "the run did not end")}"));
        Console.WriteLine(report.Difference() is { } d ? "  differs from the recording: " + d : "  as recorded");
        Console.WriteLine(string.Create(c, $"  replayed {report.frames} frames in {report.wallSeconds:0.00} s"));
    }

    private static void WriteJson(ReplayReport report)
    {
        var s = report.replay.start;
        var f = report.figures;
        // Without figures the result reads "unfinished" and the values taken from them are null,
        // not zero. Width is rounded to two decimals (1.237 becomes 1.24) and wall time to three.
        var json = new ReplayJson(s.level, App.LevelSceneName(s.sceneLevel), f is { } r ? Result(r.result) : "unfinished", f?.candies,
            f is { } w ? Math.Round(w.width, 2) : null, f?.multiplier, f?.diamonds, f?.stars, report.same, report.Difference(), report.frames,
            Math.Round(report.wallSeconds, 3));
        Console.Out.WriteLine(JsonSerializer.Serialize(json, CommandJson.Default.ReplayJson));
    }

    private static string Result(RunResult result) => result == RunResult.Complete ? "complete" : "failed";

    /// <summary>The run in the window, paced as it was played; the window closes a moment after the run ends.</summary>
    private static int InWindow(Replay replay, LevelSource levels)
    {
        if (!WindowHost.HasDisplay(out var reason)) throw new NoDisplayException("cannot open the game window: " + reason);
        var s = replay.start;
        // A new name for each call keeps this run's data apart from the player's and from other
        // replays. The path is only put together here, not created.
        var folder = Path.Combine(Path.GetTempPath(), "fizzrun-replay-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Seed and date come from the recording so that the run starts from the same inputs.
            // The host is declared inside the try, so it is disposed before the finally block
            // deletes its folder.
            using var host = new WindowHost(new WindowHostOptions
            {
                width = 540,
                height = 960,
                fitMonitor = true,
                audio = true,
                engine =
                {
                    dataFolder = folder,
                    randomSeed = s.seed,
                    consoleLevel = Engine.Diagnostics.LogLevel.Warning,
                    scenes = GameScenes.Create(Math.Min(s.level, App.maxRealLevel), levels),
                    date = s.date,
                },
            });
            host.Open(0);
            ReplayStartState.Apply(s);
            var playback = ReplayPlayback.Install(host.engine, replay);
            double? endedAt = null;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // The first finished frame fixes endedAt and ??= keeps it: an end seen at 31.0 s makes
            // the callback return true once the clock is past 33.0 s. Until playback finishes it
            // returns false.
            host.Run(() =>
            {
                if (playback.finished) endedAt ??= clock.Elapsed.TotalSeconds;
                return endedAt is { } t && clock.Elapsed.TotalSeconds > t + 2;
            });
            var f = playback.figures;
            Console.WriteLine($"{App.LevelSceneName(s.sceneLevel)} (level {s.level}): {(f is { } x ? x.Describe() : "the run did not end")}");
            // Ok needs three things: figures were reached, they match the recorded ones within the
            // width tolerance, and playback noted no divergence on the way.
            return f is { } g && g.Matches(replay.figures, ReplayPlayback.WidthTolerance) && playback.divergence is null ? Cli.Ok : Cli.Failure;
        }
        finally
        {
            try
            {
                // If the folder was never made, this throws DirectoryNotFoundException, which is
                // an IOException and so is swallowed below.
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder left behind is harmless.
            }
        }
    }
}
