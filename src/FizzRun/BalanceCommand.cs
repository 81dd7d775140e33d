/*
 * Builds the balance command line and carries it out. Create gives the options whose text can be
 * malformed a validator, so bad values are refused before the action packs them into a
 * BalanceOptions and calls Balance. Balance gets a sweep by merging slice files or by playing,
 * here or through worker processes, and both ways end in the same steps: level figures, then JSON
 * or a table, then an optional chart. ParseShard and ParseRange answer null for text they refuse,
 * and the validators and the action both build on that.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using FizzRun.Bot;
using FizzRun.Content.Levels;

namespace FizzRun;

/// <summary>
/// The difficulty curve: the bot plays every level many times with a human's imperfect hand and the command reports,
/// level by level, how often the level is finished, the multiplier and diamonds it brings, and where the failures
/// happen. A sweep can be cut into slices (<c>--shard I/N</c>) played anywhere and merged afterwards.
/// </summary>
public static class BalanceCommand
{
    public const int MaxRuns = 1000;
    public const int DefaultRuns = 20;
    /// <summary>
    /// ParseShard applies this bound, so it also holds for --worker and for the shard field of the
    /// files being merged.
    /// </summary>
    public const int MaxShards = 100_000;

    public static Command Create()
    {
        var levels = new Option<string?>("--levels") { Description = "Read the level files from this folder (a level it lacks is the built-in one)." };
        var runs = new Option<int>("--runs") { Description = $"Plays of each level, 1 to {MaxRuns}.", DefaultValueFactory = _ => DefaultRuns };
        runs.Validators.Add(r => WholeNumber(r, "--runs", 1, MaxRuns));
        var seed = new Option<int>("--seed") { Description = "The sweep's seed: each play's own seed is made from it, the level and the run.", DefaultValueFactory = _ => 1 };
        seed.Validators.Add(r => WholeNumber(r, "--seed", int.MinValue, int.MaxValue));
        var range = new Option<string?>("--range") { Description = $"Only the levels FIRST-LAST, e.g. 10-20 (all {LevelLibrary.Count} unless given)." };
        range.Validators.Add(r =>
        {
            if (Cli.Token(r) is { } t && ParseRange(t) is null) r.AddError($"--range must be FIRST-LAST with 1 <= FIRST <= LAST <= {LevelLibrary.Count}, not '{t}'.");
        });
        var json = new Option<bool>("--json") { Description = "Print the sweep as one JSON object (the level figures and every play)." };
        var plot = new Option<string?>("--plot") { Description = "Also draw the difficulty curve into this PNG file." };
        plot.Validators.Add(r =>
        {
            // The value is null when the option is absent, and that passes. The ending is compared
            // without regard to case, so "curve.PNG" is accepted.
            if (r.GetValueOrDefault<string?>() is { } v && (string.IsNullOrWhiteSpace(v) || !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
                r.AddError("--plot must name a .png file.");
        });
        var shard = new Option<string?>("--shard") { Description = "Play only slice I of N of the sweep (1 <= I <= N); --merge puts the slices' JSON together." };
        shard.Validators.Add(r =>
        {
            if (Cli.Token(r) is { } t && ParseShard(t) is null) r.AddError($"--shard must be I/N with 1 <= I <= N <= {MaxShards}, not '{t}'.");
        });
        var merge = new Option<string[]>("--merge")
        {
            Description = "Put together the JSON of a sweep's slices (written with --shard and --json) instead of playing.",
            AllowMultipleArgumentsPerToken = true,
            Arity = ArgumentArity.OneOrMore,
        };
        var cores = new Option<int>("--cores") { Description = "Play on this many cores at once, in worker processes (all of them unless given).", DefaultValueFactory = _ => ParallelRuns.AllCores };
        cores.Validators.Add(r => WholeNumber(r, "--cores", 1, 1024));
        // A worker process's share of the work: every M-th play of the slice, from the j-th on.
        var worker = new Option<string?>("--worker") { Hidden = true };
        worker.Validators.Add(r =>
        {
            if (Cli.Token(r) is { } t && ParseShard(t) is null) r.AddError($"--worker must be J/M with 1 <= J <= M, not '{t}'.");
        });
        var command = new Command("balance", "Play every level many times with a human's imperfect hand and report the difficulty curve.")
        {
            levels, runs, seed, range, json, plot, shard, merge, cores, worker,
        };
        command.Validators.Add(r =>
        {
            // --runs and --seed have defaults, so they have a result even when not typed, and
            // Implicit tells the two cases apart. --shard and --range have no default, so a result
            // alone means they were given.
            if (r.GetResult(merge) is not null && (r.GetResult(shard) is not null || r.GetResult(runs) is { Implicit: false } || r.GetResult(seed) is { Implicit: false } || r.GetResult(range) is not null))
                r.AddError("--merge takes the seed, runs, levels and slices from its files: give no --shard, --runs, --seed or --range with it.");
        });
        // The validators have already refused malformed text, so a null from the parsers here
        // means the option is absent: the range falls back to every level and the shard to the
        // whole sweep. Merge is passed as null unless the option was given, because Balance
        // chooses between merging and playing by that null.
        command.SetAction(r => Balance(new BalanceOptions(r.GetValue(levels), r.GetValue(runs), r.GetValue(seed), ParseRange(r.GetValue(range) ?? "") ?? (1, LevelLibrary.Count),
            r.GetValue(json), r.GetValue(plot), ParseShard(r.GetValue(shard) ?? "") ?? Shard.Whole, r.GetResult(merge) is null ? null : r.GetValue(merge), r.GetValue(cores))
        {
            worker = ParseShard(r.GetValue(worker) ?? ""),
        }, Console.Out));
        return command;
    }

    /// <summary>
    /// Numbers that overflow an int fail the parse and get the same message as other bad text.
    /// Passing int.MinValue as the least, as --seed does, also leaves the bounds out of the
    /// message.
    /// </summary>
    private static void WholeNumber(System.CommandLine.Parsing.OptionResult r, string name, int least, int most)
    {
        if (Cli.Token(r) is { } t && (!int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) || v < least || v > most))
            r.AddError(least == int.MinValue ? $"{name} must be a whole number, not '{t}'." : $"{name} must be a whole number from {least} to {most}, not '{t}'.");
    }

    /// <summary>
    /// Turns "2/4" into slice 2 of 4. "5/4", "0/4", "2" and the empty text give null, and
    /// NumberStyles.None refuses signs and spaces.
    /// </summary>
    public static Shard? ParseShard(string text)
    {
        var parts = text.Split('/');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int i) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return null;
        return i >= 1 && i <= n && n <= MaxShards ? new Shard(i, n) : null;
    }

    /// <summary>
    /// Turns "10-20" into (10, 20), both ends included. A single level is written "5-5", since "5"
    /// has only one part and gives null; "-1-5" splits into three parts and is refused too.
    /// </summary>
    public static (int first, int last)? ParseRange(string text)
    {
        var parts = text.Split('-');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int a) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int b)) return null;
        return a >= 1 && a <= b && b <= LevelLibrary.Count ? (a, b) : null;
    }

    private sealed record BalanceOptions(string? levels, int runs, int seed, (int first, int last) range, bool json, string? plot, Shard shard, string[]? merge, int cores)
    {
        /// <summary>
        /// Null except in a process started with --worker; it cuts the work of the shard further.
        /// </summary>
        public Shard? worker { get; init; }
    }

    private static int Balance(BalanceOptions o, TextWriter output)
    {
        var source = Cli.Levels(o.levels is null ? null : RequireLevels(o.levels));
        // Checked before any play, so a mistyped folder does not cost a finished sweep its chart.
        if (o.plot is not null && Path.GetDirectoryName(Path.GetFullPath(o.plot)) is { } plotFolder && !Directory.Exists(plotFolder))
            throw new UsageException($"--plot: the folder \"{plotFolder}\" does not exist.");
        var watch = Stopwatch.StartNew();
        BalanceSweepResult sweep;
        if (o.merge is { } files)
        {
            var parts = files.Select(f => (f, BalanceJson.Read(f))).ToList();
            sweep = BalanceSweepResult.Merge(parts);
            // The level figures below are worked out from the merged plays together with source,
            // so source must hold the same level files the slices were played on.
            if (BalanceSweepResult.HashOf(source, sweep.first, sweep.last) != sweep.levelsHash)
                throw new UsageException("the slices were played on other level files than " + (o.levels is null ? "the built-in ones" : $"those in \"{o.levels}\"") + ": give the same --levels as they were played with.");
        }
        else
        {
            // Both ends count: 10-20 gives 20 - 10 + 1 = 11 levels.
            var numbers = Enumerable.Range(o.range.first, o.range.last - o.range.first + 1).ToArray();
            // Every level is read and checked before the first play: a broken file ends the command at once.
            foreach (int n in numbers) source.Get(n);
            // Taken over the full range even when only a slice is played, because Merge accepts
            // only slices whose hashes are equal.
            string hash = BalanceSweepResult.HashOf(source, o.range.first, o.range.last);
            var work = BalanceSweep.Work(numbers, o.runs, o.shard);
            BalancePlay[] plays;
            // The worker case comes first, so a worker plays its own part and never reaches
            // BalanceWorkers.Play, which would divide the sweep again. One core, or at most one
            // play, leaves nothing to divide and is played without workers.
            if (o.worker is { } part) plays = ParallelRuns.Map(BalanceWorkers.Part(work, part), o.cores, w => BalanceSweep.Play(w.level, w.run, o.seed, source));
            else if (o.cores == 1 || work.Count <= 1) plays = ParallelRuns.Map(work, 1, w => BalanceSweep.Play(w.level, w.run, o.seed, source));
            else plays = BalanceWorkers.Play(new BalanceWorkers.Sweep(o.levels, o.runs, o.seed, o.range.first, o.range.last, o.shard), o.cores);
            sweep = new BalanceSweepResult(o.seed, o.runs, o.range.first, o.range.last, hash, o.shard, plays);
        }
        double seconds = watch.Elapsed.TotalSeconds;
        var levels = BalanceSummary.Of(sweep.plays, source);
        // The table gets the time and the cores that could be busy: 8 cores with 3 plays count as
        // 3, and no plays as 1. A merge played nothing, so it passes null.
        if (o.json) output.WriteLine(BalanceJson.Write(sweep, levels));
        else BalanceTable.Write(sweep, levels, output, o.merge is null ? (seconds, Math.Min(o.cores, Math.Max(1, sweep.plays.Count))) : null);
        if (o.plot is not null)
        {
            var path = Path.GetFullPath(o.plot);
            DifficultyChart.Save(levels, path, $"seed {sweep.seed}, {sweep.runs} plays a level");
            // Left out with --json, so that the output stays one JSON object a merge can read
            // back.
            if (!o.json) output.WriteLine("wrote " + path);
        }
        return Cli.Ok;
    }

    /// <summary>The --levels folder, which must hold at least one level file.</summary>
    public static string RequireLevels(string folder)
    {
        var found = LevelFolder.Open(folder, "--levels");
        // Without this, a wrong folder would quietly play the built-in levels, which stand in for
        // each file a folder lacks.
        if (found.levels.Count == 0) throw new UsageException($"\"{folder}\" holds no level files (level01.level ... level{LevelLibrary.Count}.level).");
        return folder;
    }
}
