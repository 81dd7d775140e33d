/*
 * Checks how the command line refuses bad input: wrong arguments, paths that cannot be used and
 * broken level files. The tests build an argument array, run it through AssertOneLine, which
 * catches the error output and checks the line and the code, and then examine the returned line
 * and what was left on disk. Tests that touch the disk work in a temporary folder of their own and
 * delete it in a finally. AssertOneLine is internal because other test classes in this namespace
 * use it too.
 */
namespace FizzRun.Content.Tests.Commands;

public sealed class CommandLineTests
{
    /// <summary>
    /// The numeric cases sit just outside a limit (level 61, repeat 0 and 1001) or are no number at
    /// all. NaN and Infinity are values .NET can parse as a double, so a successful parse alone
    /// would not turn them away.
    /// </summary>
    [Theory]
    [InlineData("simulate")]
    [InlineData("simulate --level 61")]
    [InlineData("simulate --level x")]
    [InlineData("simulate --level 2 --seed q")]
    [InlineData("simulate --level 2 --repeat 0")]
    [InlineData("simulate --level 2 --repeat 1001")]
    [InlineData("simulate --level 2 --repeat twice")]
    [InlineData("simulate --level 2 --stars 3")]
    [InlineData("simulate --level 2 --stars -1")]
    [InlineData("simulate --level 2 --bot --shakes 61")]
    [InlineData("simulate --level 2 --bot --shakes lots")]
    [InlineData("screenshot --level 4 --at 40 --out a.png --stars 5")]
    [InlineData("screenshot --level 1 --at 3")]
    [InlineData("screenshot --level 1 --at -1 --out a.png")]
    [InlineData("screenshot --level 1 --at 3 --out a.jpg")]
    [InlineData("screenshot --level 60 --at 20 --out a.png --no-steer maybe")]
    [InlineData("screenshot --level 1 --at NaN --out a.png")]
    [InlineData("screenshot --level 1 --at Infinity --out a.png")]
    [InlineData("play --window 10x10")]
    [InlineData("play --window wide")]
    [InlineData("play --scene Level")]
    [InlineData("--scene \"Level 61\"")]
    [InlineData("--level 0")]
    [InlineData("jump")]
    [InlineData("replay")]
    [InlineData("replay a.replay b.replay")]
    [InlineData("simulate --level 1 --record /nonexistent-folder/run.replay")]
    public void BadArgumentsEndWithOneLineAndCodeTwo(string line) => AssertOneLine(Cli.BadArguments, Split(line));

