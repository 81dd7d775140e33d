using System.Diagnostics;
using System.Globalization;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Storage;
using FizzRun.Game.app;
using FizzRun.Game.data;
using Xunit.Abstractions;

namespace FizzRun.Content.Tests.Commands;

/// <summary>
/// Headless play with a real data folder, killed (SIGKILL) at random moments: afterwards both files must read whole,
/// nothing may be half-written, and no progress the game had reported as stored may be lost. The data folder carries
/// over from trial to trial, so each trial also starts from what the last one left. A few trials run with the suite;
/// FIZZRUN_KILL_TRIALS=100 (or tests/kill-during-play.sh) runs the long version.
/// </summary>
public sealed class KillDuringPlayTests(ITestOutputHelper output) : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private sealed record Step(int level, int diamonds, int owned, int done);

    /// <summary>How a trial starts: from what the last one left, or from a folder made to take the game through its start-up.</summary>
    private enum Start { Carry, Fresh, OtherBuild, LastLevel }

    private static Start StartOf(int trial) => trial switch
    {
        _ when trial % 10 == 1 => Start.Fresh, // the first start: every file is made for the first time
        _ when trial % 10 == 5 => Start.OtherBuild, // another build's data: copies kept, everything cleared
        _ when trial % 25 == 13 => Start.LastLevel, // the largest level number there is
        _ => Start.Carry,
    };

    [Fact]
    public void KilledAtRandomMoments_LeavesBothFilesWhole_AndLosesNoStoredStep()
    {
        int trials = int.TryParse(Environment.GetEnvironmentVariable("FIZZRUN_KILL_TRIALS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 3;
        var random = new Random(int.TryParse(Environment.GetEnvironmentVariable("FIZZRUN_KILL_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 11);
        var driver = Path.Combine(AppContext.BaseDirectory, "FizzRun.FaultRun.dll");
        Directory.CreateDirectory(folder);
        Step? stored = null;
        int steps = 0, leftTemporary = 0, skips = 0, twice = 0, killedWhilePlaying = 0, killedStarting = 0;
        var starts = new Dictionary<Start, int>();
        int boards = 0, stages = 0, furthest = 0;
        var watch = Stopwatch.StartNew();
        for (int trial = 1; trial <= trials; trial++)
        {
            var start = StartOf(trial);
            starts[start] = starts.GetValueOrDefault(start) + 1;
            if (Prepare(start)) stored = null; // progress is cleared on purpose, or starts from a level of its own
            // Start-up trials are killed inside the start; of the others, short kills land in the loader and the first
            // menu, long ones several levels in, over the boards, the stages and their videos.
            int delay = start is Start.Fresh or Start.OtherBuild ? random.Next(0, 400) : random.Next(0, trial % 4 == 0 ? 6000 : 2500);
            var run = RunAndKill(driver, trial, delay);
            steps += run.lines;
            skips += run.skips;
            twice += run.twice;
            boards += run.boards;
            stages += run.stages;
            if (run.lines > 0) killedWhilePlaying++;
            if (!run.started) killedStarting++;
            stored = Check(run.last ?? stored, trial);
            furthest = Math.Max(furthest, stored?.level ?? 0);
            leftTemporary += Directory.GetFiles(folder, "*.tmp").Length;
        }
        output.WriteLine($"{trials} kills in {watch.Elapsed.TotalSeconds:0} s: {killedStarting} before the first scene was open, {killedWhilePlaying} after play had begun " +
            $"({string.Join(", ", starts.OrderBy(p => p.Key).Select(p => $"{p.Value} {p.Key}"))} starts); {steps} stored steps reported; {boards} gift boards and {stages} special stages played; " +
            $"finally level {stored?.level}, {stored?.diamonds} diamonds, furthest level {furthest}; {leftTemporary} unfinished temporary files found (never the files themselves); " +
            $"{skips} skipped levels; {twice} payouts made twice");
        Assert.Equal(0, skips);
        Assert.Equal(0, twice);
        // How far a few short trials get depends on how busy the machine is; the long run must get somewhere.
        if (trials >= 10) Assert.True(furthest > 1, "play went on from trial to trial");
    }

    /// <summary>Makes the folder the start asks for; true when the progress stored so far no longer counts.</summary>
    private bool Prepare(Start start)
    {
        var prefs = Path.Combine(folder, Preferences.FileName);
        switch (start)
        {
            case Start.Fresh:
                foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
                return true;
            case Start.OtherBuild when File.Exists(prefs):
                File.WriteAllText(prefs, File.ReadAllText(prefs).Replace("\t" + DataManager.CURRENT_VERSION + "\n", "\t1.16.0.0\n", StringComparison.Ordinal));
                return true;
            case Start.LastLevel:
                using (var host = new HeadlessHost(new HeadlessHostOptions { engine = { dataFolder = folder } }))
                {
                    App.SetCurrentLevel(int.MaxValue);
                    Preferences.SetString(DataManager.VERSION, DataManager.CURRENT_VERSION);
                    host.RunFrames(1);
                }
                return true;
            default:
                return false;
        }
    }

    private sealed record Run(Step? last, int lines, int skips, int twice, bool started, int boards, int stages);

    /// <summary>Starts the driver, kills it <paramref name="delayMs"/> after its process runs; what it reported until then.</summary>
    private Run RunAndKill(string driver, int trial, int delayMs)
    {
        var info = new ProcessStartInfo("dotnet", [driver, folder, trial.ToString(CultureInfo.InvariantCulture)])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(info)!;
        Step? last = null;
        int lines = 0, skips = 0, twice = 0, boards = 0, stages = 0;
        bool started = false;
        var ready = new ManualResetEventSlim();
        var gate = new object();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            if (line == "ready") ready.Set();
            var parts = line.Split(' ');
            lock (gate)
            {
                switch (parts[0])
                {
                    case "started": started = true; return;
                    case "skip": skips++; return;
                    case "board": boards++; return;
                    case "stage": stages++; return;
                    case "twice":
                        twice++;
                        output.WriteLine($"trial {trial}: {line}");
                        return;
                }
                if (parts[0] != "step" || parts.Length != 5) return;
                var p = parts[1..].Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();
                last = new Step(p[0], p[1], p[2], p[3]);
                lines++;
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { Length: > 0 } line) output.WriteLine($"trial {trial}: {line}");
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "the driver did not start");
        Thread.Sleep(delayMs);
        Assert.False(process.HasExited, $"the driver ended on its own (code {(process.HasExited ? process.ExitCode : 0)})");
        process.Kill(); // SIGKILL: no handler, no flush, no quit
        process.WaitForExit();
        lock (gate) return new Run(last, lines, skips, twice, started, boards, stages);
    }

    /// <summary>Both files read whole and hold at least <paramref name="reported"/>; returns what they hold.</summary>
    private Step? Check(Step? reported, int trial)
    {
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        var save = Path.Combine(folder, DataManager.FileName);
        if (reported is null && !File.Exists(save)) return null; // killed before anything was stored
        var data = SaveFile.Read(File.ReadAllBytes(save)); // throws when the file is not whole
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { dataFolder = folder } });
        Assert.False(Preferences.wasSetAside, $"trial {trial}: the preference file is damaged");
        Assert.False(Preferences.unreadable, $"trial {trial}: the preference file cannot be read");
        // Once a step was reported the start-up is over: the version is stored (a kill inside the very first start may
        // come between the save file and the preference file, which the next start sorts out).
        if (reported is not null) Assert.Equal(DataManager.CURRENT_VERSION, Preferences.GetString(DataManager.VERSION));
        var now = new Step(App.GetCurrentLevel(), App.GetCollectedDiamonds(),
            Bits(data.mints.Select(m => m.owned), data.drinks.Select(d => d.owned)),
            Bits(data.mints.Select(m => m.skinProgressDone), data.drinks.Select(d => d.skinProgressDone)));
        if (reported is not null)
        {
            Assert.True(now.level >= reported.level, $"trial {trial}: level {now.level} on the disk, {reported.level} reported stored");
            Assert.True(now.diamonds >= reported.diamonds, $"trial {trial}: {now.diamonds} diamonds on the disk, {reported.diamonds} reported stored");
            Assert.True((now.owned & reported.owned) == reported.owned, $"trial {trial}: an owned skin was lost");
            Assert.True((now.done & reported.done) == reported.done, $"trial {trial}: a finished skin was lost");
        }
        return now;
    }

    private static int Bits(IEnumerable<bool> mints, IEnumerable<bool> drinks) =>
        mints.Select((f, i) => f ? 1 << i : 0).Sum() | drinks.Select((f, i) => f ? 1 << (9 + i) : 0).Sum();
}
