using System.CommandLine;
using System.Globalization;
using System.Text.Json;
using FizzRun.Content.Autopilot;

namespace FizzRun;

/// <summary>Plays one level headless from the bootstrap scene and reports how the run went.</summary>
public static class SimulateCommand
{
    public static Command Create()
    {
        var level = Cli.LevelOption(required: true);
        var bot = new Option<bool>("--bot") { Description = "Steer toward candies and around blades; without it the candy rolls straight." };
        var seed = new Option<int>("--seed") { Description = "Random seed.", DefaultValueFactory = _ => 1 };
        seed.Validators.Add(r =>
        {
            if (Cli.Token(r) is { } t && !int.TryParse(t, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out _))
                r.AddError($"--seed must be a whole number, not '{t}'.");
        });
        var json = new Option<bool>("--json") { Description = "Print one JSON object." };
        var command = new Command("simulate", "Play one level headless and report the result.") { level, bot, seed, json };
        command.SetAction(r => Simulate(r.GetValue(level), r.GetValue(bot), r.GetValue(seed), r.GetValue(json)));
        return command;
    }

    private static int Simulate(int level, bool bot, int seed, bool json)
    {
        var report = Simulation.Run(level, bot, seed);
        string result = report.outcome switch
        {
            RunOutcome.Complete => "complete",
            RunOutcome.Failed => "failed",
            _ => "timeout",
        };
        if (json)
        {
            using var stream = Console.OpenStandardOutput();
            using var writer = new Utf8JsonWriter(stream);
            writer.WriteStartObject();
            writer.WriteNumber("level", report.level);
            writer.WriteString("scene", report.scene);
            writer.WriteString("result", result);
            writer.WriteNumber("candies", report.candies);
            writer.WriteNumber("width", Math.Round(report.width, 2));
            writer.WriteNumber("multiplier", report.multiplier);
            writer.WriteNumber("diamonds", report.diamonds);
            writer.WriteNumber("stars", report.stars);
            writer.WriteNumber("seconds", Math.Round(report.seconds, 2));
            writer.WriteNumber("distance", Math.Round(report.distance, 1));
            writer.WriteNumber("speedup", Math.Round(report.speedup, 1));
            writer.WriteEndObject();
            writer.Flush();
            stream.WriteByte((byte)'\n');
        }
        else
        {
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(c, $"{report.scene}: {result} after {report.seconds:0.0} s of run, {report.distance:0} units along the course"));
            Console.WriteLine(string.Create(c, $"  candies {report.candies}, width {report.width:0.00}, multiplier x{report.multiplier}, diamonds {report.diamonds}, stars {report.stars}"));
            Console.WriteLine(string.Create(c, $"  simulated at {report.speedup:0}x real time"));
        }
        return report.outcome == RunOutcome.Complete ? Cli.Ok : Cli.Failure;
    }
}