    /// <summary>Runs the command line and checks it ended with one line on the error output and the code; returns the line.</summary>
    internal static string AssertOneLine(int expectedCode, params string[] args)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        // Swaps the error output of the whole process, so nothing else may write to it meanwhile;
        // the finally restores it even if Run throws.
        Console.SetError(error);
        int code;
        try
        {
            code = Cli.Run(args);
        }
        finally
        {
            Console.SetError(previous);
        }
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The line count is checked before the code, and with the caught text as the message, so a
        // failure shows what the command really said.
        Assert.True(lines.Length == 1, $"expected one line, got: {error}");
        Assert.Equal(expectedCode, code);
        Assert.StartsWith("fizzrun: ", lines[0], StringComparison.Ordinal);
        return lines[0];
    }

    /// <summary>Paths that cannot be used: the data folder and the picture's folder are checked before any window opens.</summary>
    [Theory]
    [InlineData("play --data-dir {file}", "is a file")]
    [InlineData("play --data-dir {file}/inside", "cannot be created")]
    [InlineData("play --data-dir /proc/fizzrun-data", "cannot be created")]
    [InlineData("play --data-dir", "")]
    [InlineData("play --data-dir {empty}", "must name a folder")]
    [InlineData("play --data-dir {blank}", "must name a folder")]
    [InlineData("simulate --level 1 --data-dir {file}", "is a file")]
    [InlineData("simulate --level 1 --data-dir {file}/inside", "cannot be created")]
    [InlineData("simulate --level 1 --data-dir /proc/fizzrun-data", "cannot be created")]
    [InlineData("simulate --level 1 --data-dir {empty}", "must name a folder")]
    [InlineData("simulate --level 1 --repeat 2 --data-dir {blank}", "must name a folder")]
    [InlineData("stats --data-dir {dir} --plot {file}/a.png", "cannot be made")]
    [InlineData("screenshot --level 1 --at 3 --out {file}/a.png", "which is a file")]
    [InlineData("screenshot --level 1 --at 3 --out {dir}/missing/a.png", "does not exist")]
    [InlineData("screenshot --level 1 --at 3 --out {dir}", "must name a .png file")]
    public void UnusablePaths_EndWithOneLineAndCodeTwo(string line, string problem)
    {
        var dir = Path.Combine(Path.GetTempPath(), "fizzrun-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The space in the name is deliberate work for the test: a path that was split or cut at a
        // space would no longer match what was planted.
        var file = Path.Combine(dir, "a file");
        File.WriteAllText(file, "not a folder");
        try
        {
            // The template is split first and the paths are filled in afterwards, so
            // "{file}/inside" stays one argument although the file's name holds a space. {blank}
            // needs a placeholder for the same reason: splitting would break its two spaces apart.
            var args = line.Split(' ').Select(a => a switch
            {
                "{empty}" => "",
                "{blank}" => "  ",
                _ => a.Replace("{file}", file, StringComparison.Ordinal).Replace("{dir}", dir, StringComparison.Ordinal),
            }).ToArray();
            Assert.Contains(problem, AssertOneLine(Cli.BadArguments, args), StringComparison.Ordinal);
            Assert.Equal(["a file"], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName)); // nothing was created
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A chart asked into a folder ends with one line, before the funnel is printed.</summary>
    [Fact]
    public void AChartAskedIntoAFolder_EndsWithOneLine_AndPrintsNoFunnel()
    {
        var dir = Path.Combine(Path.GetTempPath(), "fizzrun-cli-" + Guid.NewGuid().ToString("N"));
        // The folder's name ends in .png, so a check of the extension has nothing to object to and
        // the refusal must come from finding a folder there.
        var folder = Path.Combine(dir, "chart.png");
        Directory.CreateDirectory(folder);
        // AssertOneLine catches only the error output, so the standard output is caught here; it
        // must stay empty to show that the refusal came before the funnel.
        var output = new StringWriter();
        var previous = Console.Out;
        Console.SetOut(output);
        try
        {
            Assert.Contains("is a folder", AssertOneLine(Cli.BadArguments, "stats", "--data-dir", dir, "--plot", folder), StringComparison.Ordinal);
            Assert.Equal("", output.ToString());
            Assert.Empty(Directory.GetFileSystemEntries(folder));
        }
        finally
        {
            Console.SetOut(previous);
            Directory.Delete(dir, recursive: true);
        }
    }

    private const string BrokenLevel = "level 1\nspeed 45\nwidth 6\nroad z=0 length=800\ncandies z=40 x=-6O\nfinish z=700\n";

    /// <summary>A broken level file stops every command with one line and code 1, before a window opens or a run starts.</summary>
    [Theory]
    [InlineData("simulate --level 1")]
    [InlineData("simulate --level 3 --bot")] // a later level is broken: its file is read when this one's finish preloads it
    [InlineData("screenshot --level 1 --at 0 --out {dir}/a.png")]
    [InlineData("play --data-dir {dir}")]
    public void ABrokenLevelFile_EndsTheCommandWithOneLineAndCodeOne(string line)
    {
        var dir = Path.Combine(Path.GetTempPath(), "fizzrun-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // For --level 3 the next level, 4, is the broken one, so the run starts and meets the
        // error only on preloading. The other commands get a broken level 1, the first they need.
        int broken = line.Contains("--level 3", StringComparison.Ordinal) ? 4 : 1;
        try
        {
            // The text's own "level 1" header is rewritten to the number it replaces, so the bad x
            // stays the only thing wrong with it. The using ends the replacement even when an
            // assertion fails.
            using (Content.Levels.LevelLibrary.Replace(broken, BrokenLevel.Replace("level 1", "level " + broken, StringComparison.Ordinal)))
            {
                var args = line.Split(' ').Select(a => a.Replace("{dir}", dir, StringComparison.Ordinal)).ToArray();
                var message = AssertOneLine(Cli.Failure, args);
                Assert.Equal($"fizzrun: broken level file: level0{broken}.level, line 5, field 'x': '-6O' is not a number", message);
            }
            // Looks at files only: a picture or saved progress would fail the test, a subfolder
            // would not.
            Assert.Empty(Directory.GetFiles(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The name must match exactly: capital L, one space, a number from 1 to 60 without a leading
    /// zero, and nothing after it. Anything else gives null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("Level 7", 7)]
    [InlineData("Level 60", 60)]
    [InlineData("Level 0", null)]
    [InlineData("level 7", null)]
    [InlineData("Level 7x", null)]
    [InlineData("Level 07", null)]
    [InlineData("Level  7", null)]
    [InlineData("Level 7 ", null)]
    public void SceneNamesMustBeLevelScenes(string scene, int? level) => Assert.Equal(level, PlayCommand.SceneLevel(scene));

    /// <summary>
    /// Splits at spaces outside quotes and drops the quotes, so "Level 61" in quotes reaches the
    /// command as one argument.
    /// </summary>
    private static string[] Split(string line)
    {
        var parts = new List<string>();
        var current = new System.Text.StringBuilder();
        bool quoted = false;
        foreach (char c in line)
        {
            if (c == '"') quoted = !quoted;
            else if (c == ' ' && !quoted)
            {
                if (current.Length > 0) parts.Add(current.ToString());
                current.Clear();
            }
            else current.Append(c);
        }
        // The last argument has no space after it to end it, so it is added here.
        if (current.Length > 0) parts.Add(current.ToString());
        return [.. parts];
    }
}
