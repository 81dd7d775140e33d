/*
 * Cuts the level file and the preference file out of README.md and gives them to the real parser
 * and a headless game. Both tests find the repository by walking up from the test folder, and take
 * an example from its first line to the closing code fence. The level must use each piece kind in
 * the schema; the preferences must lead to the expected level, balance and stars.
 */
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.ui;

namespace FizzRun.Content.Tests.Levels;

/// <summary>
/// The files shown in the README are ones the game takes as the README says, so whoever copies one starts from a
/// working level or the stored state it describes.
/// </summary>
public sealed class ReadmeExampleTests
{
    [Fact]
    public void TheReadmeLevelFileValidatesAndUsesEveryKind()
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        // The leading newline matches the word only at the start of a line; start + 1 below drops
        // that newline again.
        int start = readme.IndexOf("\nlevel ", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README shows a level file");
        int end = readme.IndexOf("```", start, StringComparison.Ordinal);
        string text = readme[(start + 1)..end];

        var level = LevelParser.Parse("level03.level", text);

        // Kinds in the schema that no piece uses; sorted so the failure message reads the same
        // each time.
        var missing = LevelSchema.Kinds.Keys.Except(level.pieces.Select(p => p.kind)).Order(StringComparer.Ordinal).ToArray();
        Assert.True(missing.Length == 0, "the README's level file leaves out: " + string.Join(", ", missing));
    }

    /// <summary>
    /// Both rows expect the same state and differ only in the count of damaged copies, so losing
    /// the version line must not cost the player any value.
    /// </summary>
    [Theory]
    [InlineData(true, "Level 12", 12, 5000, 2, 0)]
    [InlineData(false, "Level 12", 12, 5000, 2, 1)] // without its VERSION line: damaged, kept aside, its values taken back
    public void TheReadmePreferenceFile_StartsTheGameInTheStateItDescribes(bool withVersion, string scene, int level, int diamonds, int stars, int damaged)
    {
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md"));
        int start = readme.IndexOf("\nFizzRun preferences 2\n", StringComparison.Ordinal);
        Assert.True(start >= 0, "the README shows a preference file");
        int end = readme.IndexOf("```", start, StringComparison.Ordinal);
        string text = readme[(start + 1)..end];
        string versionLine = "s\tVERSION\t" + DataManager.CURRENT_VERSION + "\n";
        // Without this check the Replace below could match nothing, and the damaged case would
        // quietly test the intact file.
        Assert.Contains(versionLine, text);
        if (!withVersion) text = text.Replace(versionLine, "", StringComparison.Ordinal);

        // A folder of its own per case, since the file counts at the end would pick up copies left
        // by another case.
        var folder = Path.Combine(Path.GetTempPath(), "fizzrun-readme-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "preferences.txt"), text);
            // The using block ends before the folder is examined, so the host is disposed by the
            // time its files are counted and deleted.
            using (var host = new HeadlessHost(new HeadlessHostOptions { frameStep = 1f / 30f, engine = { scenes = GameScenes.Create(), dataFolder = folder, echoLog = false, date = new DateTime(2026, 12, 24) } }))
            {
                host.Open(0);
                host.RunUntil(() => Scenes.activeScene.name.StartsWith("Level", StringComparison.Ordinal), 20f);
                Assert.Equal((scene, level, diamonds, stars), (Scenes.activeScene.name, App.GetCurrentLevel(), App.GetCollectedDiamonds(), App.GetStarCollected()));
                host.RunFrames(2);
                // The example's reward was claimed on the host's date: no second claim is offered that day.
                Assert.False(UIManager.Instance!.loginReward!.IsPresent());
            }
            Assert.Empty(Directory.GetFiles(folder, "*.before-reset-*"));
            // The copy kept aside is recognised by its name: none for the intact file, one for the
            // file without its version line.
            Assert.Equal(damaged, Directory.GetFiles(folder, "preferences.txt.damaged-*").Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Goes up one parent at a time from the test binaries until a folder holds FizzRun.slnx; past
    /// the drive's root dir becomes null and the loop ends in the exception.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "FizzRun.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (with FizzRun.slnx) is not above the test folder");
    }
}
