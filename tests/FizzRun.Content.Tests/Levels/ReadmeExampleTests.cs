using FizzRun.Content.Levels;

namespace FizzRun.Content.Tests.Levels;

/// <summary>The level file shown in the README is one the game accepts, so whoever copies it starts from a working level.</summary>
public sealed class ReadmeExampleTests
{
    [Fact]
    public void TheReadmeLevelFileValidatesAndUsesEveryKind()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        int start = readme.IndexOf("\nlevel ", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README shows a level file");
        int end = readme.IndexOf("```", start, StringComparison.Ordinal);
        string text = readme[(start + 1)..end];

        var level = LevelParser.Parse("level03.level", text);

        var missing = LevelSchema.Kinds.Keys.Except(level.pieces.Select(p => p.kind)).Order(StringComparer.Ordinal).ToArray();
        Assert.True(missing.Length == 0, "the README's level file leaves out: " + string.Join(", ", missing));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FizzRun.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (with FizzRun.slnx) is not above the test folder");
    }
}
