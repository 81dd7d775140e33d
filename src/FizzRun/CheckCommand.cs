using System.CommandLine;
using System.Globalization;
using FizzRun.Bot;
using FizzRun.Content.Levels;

namespace FizzRun;

/// <summary>
/// Checks a folder of level files as the game would take them: each is read and checked, then played by the bot; one
/// line per file says "ok", what is wrong with it, or where the bot does not get through. All levels play at once.
/// </summary>
public static class CheckCommand
{
    public static Command Create()
    {
        var folder = new Argument<string>("DIR") { Description = "The folder of level files (level01.level ... level60.level)." };
        var cores = new Option<int>("--cores") { Description = "Play on this many cores at once (all of them unless given).", DefaultValueFactory = _ => ParallelRuns.AllCores };
        cores.Validators.Add(r =>
        {
            if (Cli.Token(r) is { } t && (!int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < 1 || v > 1024))
                r.AddError($"--cores must be a whole number from 1 to 1024, not '{t}'.");
        });
        var command = new Command("check", "Read, check and play every level file in a folder; one line per file, exit code 1 if any fails.") { folder, cores };
        command.SetAction(r => Check(r.GetValue(folder)!, r.GetValue(cores), Console.Out));
        return command;
    }

    /// <summary>What became of one file.</summary>
    private sealed record Verdict(string file, bool ok, string line);

    private static int Check(string folder, int cores, TextWriter output)
    {
        var found = LevelFolder.Open(folder, "check");
        var source = new LevelSource(found.path);
        var verdicts = new List<Verdict>();
        var playable = new List<(int level, string file)>();
        foreach (var file in found.misnamed) verdicts.Add(new Verdict(file, false, $"{file}: {LevelFolder.MisnamedProblem}"));
        foreach (var (level, file) in found.levels)
        {
            try
            {
                source.Use(source.ReadAgain(level));
                playable.Add((level, file));
            }
            catch (LevelFormatException e)
            {
                verdicts.Add(new Verdict(file, false, e.Message));
                // The level after a played one starts loading at the finish: a broken file's place is taken by the built-in level.
                source.Use(LevelLibrary.Get(level));
            }
        }
        var played = ParallelRuns.Map(playable, cores, p => (p.level, p.file, report: Simulation.Run(p.level, bot: true, seed: 1, levels: source)));
        foreach (var (level, file, report) in played)
        {
            if (report.outcome == RunOutcome.Complete)
            {
                verdicts.Add(new Verdict(file, true, $"{file}: ok"));
                continue;
            }
            var (piece, z) = BalanceSummary.PieceBefore(source.Get(level), report.distance);
            string how = report.outcome == RunOutcome.Failed ? "the run fails" : $"the run has not ended after {BalanceSweep.MaxSeconds:0} s";
            string near = piece == "course" ? "" : string.Create(CultureInfo.InvariantCulture, $", at the {BalanceSummary.Describe(piece)} at z={z:0}");
            verdicts.Add(new Verdict(file, false, string.Create(CultureInfo.InvariantCulture,
                $"{file}: the bot does not finish: {how} {report.distance:0} units along the course{near}")));
        }
        verdicts.Sort((a, b) => string.CompareOrdinal(a.file, b.file));
        foreach (var v in verdicts) output.WriteLine(v.line);
        return verdicts.TrueForAll(v => v.ok) ? Cli.Ok : Cli.Failure;
    }
}
