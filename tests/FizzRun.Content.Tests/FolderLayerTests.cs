using System.Text.RegularExpressions;
using FizzRun.Engine.Hosting;

namespace FizzRun.Content.Tests;

/// <summary>
/// The folders of the content form layers, and the game's platform folder holds interfaces only: a folder names only
/// the folders below it (by a using line, a qualified name or a name relative to its own namespace), so each can be
/// read knowing only what lies beneath it.
/// </summary>
public sealed partial class FolderLayerTests
{
    private static readonly string[] ContentOrder = ["Art", "Templates", "Finale", "Screens", "Levels", "Setup"];

    public static TheoryData<string> ContentFolders => [.. ContentOrder, "Sounds"];

    [Theory]
    [MemberData(nameof(ContentFolders))]
    public void AContentFolder_NamesOnlyTheFoldersBelowIt(string folder)
    {
        int at = Array.IndexOf(ContentOrder, folder);
        var below = folder == "Sounds" ? [] : ContentOrder[..at].ToHashSet();
        if (folder == "Setup") below.Add("Sounds");
        var above = ContentOrder.Append("Sounds").Where(f => f != folder && !below.Contains(f));
        var found = new List<string>();
        foreach (var file in SourceFiles("src/FizzRun.Content/" + folder))
        {
            string code = Code(file);
            foreach (var other in above)
            {
                var names = new Regex(@$"(using FizzRun\.Content\.{other}\b|\bContent\.{other}\.|(?<![\w.]){other}\.[A-Z])");
                if (names.Match(code) is { Success: true } m) found.Add($"{Path.GetFileName(file)} names {other} ('{m.Value}')");
            }
        }
        Assert.True(found.Count == 0, $"{folder} reaches up: " + string.Join("; ", found));
    }

    [Fact]
    public void TheGamesPlatformFolder_NamesNoOtherFolderOfTheGame()
    {
        var found = new List<string>();
        foreach (var file in SourceFiles("src/FizzRun.Game/platform"))
        {
            string code = Code(file);
            // A field or local of the file that shares a folder's name ("app") is not that folder.
            var own = Declared().Matches(code).Select(static d => d.Groups[1].Value).ToHashSet();
            foreach (Match m in OtherGameFolder().Matches(code))
                if (!own.Contains(m.Groups["folder"].Value)) found.Add($"{Path.GetFileName(file)}: '{m.Value}'");
        }
        Assert.True(found.Count == 0, "platform reaches into the game: " + string.Join("; ", found));
    }

    /// <summary>Every project whose folders form layers, by a type it holds.</summary>
    public static TheoryData<string> LayeredProjects =>
    [
        nameof(FizzRun.Content), nameof(FizzRun.LocalServices), nameof(FizzRun.Bot), "Engine.Raylib", "FizzRun", "Engine", "Game",
    ];

    [Theory]
    [MemberData(nameof(LayeredProjects))]
    public void AProjectsFolders_UseEachOtherOneWay(string project)
    {
        var assembly = project switch
        {
            nameof(FizzRun.Content) => typeof(Content.Setup.Bootstrap).Assembly,
            nameof(FizzRun.LocalServices) => typeof(LocalServices.LocalServices).Assembly,
            nameof(FizzRun.Bot) => typeof(Bot.Simulation).Assembly,
            "Engine.Raylib" => typeof(Engine.Raylib.WindowHost).Assembly,
            "FizzRun" => typeof(FizzRun.Cli).Assembly,
            "Engine" => typeof(GameEngine).Assembly,
            "Game" => typeof(Game.CollisionLayers).Assembly,
            _ => throw new ArgumentOutOfRangeException(nameof(project)),
        };
        var cycles = NamespaceGraph.Cycles(assembly);
        Assert.True(cycles.Count == 0, $"{project} has folders that use each other: " + string.Join(" | ", cycles));
    }

    private const string GameFolders = "app|data|debug|finale|level|runner|scene_utils|services|track_objects|ui";

    [GeneratedRegex(@"using FizzRun\.Game\.(?<folder>\w+)|\bGame\.(?<folder>" + GameFolders + @")\.|(?<![\w.])(?<folder>" + GameFolders + @")\.[A-Za-z]")]
    private static partial Regex OtherGameFolder();

    [GeneratedRegex(@"\b[\w<>\[\]?,]+\s+(\w+)\s*(?:=(?!=)|;|\{|=>)")]
    private static partial Regex Declared();

    private static IEnumerable<string> SourceFiles(string folder)
    {
        var dir = Path.Combine(Levels.ReadmeExampleTests.RepositoryRoot(), folder);
        Assert.True(Directory.Exists(dir), dir + " exists");
        return Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories);
    }

    /// <summary>The file without its comments and string literals, which may name anything.</summary>
    private static string Code(string file) => CommentsAndStrings().Replace(File.ReadAllText(file), " ");

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@?""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex CommentsAndStrings();
}
