/*
 * Feeds whole command lines to Cli.Run in this process and checks that unusable arguments end with
 * code Cli.BadArguments and a single error line starting with "fizzrun: ". Each line first goes
 * through Split, which does the shell's part, and Console.Error is swapped for a writer while the
 * command runs. A second group of cases asks PlayCommand.SceneLevel directly which scene names it
 * accepts.
 */
namespace FizzRun.Content.Tests;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("simulate")]
    [InlineData("simulate --level 61")]
    [InlineData("simulate --level x")]
    [InlineData("simulate --level 2 --seed q")]
    [InlineData("simulate --level 2 --repeat 0")]
    [InlineData("simulate --level 2 --repeat 1001")]
    [InlineData("simulate --level 2 --repeat twice")]
    [InlineData("screenshot --level 1 --at 3")]
    [InlineData("screenshot --level 1 --at -1 --out a.png")]
    [InlineData("screenshot --level 1 --at 3 --out a.jpg")]
    [InlineData("screenshot --level 60 --at 20 --out a.png --no-steer maybe")]
    [InlineData("play --window 10x10")]
    [InlineData("play --window wide")]
    [InlineData("play --scene Level")]
    [InlineData("--scene \"Level 61\"")]
    [InlineData("--level 0")]
    [InlineData("jump")]
    public void BadArgumentsEndWithOneLineAndCodeTwo(string line)
    {
        var error = new StringWriter();
        var previous = Console.Error;
        // Console.Error belongs to the whole process, so the finally below puts the old writer
        // back even when Run throws; otherwise later tests would write into this one.
        Console.SetError(error);
        int code;
        try
        {
            code = Cli.Run(Split(line));
        }
        finally
        {
            Console.SetError(previous);
        }
        Assert.Equal(Cli.BadArguments, code);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("fizzrun: ", lines[0], StringComparison.Ordinal);
    }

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
    /// Spaces end an argument only outside quotes, and the quotes themselves are dropped: --scene
    /// "Level 61" gives the two arguments --scene and Level 61. Runs of spaces add no empty
    /// arguments.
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
        if (current.Length > 0) parts.Add(current.ToString());
        return [.. parts];
    }
}
