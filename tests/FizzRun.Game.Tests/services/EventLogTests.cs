/*
 * Checks the event log by writing through EventLog and then reading back what is on disk, either
 * as raw lines or through EventLogStats. The tests share one pattern: a private folder is created
 * first, events are written, Flush is called, and only then is the file inspected. Two of them
 * start a HeadlessHost on the same folder, to see how the log behaves inside a running game: once
 * with a path that cannot be written, once in development mode.
 */
using FizzRun.Engine.Storage;
using FizzRun.Game.services;
using FizzRun.LocalServices;

namespace FizzRun.Game.Tests.services;

/// <summary>The local event log: one JSON line per event, rotation, and a disk that refuses it.</summary>
public sealed class EventLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the GUID gives each test its own
    /// folder, and no log is carried over from one to another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-events-" + Guid.NewGuid().ToString("N"));

    public EventLogTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // Left behind in the temporary folder: harmless.
        }
    }

    private string LogPath => Path.Combine(folder, EventLog.FileName);

    [Fact]
    public void EachEvent_IsOneLineOfJson_WithTimeServiceEventAndFields()
    {
        using var log = new EventLog(folder);
        log.Write("appAnalytics", "Start_Level", ("Level", "Level_7"));
        log.Write("ads", "loadFailed", ("format", "interstitial"), ("attempt", 2), ("early", true));
        // The file is read while the log is still open, so the flush has to come first, or the
        // lines might not be there yet.
        Assert.True(log.Flush());
        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(2, lines.Length);
        Assert.Matches("""^\{"time":"\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z","service":"appAnalytics","event":"Start_Level","Level":"Level_7"\}$""", lines[0]);
        // Trim removes the two leading spaces of the literal, so the compared ending begins at the
        // "service" key and leaves out the changing time. The number and the boolean must appear
        // without quotes.
        Assert.EndsWith("""  "service":"ads","event":"loadFailed","format":"interstitial","attempt":2,"early":true}""".Trim(), lines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void AFullFile_IsRotated_AndOnlyTwoFilesAreKept()
    {
        using (var log = new EventLog(folder))
        {
            var padding = new string('x', 1000);
            // The padding alone comes to 2.5 million characters. Flushing at every hundredth event
            // keeps a batch near 100 kB, which is why the size check below can allow 200,000 bytes
            // above RotateBytes.
            for (int i = 0; i < 2500; i++)
            {
                log.Write("test", "big", ("n", i), ("padding", padding));
                if (i % 100 == 0) Assert.True(log.Flush());
            }
            Assert.True(log.Flush());
        }
        // The order in which a directory lists its files is not guaranteed, so the names are
        // sorted, then reversed to put the current file before the older one.
        Assert.Equal([EventLog.FileName, EventLog.OlderFileName], Directory.GetFiles(folder).Select(Path.GetFileName).Order().Reverse());
        Assert.All(Directory.GetFiles(folder), f => Assert.True(new FileInfo(f).Length < EventLog.RotateBytes + 200_000));
        // The newest event is the last line of the current file.
        Assert.Contains("\"n\":2499", File.ReadLines(LogPath).Last(), StringComparison.Ordinal);
    }

    [Fact]
    public void UnwritableFile_CostsNoProgress_AndIsReportedOnce()
    {
        Directory.CreateDirectory(LogPath); // a folder where the file should be: every write fails
        using var host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f, engine = { dataFolder = folder } });
        var log = EventLog.Current;
        for (int i = 0; i < 50; i++)
        {
            log.Write("test", "event", ("n", i));
            Preferences.SetInt("progress", i);
            host.RunFrames(1);
        }
        // Flush returns true here although LogPath is a folder, so its result is no proof that the
        // events reached the disk.
        Assert.True(log.Flush());
        host.RunFrames(1);
        Assert.Equal(49, Preferences.GetInt("progress"));
        var warnings = host.engine.Log.Entries.Where(e => e.text.StartsWith("The event log could not be written", StringComparison.Ordinal)).ToList();
        Assert.Single(warnings);
    }

    [Fact]
    public void DamagedFile_IsAppendedTo_AndItsEventsStillRead()
    {
        // The damage is on disk before the log opens, so the new event has to be added to a file
        // the log did not start itself.
        File.WriteAllBytes(LogPath, [0xFF, 0x00, 0x7B, 0x22, 0x0A, 0x7B]);
        using (var log = new EventLog(folder))
        {
            log.Write("appAnalytics", "Start_Level", ("Level", "Level_2"));
            Assert.True(log.Flush());
        }
        var stats = EventLogStats.Read(folder);
        Assert.Equal(1, stats.levels[2].starts);
        // The event must be counted even though the same read also meets lines it cannot parse.
        // Only a lower limit is set on how many those are.
        Assert.True(stats.unreadableLines >= 1);
    }

    [Fact]
    public void InDevelopmentMode_NothingIsWrittenAtAll()
    {
        using (var host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f, engine = { dataFolder = folder, developmentMode = true } }))
        {
            var ads = new AdFixture();
            var analytics = new SceneObject("analytics").AddComponent<AnalyticsManager>();
            var attribution = new SceneObject("attribution");
            attribution.AddComponent<AttributionInitializer>();
            attribution.AddComponent<AttributionPause>();
            attribution.AddComponent<SocialSdkManager>();
            host.RunSeconds(2f);
            host.Pause(true);
            host.Pause(false);
            // Instance is null in this mode, as the next check shows, so the ?. skips the call:
            // game code written this way runs unchanged with analytics off.
            AnalyticsManager.Instance?.StartLevel(1);
            Assert.Null(AnalyticsManager.Instance);
            Assert.Null(AdManager.Instance);
            Assert.False(analytics.analyticsAllowed);
            Assert.False(ads.service.initialized);
        }
        // Checked after the host is disposed, so that anything written during shutdown would be
        // caught too.
        Assert.False(File.Exists(LogPath));
    }
}
