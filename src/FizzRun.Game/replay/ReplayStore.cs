using System.Globalization;

namespace FizzRun.Game.replay;

/// <summary>
/// The replays in the data folder's "replays" folder: the best completed run of each level scene
/// ("best-levelNN.replay") and the last few runs of any level ("run-...-levelNN.replay"), older ones removed. A file
/// that cannot be written or read is reported and skipped; it never stops the game.
/// </summary>
public sealed class ReplayStore
{
    public const string FolderName = "replays";

    /// <summary>How many of the latest runs are kept besides the bests.</summary>
    public const int KeptRuns = 5;

    private const string RunPrefix = "run-";

    public ReplayStore(string dataFolder) => folder = Path.Combine(dataFolder, FolderName);

    public string folder { get; }

    public string BestPath(int sceneLevel) => Path.Combine(folder, "best-level" + sceneLevel.ToString("00", CultureInfo.InvariantCulture) + ReplayCodec.Extension);

    /// <summary>A completed run is better than another with a higher multiplier, then more diamonds, then more candies.</summary>
    public static bool Better(in RunFigures run, in RunFigures than) =>
        run.result == RunResult.Complete && (than.result != RunResult.Complete || (run.multiplier, run.diamonds, run.candies).CompareTo((than.multiplier, than.diamonds, than.candies)) > 0);

    /// <summary>What keeping a run came to: whether it became the level's best, and a problem to report (one line) if any.</summary>
    public readonly record struct SaveOutcome(bool best, string? problem);

    /// <summary>
    /// Keeps <paramref name="replay"/> as the latest run and, when it beats the level's best, as the best. Safe on a
    /// worker thread: it logs nothing itself, its problem comes back in the outcome.
    /// </summary>
    public SaveOutcome Save(Replay replay, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(replay);
        try
        {
            Directory.CreateDirectory(folder);
            var bytes = ReplayCodec.Write(replay);
            var level = replay.start.sceneLevel.ToString("00", CultureInfo.InvariantCulture);
            AtomicFile.WriteAllBytes(Path.Combine(folder, RunPrefix + utcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-level" + level + ReplayCodec.Extension), bytes);
            RemoveOldRuns();
            var best = BestPath(replay.start.sceneLevel);
            if (replay.figures.result != RunResult.Complete) return new SaveOutcome(false, null);
            var kept = TryRead(best, out var damaged);
            if (kept is not null && SameGame(kept, replay) && !Better(replay.figures, kept.figures)) return new SaveOutcome(false, null);
            AtomicFile.WriteAllBytes(best, bytes);
            return new SaveOutcome(true, damaged is null ? null : damaged + "; the new run takes its place");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return new SaveOutcome(false, "The replay of the run could not be kept: " + e.Message);
        }
    }

    /// <summary>A best of another version or level file says nothing about this one's runs: it is replaced.</summary>
    private static bool SameGame(Replay a, Replay b) => a.start.gameVersion == b.start.gameVersion && a.start.levelFile == b.start.levelFile;

    private void RemoveOldRuns()
    {
        var runs = Directory.GetFiles(folder, RunPrefix + "*" + ReplayCodec.Extension);
        if (runs.Length <= KeptRuns) return;
        // The names start with the time they were made, so their order is their age.
        Array.Sort(runs, StringComparer.Ordinal);
        for (int i = 0; i < runs.Length - KeptRuns; i++) File.Delete(runs[i]);
    }

    /// <summary>
    /// The best run of <paramref name="sceneLevel"/> made with this version and this level file, or null (none, a
    /// damaged file, or one of another game: each reported in one line).
    /// </summary>
    public Replay? Best(int sceneLevel, string gameVersion, LevelFileId levelFile)
    {
        var path = BestPath(sceneLevel);
        var best = TryRead(path, out var damaged);
        if (damaged is not null) Log.Warning(damaged);
        if (best is null) return null;
        if (best.start.gameVersion != gameVersion || best.start.levelFile != levelFile)
        {
            Log.Info($"{Path.GetFileName(path)} was made with another version of the game or of its level; it has no ghost.");
            return null;
        }
        return best;
    }

    private static Replay? TryRead(string path, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return null;
        try
        {
            return ReplayCodec.ReadFile(path);
        }
        catch (ReplayFormatException e)
        {
            problem = "A kept replay cannot be read: " + e.Message;
            return null;
        }
    }
}
