using FizzRun.Bot;
using FizzRun.Content.Levels;
using FizzRun.Game.replay;

namespace FizzRun.Content.Tests.Levels;

/// <summary>
/// The bot's recorded run of every level, played again headless, must end as it did and keep to the candy's recorded
/// path on the way. A level or a rule changed on purpose is re-recorded with tests/record-golden-replays.sh.
/// </summary>
public sealed class GoldenReplayTests
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= LevelLibrary.Count; n++) data.Add(n);
        return data;
    }

    internal static string GoldenFile(int level) => Path.Combine(AppContext.BaseDirectory, "replays", $"level{level:00}.replay");

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheBotsRecordedRun_EndsAsRecorded(int level)
    {
        var replay = ReplayCodec.ReadFile(GoldenFile(level));
        Assert.Equal(level, replay.start.sceneLevel);
        if (ReplayRun.Mismatch(replay, LevelSource.BuiltIn) is { } why)
            Assert.Fail($"level {level}: {why}; if the change was meant, run tests/record-golden-replays.sh {level}");
        var report = ReplayRun.Play(replay);
        Assert.True(report.same, $"level {level}: {report.Difference()}; if the change was meant, run tests/record-golden-replays.sh {level}");
    }
}
