/*
 * Each case plays level 1 with the bot over a data folder that may already hold bests, then
 * compares the stored figures and the banner with the expected ones. The second test looks at the
 * same storage through the stats text, after one completed and one failed run.
 */
using FizzRun.Bot;
using FizzRun.Engine.Storage;
using FizzRun.Game.data;
using FizzRun.Game.ui;

namespace FizzRun.Content.Tests.Levels;

/// <summary>
/// A level's personal bests: each figure changes only when a completed run beats it, the level-complete screen says
/// "NEW BEST!" exactly then, and stats lists them.
/// </summary>
public sealed class PersonalBestTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each case, so each starts from an empty folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("fizzrun-bests-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The bot's run of level 1 reaches x12 and earns 84 diamonds.
    private const int RunMultiplier = 12, RunDiamonds = 84;

    /// <summary>
    /// The two figures are judged apart: with 20 and 10 stored, a run of x12 and 84 keeps the 20,
    /// raises the 10 to 84 and still shows the banner. A first run stores both figures without the
    /// banner.
    /// </summary>
    public static TheoryData<int?, int?, int, int, bool> Cases() => new()
    {
        // stored multiplier, stored diamonds → stored after, NEW BEST!
        { null, null, RunMultiplier, RunDiamonds, false },
        { 10, 50, RunMultiplier, RunDiamonds, true },
        { RunMultiplier, RunDiamonds, RunMultiplier, RunDiamonds, false },
        { 20, 10, 20, RunDiamonds, true },
        { 5, 500, RunMultiplier, 500, true },
        { 20, 500, 20, 500, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABestChangesOnlyWhenARunBeatsIt_AndTheScreenSaysSo(int? storedMultiplier, int? storedDiamonds, int multiplierAfter, int diamondsAfter, bool newBest)
    {
        // Both stay null if the record callback never runs, and null equals no expected value, so
        // the asserts then fail.
        bool? banner = null;
        PersonalBest? after = null;
        var report = Simulation.Run(1, bot: true, seed: 1, dataFolder: folder,
            prepare: () =>
            {
                // A null writes no key at all, which is how a case without a stored best is made.
                if (storedMultiplier is { } m) Preferences.SetInt(PersonalBests.Keys.Of(1).multiplier, m);
                if (storedDiamonds is { } d) Preferences.SetInt(PersonalBests.Keys.Of(1).diamonds, d);
            },
            record: _ =>
            {
                banner = UIManager.Instance!.levelComplete!.newBest!.activeSelf;
                after = PersonalBests.Get(1);
            });
        // Checked first, so a run that no longer gives these figures shows up here and not as a
        // wrong best.
        Assert.Equal((RunMultiplier, RunDiamonds), (report.multiplier, report.diamonds));
        Assert.Equal(newBest, banner);
        Assert.Equal(new PersonalBest(multiplierAfter, diamondsAfter), after);
    }

    [Fact]
    public void StatsListsTheBests_AndAFailedRunStoresNone()
    {
        Simulation.Run(1, bot: true, seed: 1, dataFolder: folder);
        // Level 60 rolled straight on loses its candy.
        var failed = Simulation.Run(60, bot: false, seed: 1, dataFolder: folder, prepare: () => Game.app.App.SetCurrentLevel(60));
        Assert.Equal(RunOutcome.Failed, failed.outcome);
        var output = new StringWriter();
        StatsCommand.Report(LocalServices.EventLogStats.Read(folder), folder, json: false, output);
        var text = output.ToString();
        Assert.Contains("Personal bests", text, StringComparison.Ordinal);
        // The text is cut from the heading to its end, so the heading is row 0 and level 1 is row
        // 2; a row for the failed level 60 would make four.
        var rows = text[text.IndexOf("Personal bests", StringComparison.Ordinal)..].Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, rows.Length);
        Assert.Equal($"    1  {"x" + RunMultiplier,10}  {RunDiamonds,8}", rows[2]);
    }
}
