using System.Security.Cryptography;
using System.Text;
using FizzRun.Bot;
using FizzRun.Content.Levels;

namespace FizzRun;

/// <summary>
/// What a balance sweep (or one shard of it) played: the sweep's settings, a fingerprint of the level files it played,
/// and every play. The level figures are worked out from the plays, so shards merged give what the whole sweep gives.
/// </summary>
public sealed record BalanceSweepResult(int seed, int runs, int first, int last, string levelsHash, Shard shard, IReadOnlyList<BalancePlay> plays)
{
    public IReadOnlyList<int> levelNumbers => Enumerable.Range(first, last - first + 1).ToArray();

    /// <summary>A fingerprint of the level files the levels <paramref name="first"/> to <paramref name="last"/> are read from.</summary>
    public static string HashOf(LevelSource levels, int first, int last)
    {
        ArgumentNullException.ThrowIfNull(levels);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        for (int n = first; n <= last; n++)
        {
            var text = levels.FolderFile(n) is { } path ? LevelSource.ReadText(path) : LevelLibrary.Text(n);
            sha.AppendData(Encoding.UTF8.GetBytes(n + "\n" + text.Replace("\r\n", "\n", StringComparison.Ordinal) + "\n\0"));
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset())[..16];
    }

    /// <summary>
    /// The whole sweep from its shards: every shard of the same sweep (settings and level files), each slice once, every
    /// play of the whole once. Anything else is refused with what is wrong.
    /// </summary>
    public static BalanceSweepResult Merge(IReadOnlyList<(string file, BalanceSweepResult part)> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (parts.Count == 0) throw new UsageException("--merge needs at least one file.");
        var (firstFile, one) = parts[0];
        var seen = new Dictionary<int, string>();
        foreach (var (file, part) in parts)
        {
            if (part.seed != one.seed || part.runs != one.runs || part.first != one.first || part.last != one.last || part.levelsHash != one.levelsHash)
                throw new UsageException($"{file} is a slice of another sweep than {firstFile} (seed, runs, levels or level files differ).");
            if (part.shard.count != one.shard.count)
                throw new UsageException($"{file} is slice {part.shard} but {firstFile} is slice {one.shard}: the slices of one sweep share their count.");
            if (!seen.TryAdd(part.shard.index, file))
                throw new UsageException($"{file} and {seen[part.shard.index]} are both slice {part.shard}.");
        }
        for (int i = 1; i <= one.shard.count; i++)
            if (!seen.ContainsKey(i)) throw new UsageException($"slice {i}/{one.shard.count} is missing from the files to merge.");
        var work = BalanceSweep.Work(one.levelNumbers, one.runs, Shard.Whole);
        var byPlace = new Dictionary<(int, int), BalancePlay>();
        foreach (var (file, part) in parts)
            foreach (var play in part.plays)
                if (!byPlace.TryAdd((play.level, play.run), play))
                    throw new UsageException($"{file} holds level {play.level}'s run {play.run} a second time.");
        var plays = new List<BalancePlay>(work.Count);
        foreach (var (level, run) in work)
        {
            if (!byPlace.TryGetValue((level, run), out var play))
                throw new UsageException($"level {level}'s run {run} is in none of the files to merge.");
            plays.Add(play);
        }
        if (byPlace.Count != work.Count) throw new UsageException("the files to merge hold plays that are no part of their sweep.");
        return one with { shard = Shard.Whole, plays = plays };
    }
}
