/*
 * Runs the check, balance and play --watch commands over a temporary folder of small level files
 * and compares their exit codes and text. Put writes the files, Run catches both outputs, and
 * CommandLineTests.AssertOneLine takes over where a single error line is expected. The folder and
 * file tests cross each kind of bad input with the three commands through Command. The balance
 * tests play one seeded sweep whole and in slices, and rely on equal seeds giving equal JSON to
 * the last character.
 */
using FizzRun.Content.Levels;
using FizzRun.Tests.Shared;

namespace FizzRun.Content.Tests.Commands;

/// <summary>The designer's commands over a folder of level files: check, balance, and what they do with bad input.</summary>
public sealed class DesignerCommandsTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test case, so each gets its own folder, made in the
    /// constructor and deleted with its contents in Dispose.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-designer-" + Guid.NewGuid().ToString("N"));

    public DesignerCommandsTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A short level: one road, a few candies, a blade row with a wide gap, the finish.</summary>
    private static string Short(int level) => $"""
        level {level}
        speed 45
        width 6
        road z=0 length=800
        candies z=40 x=-6 count=3 gap=10 width=2.4
        blades z=260 at=-10,10
        diamonds z=320 x=4 count=3 gap=7
        finish z=700
        """;

    /// <summary>
    /// Writes over a file of the same name, which the merge test uses to change a level after its
    /// sweep. The full path comes back because the commands name files by it.
    /// </summary>
    private string Put(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    private static (int code, string output, string error) Run(params string[] args) => CommandRun.Capture(args);

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// The folder holds four .level files and one note. The four lines come in name order, level02
    /// to level5, and notes.txt gets none; one bad file is enough for Cli.Failure.
    /// </summary>
    [Fact]
    public void Check_SaysOkOrWhatIsWrong_OneLinePerFile_AndFailsIfAnyFails()
    {
        var good = Put("level02.level", Short(2));
        // A jelly pit across the whole road: every file check passes, but nobody gets past it.
        var blocked = Put("level03.level", Short(3) + "\nfail z=400 x=0 width=28 length=40\n");
        var broken = Put("level05.level", Short(5).Replace("x=-6", "x=-6O", StringComparison.Ordinal));
        // The content is a good level 5; only the name is wrong, as it lacks the zero of
        // level05.level.
        var misnamed = Put("level5.level", Short(5));
        Put("notes.txt", "not a level");

        var (code, output, _) = Run("check", folder);
        Assert.Equal(Cli.Failure, code);
        var lines = Lines(output);
        Assert.Equal(4, lines.Length);
        Assert.Equal($"{good}: ok", lines[0]);
        // The path is escaped because its dots would otherwise match any character. The distance
        // is left open between 390 and 419 units, around the pit at z=400, so the test does not
        // hang on the exact spot where the run fails.
        Assert.Matches($"^{System.Text.RegularExpressions.Regex.Escape(blocked)}: the bot does not finish: the run fails (39|40|41)[0-9] units along the course, at the jelly pit at z=400$", lines[1]);
        Assert.Equal($"{broken}, line 5, field 'x': '-6O' is not a number", lines[2]);
        Assert.Equal($"{misnamed}: {LevelFolder.MisnamedProblem}", lines[3]);

        // With the three bad files gone, the same command must succeed, although notes.txt is
        // still there.
        File.Delete(blocked);
        File.Delete(broken);
        File.Delete(misnamed);
        (code, output, _) = Run("check", folder);
        Assert.Equal(Cli.Ok, code);
        Assert.Equal([$"{good}: ok"], Lines(output));
    }

    public enum BadFolder
    {
        Missing,
        Empty,
        OnlyOtherFiles,
        AFileInItsPlace,
    }

    /// <summary>
    /// Missing has no case below: its path is returned without anything being created there.
    /// </summary>
    private string Make(BadFolder kind)
    {
        var path = Path.Combine(folder, "levels");
        switch (kind)
        {
            case BadFolder.Empty:
                Directory.CreateDirectory(path);
                break;
            case BadFolder.OnlyOtherFiles:
                Directory.CreateDirectory(path);
                // The text reads like the start of a level, so the file can only be passed over
                // for its name.
                File.WriteAllText(Path.Combine(path, "readme.txt"), "level 1\n");
                File.WriteAllBytes(Path.Combine(path, "picture.png"), [0x89, 0x50, 0x4E, 0x47]);
                break;
            case BadFolder.AFileInItsPlace:
                // A valid level, but standing where the folder should be.
                File.WriteAllText(path, Short(1));
                break;
        }
        return path;
    }

    /// <summary>
    /// Crosses four kinds with three commands, twelve cases in all; a kind added to the enum joins
    /// by itself, but needs a case in Make and an expected text in the test.
    /// </summary>
    public static TheoryData<BadFolder, string> BadFolders()
    {
        var data = new TheoryData<BadFolder, string>();
        foreach (var kind in Enum.GetValues<BadFolder>())
            foreach (var command in new[] { "check", "balance", "play --watch" })
                data.Add(kind, command);
        return data;
    }

    /// <summary>
    /// check takes the folder as a plain argument, the others behind --levels. A single run per
    /// level keeps balance short when it gets as far as playing.
    /// </summary>
    private static string[] Command(string command, string path) => command switch
    {
        "check" => ["check", path],
        "balance" => ["balance", "--levels", path, "--runs", "1"],
        _ => ["play", "--watch", "--levels", path],
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void AFolderWithoutLevelFiles_EndsWithOneLineAndCodeTwo(BadFolder kind, string command)
    {
        var line = CommandLineTests.AssertOneLine(Cli.BadArguments, Command(command, Make(kind)));
        Assert.Contains(kind == BadFolder.Missing ? "must name a folder that exists" : kind == BadFolder.AFileInItsPlace ? "must name a folder" : "holds no level files",
            line, StringComparison.Ordinal);
    }

    [Fact]
    public void Watch_WithoutALevelsFolder_EndsWithOneLineAndCodeTwo() =>
        Assert.Contains("--watch needs --levels", CommandLineTests.AssertOneLine(Cli.BadArguments, "play", "--watch"), StringComparison.Ordinal);

    public enum BadFile
    {
        Huge,
        Binary,
        Pipe,
    }

    public static TheoryData<BadFile, string> BadFiles()
    {
        var data = new TheoryData<BadFile, string>();
        foreach (var kind in Enum.GetValues<BadFile>())
            foreach (var command in new[] { "check", "balance", "play --watch" })
                data.Add(kind, command);
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AHugeBinaryOrPipeLevelFile_EndsWithOneLineNamingIt_AndCodeOne_WithoutHanging(BadFile kind, string command)
    {
        var path = Path.Combine(folder, "level04.level");
        switch (kind)
        {
            // 70,000 lines of 19 bytes make about 1.33 million bytes, past the 1024 KB limit on
            // level files, while every line is still a valid comment.
            case BadFile.Huge:
                // A course of comments, a line after line, far past any real level.
                File.WriteAllText(path, Short(4) + string.Concat(Enumerable.Repeat("# more of the same\n", 70_000)));
                break;
            case BadFile.Binary:
                // Readable level lines surround the odd bytes, so looking at the start of the file
                // alone would not find them. 0xFF occurs nowhere in valid UTF-8.
                File.WriteAllBytes(path, [.. "level 4\n"u8, 0, 0xFF, 0xFE, 0x10, .. "speed 45\n"u8]);
                break;
            case BadFile.Pipe:
                StoredFiles.MakePipe(path);
                break;
        }
        string problem = kind switch
        {
            BadFile.Huge => "larger than",
            BadFile.Binary => "not text",
            _ => "a pipe stands in its place",
        };
        (int code, string output, string error) result = (0, "", "");
        // Reading a pipe that nobody writes to blocks, so the command gets 30 seconds and the
        // helper gets a way to release the pipe. The result leaves the lambda through the captured
        // variable; if it were never set, its empty texts would fail the Assert.Single below.
        StoredFiles.WithinSeconds(30, () => result = Run(Command(command, folder)), release: () => StoredFiles.ReleasePipe(path));
        Assert.Equal(Cli.Failure, result.code);
        // check reports on its output, one line per file; the others end with one line on the error output.
        var line = Assert.Single(Lines(command == "check" ? result.output : result.error));
        Assert.Contains(path, line, StringComparison.Ordinal);
        Assert.Contains(problem, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The sweep shared by the calls below: levels 1 to 3, three runs each, seed 7. Only the
    /// options passed in differ, so any difference in the JSON comes from them.
    /// </summary>
    private string[] Balance(params string[] more) => ["balance", "--levels", folder, "--range", "1-3", "--runs", "3", "--seed", "7", "--json", .. more];

    [Fact]
    public void Balance_WithOneSeed_GivesTheSameJsonTwice_AndItsSlicesMergedGiveTheWhole()
    {
        for (int n = 1; n <= 3; n++) Put(LevelLibrary.FileName(n), Short(n));
        // Worker processes (here two of three threads each, or six in a native build) against one process playing alone.
        var (code, whole, _) = Run(Balance("--cores", "6"));
        Assert.Equal(Cli.Ok, code);
        var again = Run(Balance("--cores", "1"));
        Assert.Equal(whole, again.output);
        Assert.Equal(whole, Run(Balance("--cores", "2")).output);
        // Lies in the levels folder beside the level files, and the slices and the merge that
        // follow must still agree with the whole.
        var sweep = BalanceJson.Read(Put("whole.json", whole));
        Assert.Equal(9, sweep.plays.Count);
        // Three levels with three runs make nine plays, and no two may share a seed, or they would
        // not count as separate samples.
        Assert.Equal(9, sweep.plays.Select(p => p.seed).Distinct().Count());

        var slices = new List<string>();
        // Slices count from 1. Neither nine plays nor three levels divide evenly by two, so the
        // merge is also tried on an uneven split.
        for (int i = 1; i <= 2; i++)
        {
            var (sliceCode, slice, _) = Run(Balance("--shard", $"{i}/2", "--cores", "1"));
            Assert.Equal(Cli.Ok, sliceCode);
            Assert.Contains($"\"shard\":\"{i}/2\"", slice, StringComparison.Ordinal);
            slices.Add(Put($"slice{i}.json", slice));
        }
        // Range, runs and seed are not given again: the merge has to get them from the slices. The
        // levels folder is given because slices are checked against its files.
        var merged = Run(["balance", "--levels", folder, "--json", "--merge", .. slices]);
        Assert.Equal(Cli.Ok, merged.code);
        Assert.Equal(whole, merged.output);

        // Another seed is another sweep.
        Assert.NotEqual(whole, Run(["balance", "--levels", folder, "--range", "1-3", "--runs", "3", "--seed", "8", "--json", "--cores", "1"]).output);
    }

    [Theory]
    [InlineData("a slice missing", "slice 2/3 is missing")]
    [InlineData("a slice twice", "are both slice 1/3")]
    [InlineData("another sweep", "a slice of another sweep")]
    [InlineData("other level files", "other level files")]
    [InlineData("not a sweep", "is not a balance sweep's JSON")]
    public void Merge_RefusesSlicesThatDoNotMakeOneWholeSweep(string what, string error)
    {
        Put("level01.level", Short(1));
        // Index and seed are both in the file name, so the slice of seed 8 does not overwrite one
        // of seed 7. Asking for slice 1 twice names the same file twice.
        string Slice(int i, int seed = 7) => Put($"slice{i}-{seed}.json", Run(["balance", "--levels", folder, "--range", "1-1", "--runs", "3", "--seed", $"{seed}", "--json", "--shard", $"{i}/3", "--cores", "1"]).output);
        string[] files = what switch
        {
            "a slice missing" => [Slice(1), Slice(3)],
            "a slice twice" => [Slice(1), Slice(2), Slice(3), Slice(1)],
            "another sweep" => [Slice(1), Slice(2, seed: 8), Slice(3)],
            "not a sweep" => [Put("other.json", "{\"seed\": 1}")],
            _ => [Slice(1), Slice(2), Slice(3)],
        };
        // Must come after the slices are played: they then describe a level with three candies
        // while the folder holds one with four.
        if (what == "other level files") Put("level01.level", Short(1).Replace("count=3", "count=4", StringComparison.Ordinal));
        Assert.Contains(error, CommandLineTests.AssertOneLine(Cli.BadArguments, ["balance", "--levels", folder, "--merge", .. files]), StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers values outside their range (slice 3 of 2, slice 0, level 61), a range that runs
    /// backwards, and a seed given to a merge. None of these lines has quotes, so a plain split is
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("balance --runs 0")]
    [InlineData("balance --runs many")]
    [InlineData("balance --shard 3/2")]
    [InlineData("balance --shard 0/2")]
    [InlineData("balance --shard half")]
    [InlineData("balance --range 5-2")]
    [InlineData("balance --range 1-61")]
    [InlineData("balance --plot curve.jpg")]
    [InlineData("balance --merge a.json --seed 3")]
    [InlineData("balance --cores 0")]
    [InlineData("check")]
    public void BadBalanceAndCheckArguments_EndWithOneLineAndCodeTwo(string line) => CommandLineTests.AssertOneLine(Cli.BadArguments, line.Split(' '));
}
