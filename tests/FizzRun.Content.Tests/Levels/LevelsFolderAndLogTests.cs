/*
 * Checks levels read from a folder, both through LevelSource and through the command line, and
 * what is reported when the folder or a file is bad. The constructor makes a temporary folder for
 * each test and Dispose deletes it. The level tests write variants of one short level there, under
 * the file name of the level to be replaced. The last tests check the printed version and how log
 * lines are split between the log file and the console.
 */
using FizzRun.Bot;
using FizzRun.Content.Levels;
using FizzRun.Content.Tests.Commands;
using FizzRun.Engine.Hosting;

namespace FizzRun.Content.Tests.Levels;

/// <summary>Levels read from a folder beside the built-in ones, and the play command's log file.</summary>
public sealed class LevelsFolderAndLogTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-levels-" + Guid.NewGuid().ToString("N"));

    public LevelsFolderAndLogTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A short level 2 of the README's kind: one road, two candies, the finish.</summary>
    private const string Short = """
        level 2
        speed 45
        width 6
        road z=0 length=800
        candies z=40 x=-6 count=2 gap=10 width=2.4
        finish z=700
        """;

    [Fact]
    public void AFileInTheFolder_TakesThePlaceOfItsBuiltInLevel_AndAMissingOneIsTheBuiltInLevel()
    {
        File.WriteAllText(Path.Combine(folder, "level02.level"), Short);
        var source = new LevelSource(folder);
        var two = source.Get(2);
        Assert.Equal(["road", "candies", "finish"], two.pieces.Select(p => p.kind));
        // Makes sure the built-in level 2 differs, so the three pieces above must have come from
        // the folder.
        Assert.NotEqual(LevelLibrary.Get(2).pieces.Count, two.pieces.Count);
        // The folder has no file for level 3, so the built-in library's own object comes back, not
        // a copy.
        Assert.Same(LevelLibrary.Get(3), source.Get(3));
        source.CheckAll();

        var report = Simulation.Run(2, bot: false, seed: 1, levels: source);
        Assert.Equal(RunOutcome.Complete, report.outcome);
        Assert.InRange(report.distance, 600f, 900f);
    }

    [Fact]
    public void ABrokenFileInTheFolder_IsRefusedWithItsPathLineAndField()
    {
        var path = Path.Combine(folder, "level05.level");
        File.WriteAllText(path, Short.Replace("level 2", "level 5", StringComparison.Ordinal).Replace("x=-6", "x=-6O", StringComparison.Ordinal));
        var e = Assert.Throws<LevelFormatException>(() => new LevelSource(folder).CheckAll());
        Assert.Equal($"{path}, line 5, field 'x': '-6O' is not a number", e.Message);
    }

    private static (int code, string output, string error) Run(params string[] args) => CommandRun.Capture(args);

    [Fact]
    public void Simulate_WithLevels_PlaysTheFoldersLevel_AndABrokenOneEndsWithItsErrorAndCodeOne()
    {
        File.WriteAllText(Path.Combine(folder, "level02.level"), Short);
        var (code, output, _) = Run("simulate", "--level", "2", "--levels", folder, "--json");
        Assert.Equal(Cli.Ok, code);
        Assert.Contains("\"result\":\"complete\"", output, StringComparison.Ordinal);

        File.WriteAllText(Path.Combine(folder, "level02.level"), Short.Replace("speed 45", "speed 500", StringComparison.Ordinal));
        (code, _, var error) = Run("simulate", "--level", "2", "--levels", folder);
        Assert.Equal(Cli.Failure, code);
        Assert.Contains("level02.level, line 2, field 'speed'", error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("simulate", "--level", "2")]
    [InlineData("play")]
    [InlineData("screenshot", "--level", "1", "--at", "1", "--out", "a.png")]
    public void ALevelsFolderThatDoesNotExist_EndsWithOneLineAndCodeTwo(params string[] command)
    {
        // The subfolder is never created, so the path is missing although its parent exists. The
        // same refusal is expected from all three commands, in a single line of error output.
        var (code, _, error) = Run([.. command, "--levels", Path.Combine(folder, "nowhere")]);
        Assert.Equal(Cli.BadArguments, code);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--levels must name a folder that exists", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Version_IsTheProductVersion_TheLoaderShows()
    {
        var (code, output, _) = Run("--version");
        Assert.Equal(Cli.Ok, code);
        Assert.Equal(Content.Setup.Bootstrap.Version, output.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", Content.Setup.Bootstrap.Version);
        // The game's data carries a version constant of its own, which must not be mistaken for
        // the product version.
        Assert.NotEqual(Game.data.DataManager.CURRENT_VERSION, Content.Setup.Bootstrap.Version);
    }

    [Fact]
    public void TheLogFile_GetsEveryLine_WhileTheConsoleAtTheDefaultLevelGetsOnlyWarningsAndErrors()
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        var (previousOut, previousError) = (Console.Out, Console.Error);
        // Console streams belong to the whole process. The writers go in before the host logs
        // anything, and the finally block puts the old ones back even when an assertion fails.
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            using var log = new FileLog(folder);
            // The host is closed before the log that serves as its sink. It runs no frames, which
            // is why the lines in the file say frame 0.
            using (var host = new HeadlessHost(new HeadlessHostOptions { engine = { dataFolder = folder, echoLog = true } }))
            {
                host.engine.Log.consoleLevel = Engine.Diagnostics.LogLevel.Warning;
                host.engine.Log.sink = log;
                Engine.Diagnostics.Log.Info("HERE?");
                Engine.Diagnostics.Log.Info("Mentes Item = 1");
                Engine.Diagnostics.Log.Warning("the save file was set aside");
            }
            log.Dispose(); // writes what is queued
            var file = Assert.Single(Directory.GetFiles(log.folder, "fizzrun-*.log"));
            var lines = File.ReadAllLines(file);
            Assert.Contains(lines, l => l.EndsWith("[INF] (frame 0) HERE?", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.EndsWith("[INF] (frame 0) Mentes Item = 1", StringComparison.Ordinal));
            Assert.Contains(lines, l => l.EndsWith("[WRN] (frame 0) the save file was set aside", StringComparison.Ordinal));
        }
        finally
        {
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
        // Info lines fall below consoleLevel and reach neither stream. The warning goes to the
        // error stream in the console's own form, without the frame number that the file has.
        Assert.Equal("", output.ToString());
        Assert.Equal("[Warning] the save file was set aside", error.ToString().Trim());
    }
}
