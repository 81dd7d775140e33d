/*
 * Plays recorded runs again, partly through the command line and partly by calling ReplayRun
 * directly, and checks both the accepted and the refused cases. Most tests start from a golden
 * replay, change one thing about it and write the result into a temporary folder that lives as
 * long as the test object. Run captures standard output for commands that play a replay, while
 * refusals go through CommandLineTests.AssertOneLine, which hands back the line to inspect. A
 * replay that plays but ends differently and one that is refused both give Cli.Failure, so the
 * tests also look at the text.
 */
using System.Text.Json;
using FizzRun.Bot;
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Content.Tests.Levels;
using FizzRun.Game.replay;

namespace FizzRun.Content.Tests.Commands;

/// <summary>
/// The replay command and simulate's --record: a recorded run plays again to the end it had, and a replay that is
/// damaged, of another version or of a changed level file is refused with one line instead of being played wrongly.
/// </summary>
public sealed class ReplayCommandTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("fizzrun-replays-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Runs a command in this process and returns its exit code with what it wrote to standard
    /// output. Console.Out is shared by the whole process, so it is put back even when the command
    /// throws.
    /// </summary>
    private static (int code, string output) Run(params string[] args)
    {
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        try
        {
            // The tuple is evaluated from left to right, so the text is read only after the
            // command has finished.
            return (Cli.Run(args), output.ToString());
        }
        finally
        {
            Console.SetOut(previous);
        }
    }

    /// <summary>
    /// Encodes the replay with the real codec, so an altered replay is still a well-formed file and
    /// gets past the checks on damage.
    /// </summary>
    private string Write(string name, Replay replay)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, ReplayCodec.Write(replay));
        return path;
    }

    private static Replay Golden(int level) => ReplayCodec.ReadFile(GoldenReplayTests.GoldenFile(level));

    [Fact]
    public void SimulateRecord_WritesAReplay_ThatReplaysToTheEndSimulateReported()
    {
        var file = Path.Combine(folder, "bot.replay");
        var (code, output) = Run("simulate", "--level", "5", "--bot", "--json", "--record", file);
        Assert.Equal(Cli.Ok, code);
        // Parsing the whole output also proves that --json writes nothing to standard output
        // besides the one document.
        using var simulated = JsonDocument.Parse(output);
        (code, output) = Run("replay", file, "--json");
        Assert.Equal(Cli.Ok, code);
        using var replayed = JsonDocument.Parse(output);
        Assert.True(replayed.RootElement.GetProperty("asRecorded").GetBoolean());
        foreach (var key in new[] { "level", "candies", "multiplier", "diamonds", "stars" })
            Assert.Equal(simulated.RootElement.GetProperty(key).GetInt32(), replayed.RootElement.GetProperty(key).GetInt32());
        Assert.Equal(simulated.RootElement.GetProperty("result").GetString(), replayed.RootElement.GetProperty("result").GetString());
        // Width is a fraction, so it is compared to two decimals, unlike the whole numbers above.
        Assert.Equal(simulated.RootElement.GetProperty("width").GetDouble(), replayed.RootElement.GetProperty("width").GetDouble(), 2);
    }

    [Fact]
    public void AReplayWhoseRecordedEndIsNotReached_ExitsWithOne_SayingWhatDiffers()
    {
        var golden = Golden(3);
        // Start, frames and checkpoints stay as recorded and only the expected diamonds go up by
        // 5, so the run itself plays as before and just the comparison at its end can fail.
        var tampered = new Replay
        {
            start = golden.start,
            frames = golden.frames,
            checkpoints = golden.checkpoints,
            figures = golden.figures with { diamonds = golden.figures.diamonds + 5 },
            runStartFrame = golden.runStartFrame,
        };
        var (code, output) = Run("replay", Write("tampered.replay", tampered));
        Assert.Equal(Cli.Failure, code);
        Assert.Contains("differs from the recording", output, StringComparison.Ordinal);
        Assert.Contains($"diamonds {golden.figures.diamonds + 5}", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AReplayThatLeavesItsPath_NamesTheFirstFrameThatDiffers()
    {
        var golden = Golden(3);
        // ToArray makes a copy, so the checkpoints of the golden replay keep their values.
        var moved = golden.checkpoints.ToArray();
        int k = moved.Length / 2;
        // Only the middle checkpoint is moved, by half a unit along x. Those before it still
        // match, so the first divergence has to be reported at exactly this one's frame.
        moved[k] = moved[k] with { position = moved[k].position + new Vector3(0.5f, 0f, 0f) };
        var report = ReplayRun.Play(new Replay { start = golden.start, frames = golden.frames, checkpoints = moved, figures = golden.figures, runStartFrame = golden.runStartFrame });
        Assert.False(report.same);
        Assert.Equal(moved[k].frame, report.divergence?.frame);
        Assert.Contains("position", report.Difference(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs a kind of damage, which also becomes the file's name, with words the refusal
    /// must contain.
    /// </summary>
    public static TheoryData<string, string> Damages() => new()
    {
        { "cut", "cut short" },
        { "flipped", "check sum" },
        { "text", "not a replay file" },
        { "missing", "no such file" },
        { "folder", "a folder stands in its place" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedReplay_IsRefusedWithOneLine(string damage, string reason)
    {
        var good = File.ReadAllBytes(GoldenReplayTests.GoldenFile(3));
        var path = Path.Combine(folder, damage + ".replay");
        // "missing" has no case here: nothing is written, so the path leads nowhere.
        switch (damage)
        {
            case "cut": File.WriteAllBytes(path, good[..(good.Length / 2)]); break;
            case "flipped":
                // Flips a single bit near the end and leaves the length alone, so the file is not
                // cut short and the check sum has to catch it.
                good[^20] ^= 0x08;
                File.WriteAllBytes(path, good);
                break;
            case "text": File.WriteAllText(path, "level 3\nspeed 42.6\n"); break;
            case "folder": Directory.CreateDirectory(path); break;
        }
        var line = CommandLineTests.AssertOneLine(Cli.Failure, "replay", path);
        Assert.Contains(damage + ".replay", line, StringComparison.Ordinal);
        Assert.Contains(reason, line, StringComparison.Ordinal);
    }

    [Fact]
    public void AReplayOfAChangedLevelFile_IsRefusedWithOneLine_AndNotPlayed()
    {
        var levels = Directory.CreateDirectory(Path.Combine(folder, "levels")).FullName;
        // The smallest change there is: the blades of one row a little further along.
        var text = LevelLibrary.Text(3);
        var edited = text.Replace("blades   z=110", "blades   z=111", StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds nothing, so without this check an edit
        // of level 3 that moved these blades would leave the test comparing identical levels.
        Assert.NotEqual(text, edited);
        File.WriteAllText(Path.Combine(levels, LevelLibrary.FileName(3)), edited);
        var golden = GoldenReplayTests.GoldenFile(3);
        var line = CommandLineTests.AssertOneLine(Cli.Failure, "replay", golden, "--levels", levels);
        Assert.Contains("another level03.level", line, StringComparison.Ordinal);
        // Play refuses the changed level by itself too, so callers that do not come through the
        // command cannot play it wrongly either.
        Assert.Throws<InvalidOperationException>(() => ReplayRun.Play(Golden(3), new LevelSource(levels)));
        // The same file unchanged in the folder is the same level.
        File.WriteAllText(Path.Combine(levels, LevelLibrary.FileName(3)), text);
        // Null means that nothing stands against playing the replay; the folder as the source is
        // no mismatch, only different content is.
        Assert.Null(ReplayRun.Mismatch(Golden(3), new LevelSource(levels)));
    }

    [Fact]
    public void AReplayOfAnotherVersion_IsRefusedWithOneLine()
    {
        var golden = Golden(2);
        // Only the version in the start differs; the recorded input and the level are still those
        // of the golden replay.
        var old = new Replay { start = golden.start with { gameVersion = "0.9.0" }, frames = golden.frames, checkpoints = golden.checkpoints, figures = golden.figures, runStartFrame = golden.runStartFrame };
        var line = CommandLineTests.AssertOneLine(Cli.Failure, "replay", Write("old.replay", old));
        Assert.Contains("version 0.9.0", line, StringComparison.Ordinal);
        // The line has to name both versions, the recorded one and the running one.
        Assert.Contains(Bootstrap.Version, line, StringComparison.Ordinal);
    }
}
