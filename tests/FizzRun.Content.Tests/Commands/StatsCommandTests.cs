/*
 * Fills a temporary data folder by headless play and checks what the stats code makes of its event
 * log as a text table, as JSON and as a chart image. Another test runs the command on a folder
 * that does not exist, and the last one runs the program as child processes with service keys in
 * their environment, then searches their output and the files they left for those keys. xUnit
 * makes a new instance for each test, so each works in a folder of its own, which Dispose deletes.
 */
using System.Diagnostics;
using System.Text.Json;
using FizzRun.Bot;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Game.level;
using FizzRun.Game.services;
using FizzRun.Game.ui;
using FizzRun.LocalServices;

namespace FizzRun.Content.Tests.Commands;

/// <summary>The stats command over a data folder that headless play has filled, and the service keys kept out of every output.</summary>
public sealed class StatsCommandTests : IDisposable
{
    /// <summary>
    /// Only the name is made here, not the folder: the missing-folder test depends on that.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-stats-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // For a folder that was never made, Delete throws DirectoryNotFoundException, which is
            // an IOException, so the catch below covers that case too.
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left in the temporary folder: harmless.
        }
    }

    /// <summary>Level 2 from the loader to its result, where the player watches the reward video and goes on.</summary>
    private void PlayThroughTheRewardVideo()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { frameStep = 1f / 60f, engine = { scenes = GameScenes.Create(2), dataFolder = folder } });
        host.Open(0);
        host.RunFrames(1);
        // This wait is in real time, up to five seconds, while the host's own runs advance the
        // game in frames of 1/60 second.
        AnalyticsManager.Instance!.dependencyCheck!.Wait(TimeSpan.FromSeconds(5));
        host.RunUntil(() => Scenes.activeScene.name == "Level 2", 20f);
        host.RunSeconds(1f);
        // Completes the level directly instead of playing it; the stats are still expected to show
        // one start and one completion for level 2.
        Gameplay.Instance!.LoadLevelComplete();
        var complete = UIManager.Instance!.levelComplete!;
        Assert.True(AdManager.Instance!.reward!.IsAvailable());
        complete.OnRewardClick();
        host.RunSeconds(6f); // the scripted video plays to its end
        complete.OnNoThanks();
        host.RunSeconds(1f);
    }

    [Fact]
    public void Stats_AfterThreePlayedLevels_CountsEachLevelsStartsResultsAndAds()
    {
        // The outcomes are asserted as the folder is filled, because the expected numbers below
        // rest on them: level 1 won, level 60 lost.
        Assert.Equal(RunOutcome.Complete, Simulation.Run(1, bot: true, seed: 1, dataFolder: folder).outcome);
        Assert.Equal(RunOutcome.Failed, Simulation.Run(60, bot: false, seed: 1, dataFolder: folder).outcome);
        PlayThroughTheRewardVideo();

        var stats = EventLogStats.Read(folder);
        var text = new StringWriter();
        StatsCommand.Report(stats, folder, json: false, text);
        // A line counts as a table row when it splits into eight words, which drops the lines of
        // any other length. Single then fails on a level that is missing or listed twice.
        var rows = text.ToString().Split('\n').Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Where(r => r.Length == 8).ToList();
        Assert.Equal(["1", "1", "1", "0", "100%", "0", "0", "0"], rows.Single(r => r[0] == "1"));
        Assert.Equal(["2", "1", "1", "0", "100%", "1", "1", "0"], rows.Single(r => r[0] == "2"));
        Assert.Equal(["60", "1", "0", "1", "0%", "0", "0", "0"], rows.Single(r => r[0] == "60"));
        // Two completions in three starts are 66.7%: 67% in the table, and 0.667 in the JSON
        // below.
        Assert.Equal(["all", "3", "2", "1", "67%", "1", "1", "0"], rows.Single(r => r[0] == "all"));

        var json = new StringWriter();
        StatsCommand.Report(stats, folder, json: true, json);
        using var doc = JsonDocument.Parse(json.ToString());
        var total = doc.RootElement.GetProperty("total");
        Assert.Equal(3, total.GetProperty("starts").GetInt32());
        Assert.Equal(0.667, total.GetProperty("completionRate").GetDouble());
        Assert.Equal([1, 2, 60], doc.RootElement.GetProperty("levels").EnumerateArray().Select(l => l.GetProperty("level").GetInt32()));

        var png = Path.Combine(folder, "funnel.png");
        FunnelChart.Save(stats, png);
        // A PNG file begins with a fixed signature of eight bytes, so this proves the file's
        // format, not what the chart shows.
        var header = File.ReadAllBytes(png).AsSpan(0, 8).ToArray();
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, header);
    }

    [Fact]
    public void Stats_OfAMissingFolder_EndsWithOneLineAndCodeTwo()
    {
        var error = new StringWriter();
        // Console.Error belongs to the whole process, so the previous writer is put back even when
        // the command throws.
        var previous = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = Cli.Run(["stats", "--data-dir", folder]);
        }
        finally
        {
            Console.SetError(previous);
        }
        Assert.Equal(Cli.BadArguments, code);
        Assert.StartsWith("fizzrun: there is no data folder", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task ServiceKeys_NeverReachTheConsoleTheLogOrAnyFile()
    {
        const string adKey = "9e8d7c6b5";
        const string attributionKey = "SECRETKEY0SECRETKEY0SECRETKEY012";
        var exe = typeof(Cli).Assembly.Location;
        // Reuses the running dotnet host when the tests run under it; otherwise the name is left
        // for the system to find.
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        string outputs = "";
        // The order matters: simulate fills the folder that both stats runs then read.
        foreach (var args in new[] { $"simulate --level 1 --bot --data-dir {folder}", $"stats --data-dir {folder}", $"stats --json --data-dir {folder}" })
        {
            var start = new ProcessStartInfo(dotnet, $"\"{exe}\" {args}") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.Environment[ServiceKeys.AdAppKeyVariable] = adKey;
            start.Environment[ServiceKeys.AttributionApiKeyVariable] = attributionKey;
            using var process = Process.Start(start)!;
            // Both pipes are read at the same time; a child that filled an unread one would block
            // and never exit.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = await process.StandardError.ReadToEndAsync();
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal(0, process.ExitCode);
            outputs += await stdout + stderr;
        }
        // The services ran with the keys: the attribution connected and ads were served.
        var events = File.ReadAllText(Path.Combine(folder, EventLog.FileName));
        // Without these events the search below could pass merely because no service had started.
        Assert.Contains("\"service\":\"attribution\",\"event\":\"start\"", events, StringComparison.Ordinal);
        Assert.Contains("\"service\":\"ads\",\"event\":\"initialized\"", events, StringComparison.Ordinal);
        // Latin-1 turns each byte into one character, so binary files can be searched in the same
        // way as text.
        foreach (var file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories))
            outputs += System.Text.Encoding.Latin1.GetString(File.ReadAllBytes(file));
        Assert.DoesNotContain(adKey, outputs, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(attributionKey, outputs, StringComparison.OrdinalIgnoreCase);
    }
}
