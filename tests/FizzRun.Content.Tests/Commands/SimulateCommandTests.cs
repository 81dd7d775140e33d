/*
 * Runs the simulate command in process and checks its JSON result, its repeated runs and the data
 * folder it leaves behind. The command tests swap Console.Out for a writer of their own, call
 * Cli.Run, and restore the old writer in a finally block before asserting anything. The last test
 * needs no game: it compares RunReport values directly, which shows what counts as the same result
 * between repeats.
 */
using System.Text.Json;
using FizzRun.Bot;

namespace FizzRun.Content.Tests.Commands;

public sealed class SimulateCommandTests
{
    [Fact]
    public void RepeatedJsonRun_KeepsTheResultKeys_AndAddsTheWarmSpeed()
    {
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = Cli.Run(["simulate", "--level", "1", "--bot", "--json", "--repeat", "2"]);
        }
        finally
        {
            Console.SetOut(previous);
        }

        Assert.Equal(Cli.Ok, code);
        // The whole output has to be one JSON document, even with two runs behind it; a line per
        // run would fail here.
        using var doc = JsonDocument.Parse(output.ToString());
        var root = doc.RootElement;
        Assert.Equal(1, root.GetProperty("level").GetInt32());
        Assert.Equal("Level 1", root.GetProperty("scene").GetString());
        Assert.Equal("complete", root.GetProperty("result").GetString());
        foreach (var key in new[] { "candies", "width", "multiplier", "diamonds", "stars", "seconds", "distance" })
            Assert.Equal(JsonValueKind.Number, root.GetProperty(key).ValueKind);
        Assert.Equal(2, root.GetProperty("repeat").GetInt32());
        // Speeds depend on the machine and its load, so only their sign is checked.
        foreach (var key in new[] { "speedup", "levelSpeedup", "warmSpeedup" })
            Assert.True(root.GetProperty(key).GetDouble() > 0, $"{key} should be a positive speed");
    }

    /// <summary>
    /// Repeats in a folder of the user's each start from the folder as it was: they end alike (the second would
    /// otherwise start on level 2), the folder ends as one run leaves it, and what was in it before stays.
    /// </summary>
    [Fact]
    public void RepeatedRunsInAGivenDataFolder_EachStartFromTheFolderAsItWas()
    {
        var folder = Path.Combine(Path.GetTempPath(), "fizzrun-repeat-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");
        var previous = Console.Out;
        Console.SetOut(TextWriter.Null);
        int code;
        try
        {
            // Three repeats starting at level 1; each completes it, so the folder has to end at
            // level 2 however many there are.
            code = Cli.Run(["simulate", "--level", "1", "--bot", "--repeat", "3", "--data-dir", folder]);
        }
        finally
        {
            Console.SetOut(previous);
        }

        // A second try, so that the folder is removed even when one of the assertions fails.
        try
        {
            Assert.Equal(Cli.Ok, code);
            Assert.Contains("i\tcurrent_level\t2\n", File.ReadAllText(Path.Combine(folder, "preferences.txt")).ReplaceLineEndings("\n"));
            Assert.Equal("mine", File.ReadAllText(Path.Combine(folder, "notes.txt")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AJsonRunThroughTheSpecialStage_ReportsThePanelsDiamondsAndTheNextLevel()
    {
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            // Starts on level 4 and, by way of the special stage, has to end in the scene of level
            // 5 with the stored level moved on as well.
            code = Cli.Run(["simulate", "--level", "4", "--bot", "--stars", "2", "--shakes", "20", "--json"]);
        }
        finally
        {
            Console.SetOut(previous);
        }

        Assert.Equal(Cli.Ok, code);
        using var doc = JsonDocument.Parse(output.ToString());
        var root = doc.RootElement;
        Assert.True(root.GetProperty("specialStage").GetBoolean());
        Assert.True(root.GetProperty("panelDiamonds").GetInt32() > 0);
        Assert.Equal("Level 5", root.GetProperty("endScene").GetString());
        Assert.Equal(5, root.GetProperty("endLevel").GetInt32());
    }

    [Fact]
    public void RepeatedRuns_CompareByResult_NotByTiming()
    {
        var first = new RunReport(1, "Level 1", RunOutcome.Complete, 6, 17.4f, 12, 72, 0, 30.9f, 1161.7f, 2160, 0.5, 1860, 0.3);
        // Both wall-clock times differ here and the reports still count as equal, since no two
        // runs take exactly as long.
        Assert.True(first.SameResultAs(first with { wallSeconds = 0.1, levelWallSeconds = 0.05 }));
        // Small differences in the play itself do count: 0.1 more distance, or one level frame
        // more (1861 against 1860), makes another result.
        Assert.False(first.SameResultAs(first with { distance = 1161.8f }));
        Assert.False(first.SameResultAs(first with { levelFrames = 1861 }));
    }
}
