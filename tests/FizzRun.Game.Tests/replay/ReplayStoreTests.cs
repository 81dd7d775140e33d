using FizzRun.Game.replay;

namespace FizzRun.Game.Tests.replay;

/// <summary>
/// The kept replays: the last few runs and the best completed run of each level, the best replaced only by a better
/// run (or when it is damaged or of another game), and nothing older kept.
/// </summary>
public sealed class ReplayStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("fizzrun-store-").FullName;
    private readonly DateTime t0 = new(2027, 1, 2, 10, 0, 0, DateTimeKind.Utc);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void OnlyTheLatestRunsAreKept_BesideTheBest()
    {
        var store = new ReplayStore(folder);
        for (int i = 0; i < ReplayStore.KeptRuns + 3; i++)
            store.Save(SampleReplay.Make(result: i == 0 ? RunResult.Complete : RunResult.Failed), t0.AddMinutes(i));
        var runs = Directory.GetFiles(store.folder, "run-*").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(ReplayStore.KeptRuns, runs.Length);
        Assert.StartsWith("run-20270102-100300", runs[0], StringComparison.Ordinal);
        // The first run, the only completed one, is still the level's best though its run file is gone.
        Assert.True(File.Exists(store.BestPath(3)));
    }

    public static TheoryData<RunResult, int, int, bool> Runs() => new()
    {
        // A kept best of x8 and 40 diamonds; the new run → is it the best now?
        { RunResult.Complete, 9, 0, true },
        { RunResult.Complete, 8, 41, true },
        { RunResult.Complete, 8, 40, false },
        { RunResult.Complete, 7, 500, false },
        { RunResult.Failed, 99, 999, false },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ABestIsReplaced_OnlyByABetterCompletedRun(RunResult result, int multiplier, int diamonds, bool replaces)
    {
        var store = new ReplayStore(folder);
        Assert.True(store.Save(SampleReplay.Make(multiplier: 8, diamonds: 40), t0).best);
        var outcome = store.Save(SampleReplay.Make(result: result, multiplier: multiplier, diamonds: diamonds), t0.AddMinutes(1));
        Assert.Equal(replaces, outcome.best);
        Assert.Null(outcome.problem);
        var kept = ReplayCodec.ReadFile(store.BestPath(3)).figures;
        Assert.Equal(replaces ? (multiplier, diamonds) : (8, 40), (kept.multiplier, kept.diamonds));
    }

    [Fact]
    public void ADamagedBest_OrOneOfAnotherGame_IsReplaced_AndTheDamageIsReported()
    {
        var store = new ReplayStore(folder);
        Directory.CreateDirectory(store.folder);
        File.WriteAllText(store.BestPath(3), "not a replay");
        var outcome = store.Save(SampleReplay.Make(multiplier: 2), t0);
        Assert.True(outcome.best);
        Assert.Contains("best-level03.replay: it is not a replay file", outcome.problem, StringComparison.Ordinal);

        var newer = SampleReplay.Make(multiplier: 1);
        var otherGame = new Replay { start = newer.start with { gameVersion = "2.0.0" }, frames = newer.frames, checkpoints = newer.checkpoints, figures = newer.figures, runStartFrame = newer.runStartFrame };
        Assert.True(store.Save(otherGame, t0.AddMinutes(1)).best);
        Assert.Null(store.Best(3, "1.0.0", newer.start.levelFile));
        Assert.NotNull(store.Best(3, "2.0.0", newer.start.levelFile));
    }

    [Fact]
    public void AFolderThatCannotBeWritten_IsAProblemToReport_NotACrash()
    {
        File.WriteAllText(Path.Combine(folder, ReplayStore.FolderName), "a file where the folder should be");
        var outcome = new ReplayStore(folder).Save(SampleReplay.Make(), t0);
        Assert.False(outcome.best);
        Assert.StartsWith("The replay of the run could not be kept: ", outcome.problem, StringComparison.Ordinal);
    }
}
