/*
 * Exercises live reload at two levels: the folder watch alone, and the reload that applies its
 * changes to a running game. Each test works on a level 3 file in a temporary folder of its own,
 * and the number of candies in it tells one version from another, both in the parsed data and in
 * the scene. With a null interval the watch looks only when a test calls Poll, which makes the
 * order of saves and looks exact; one test uses the real interval and waits in real time. A change
 * is reported once the file has stood still between looks. On the menu it rebuilds the level at
 * once, while during a run it waits for the next one.
 */
using FizzRun.Bot;
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.services;
using FizzRun.Tests.Shared;

namespace FizzRun.Content.Tests.Setup;

/// <summary>The designer's live reload: a watched folder's changed level files, taken once each, and broken saves refused.</summary>
public sealed class LevelReloadTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so tests running side by side never see each other's
    /// saves.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-watch-" + Guid.NewGuid().ToString("N"));

    public LevelReloadTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string File3 => Path.Combine(folder, "level03.level");

    /// <summary>A short level 3 with <paramref name="candies"/> candies in one row.</summary>
    private static string Level3(int candies) => $"""
        level 3
        speed 45
        width 6
        road z=0 length=800
        candies z=40 x=-6 count={candies} gap=10 width=2.4
        finish z=700
        """;

    /// <summary>
    /// The ways a save can reach the disk; they differ in what the watch may catch between two
    /// looks.
    /// </summary>
    public enum Save
    {
        InPlace,
        ThroughATemporaryFile,
        TwiceInARow,
    }

    private void Write(Save how, string text)
    {
        switch (how)
        {
            case Save.InPlace:
                File.WriteAllText(File3, text);
                break;
            case Save.ThroughATemporaryFile:
                // As editors that keep the old file until the new one is whole do: write beside it, rename over it.
                var temporary = Path.Combine(folder, ".level03.level.swp");
                // The temporary file stands in the watched folder too, so the watch must pass over
                // its name as well as notice the rename.
                File.WriteAllText(temporary, text);
                File.Move(temporary, File3, overwrite: true);
                break;
            case Save.TwiceInARow:
                // An editor that truncates first, then writes: two changes before the watch looks again.
                File.WriteAllText(File3, "");
                File.WriteAllText(File3, text);
                break;
        }
    }

    /// <summary>
    /// Empties the watch's queue, so a second call returns only what was reported after the first.
    /// </summary>
    private static List<LevelChange> Taken(LevelFolderWatch watch)
    {
        var list = new List<LevelChange>();
        while (watch.TryTake(out var c)) list.Add(c);
        return list;
    }

    [Theory]
    [InlineData(Save.InPlace)]
    [InlineData(Save.ThroughATemporaryFile)]
    [InlineData(Save.TwiceInARow)]
    public void ASavedFile_IsReportedOnce_WithItsNewCourse(Save how)
    {
        File.WriteAllText(File3, Level3(2));
        using var watch = new LevelFolderWatch(folder, interval: null);
        // The file that was there when the watch began counts as known, so this look reports
        // nothing.
        watch.Poll();
        Assert.Empty(Taken(watch));

        // Twelve candies make the file longer: a save in place within the same tick of the clock and of the same size
        // as the file before cannot be told from no save at all by its stamp (a person's saves are seconds apart).
        Write(how, Level3(12));
        // More looks than a change needs to settle; the spare ones would bring out a second report
        // of the same save.
        for (int i = 0; i < 4; i++) watch.Poll();
        var change = Assert.Single(Taken(watch));
        Assert.Equal(3, change.number);
        Assert.Null(change.error);
        Assert.Equal(12, change.data!.pieces.Single(p => p.kind == "candies")["count"]);

        // Saved again as it is, or only touched: nothing new to take.
        File.WriteAllText(File3, Level3(12));
        // Moves the time stamp five seconds ahead while the text stays the same, so the stamp
        // alone must not count as a change.
        File.SetLastWriteTimeUtc(File3, DateTime.UtcNow.AddSeconds(5));
        for (int i = 0; i < 4; i++) watch.Poll();
        Assert.Empty(Taken(watch));
    }

    [Fact]
    public void AFileCaughtHalfWritten_IsNotTaken_UntilItStandsStill()
    {
        File.WriteAllText(File3, Level3(2));
        using var watch = new LevelFolderWatch(folder, interval: null);
        // The first look sees this half, the second sees a file that has changed again, and the
        // third finds it unchanged and takes it. Taking the file at first sight would put the
        // half-written text on the list as well.
        File.WriteAllText(File3, "level 3\nspeed 4");
        watch.Poll();
        File.WriteAllText(File3, Level3(4));
        watch.Poll();
        watch.Poll();
        var change = Assert.Single(Taken(watch));
        Assert.Null(change.error);
    }

    [Fact]
    public void APipeOrAHugeFileInALevelFilesPlace_IsReportedAsRefused_WithoutWaitingOnIt()
    {
        File.WriteAllText(File3, Level3(2));
        using var watch = new LevelFolderWatch(folder, interval: null);
        File.Delete(File3);
        StoredFiles.MakePipe(File3);
        // Opening a pipe for reading can block until a writer comes, so the looks run under a ten
        // second limit instead of hanging the whole test run.
        StoredFiles.WithinSeconds(10, () =>
        {
            for (int i = 0; i < 3; i++) watch.Poll();
        }, release: () => StoredFiles.ReleasePipe(File3));
        Assert.Contains("a pipe stands in its place", Assert.Single(Taken(watch)).error!.Message, StringComparison.Ordinal);

        File.Delete(File3);
        // The padding alone is as long as the limit, so the level text in front of it takes the
        // file over.
        File.WriteAllText(File3, Level3(2) + new string('#', LevelSource.MaxFileBytes));
        for (int i = 0; i < 3; i++) watch.Poll();
        Assert.Contains("larger than", Assert.Single(Taken(watch)).error!.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheWatchLooksOnItsOwn_AndReportsASaveOnce()
    {
        File.WriteAllText(File3, Level3(2));
        using var watch = new LevelFolderWatch(folder, LevelFolderWatch.DefaultInterval);
        Write(Save.ThroughATemporaryFile, Level3(3));
        // This test depends on the wall clock: it asks every 20 ms and gives up after ten seconds,
        // so a slow machine has time and a dead watch still fails.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        var taken = new List<LevelChange>();
        while (taken.Count == 0 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
            taken.AddRange(Taken(watch));
        }
        // Long enough for several more looks: the one save stays one change.
        Thread.Sleep(600);
        taken.AddRange(Taken(watch));
        Assert.Equal(3, Assert.Single(taken).data!.pieces.Single(p => p.kind == "candies")["count"]);
    }

    /// <summary>
    /// Counts only live candies, so one that was destroyed in a rebuild is left out even if the
    /// list still holds it.
    /// </summary>
    private static int CandiesInScene() => MentesItem.list.Count(m => m.IsAlive);

    /// <summary>Runs <paramref name="count"/> frames, the watch looking at the folder before each.</summary>
    private static void Frames(HeadlessHost host, LevelReload reload, int count)
    {
        for (int i = 0; i < count; i++)
        {
            reload.folderWatch.Poll();
            host.RunFrames(1);
        }
    }

    /// <summary>
    /// Opens the first scene and runs until level 3 is up and has settled on its menu. The caller
    /// owns the host and must dispose of it.
    /// </summary>
    private static HeadlessHost OpenOnTheMenu(LevelSource source)
    {
        var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = GameScenes.Create(3, source) } });
        host.Open(0);
        for (int i = 0; Scenes.activeScene.name != "Level 3"; i++)
        {
            host.RunFrames(1);
            // The dependency check ends in real time, not in frames, so it is waited for once
            // here; otherwise the frames allowed could run out before it is done.
            if (i == 0) AnalyticsManager.Instance?.dependencyCheck?.Wait(TimeSpan.FromSeconds(5));
            Assert.True(i < 60 * 30, "level 3 opened");
        }
        host.RunFrames(30);
        return host;
    }

    [Fact]
    public void OnTheMenu_AChangedFileRebuildsTheLevel_ABrokenSaveKeepsItAndIsShownUntilMended()
    {
        File.WriteAllText(File3, Level3(2));
        var source = new LevelSource(folder);
        using var host = OpenOnTheMenu(source);
        using var reload = LevelReload.Start(host.engine, source, interval: null);
        Assert.Equal(2, CandiesInScene());

        Write(Save.ThroughATemporaryFile, Level3(6));
        // Ten looks and frames cover the look that notices the save, the one that finds it
        // settled, and the rebuild.
        Frames(host, reload, 10);
        Assert.Equal(1, reload.restarts);
        Assert.Equal("Level 3", Scenes.activeScene.name);
        Assert.Equal(6, CandiesInScene());
        Assert.False(Gameplay.Instance!.startMove, "the level waits on its menu again");
        Assert.Null(reload.shown);

        var before = source.Get(3);
        // The last character is the letter O, not a zero, so the number in field x cannot be
        // parsed. The candies stand on the file's fifth line, which is the line the message must
        // name.
        Write(Save.InPlace, Level3(6).Replace("x=-6", "x=-6O", StringComparison.Ordinal));
        Frames(host, reload, 10);
        Assert.Equal(1, reload.restarts);
        // The very same object as before: a refused file leaves the last good course in the source
        // untouched.
        Assert.Same(before, source.Get(3));
        Assert.Equal(6, CandiesInScene());
        Assert.Contains("level03.level, line 5, field 'x': '-6O' is not a number", reload.shown, StringComparison.Ordinal);
        Assert.True(host.engine.Log.Contains($"{File3}, line 5, field 'x': '-6O' is not a number"), "the log names the file, line and field");
        // It stays up while the file is broken, over the next scenes too.
        Frames(host, reload, 30);
        Assert.NotNull(reload.shown);

        Write(Save.InPlace, Level3(1));
        Frames(host, reload, 10);
        Assert.Null(reload.shown);
        // Two restarts for three saves: the six candies and the one candy each rebuilt the level,
        // the broken save did not.
        Assert.Equal(2, reload.restarts);
        Assert.Equal(1, CandiesInScene());
    }

    [Fact]
    public void MidRun_TheRunGoesOn_AndTheNextRunOfTheLevelIsBuiltFromTheNewFile()
    {
        File.WriteAllText(File3, Level3(2));
        var source = new LevelSource(folder);
        using var host = OpenOnTheMenu(source);
        using var reload = LevelReload.Start(host.engine, source, interval: null);
        var pilot = new Autopilot(host.pointer, 1);
        // The pattern is also false while there is no gameplay object, so the loop covers both
        // that case and a level still waiting on its menu.
        for (int i = 0; Gameplay.Instance is not { startMove: true }; i++)
        {
            pilot.Step(host.frameStep);
            host.RunFrames(1);
            Assert.True(i < 600, "the run started");
        }
        var running = Gameplay.Instance;

        Write(Save.InPlace, Level3(4));
        Frames(host, reload, 10);
        Assert.Equal(0, reload.restarts);
        // The same gameplay object shows that the scene was not rebuilt under the player, although
        // the source already holds the new course.
        Assert.Same(running, Gameplay.Instance);
        Assert.Equal(4, source.Get(3).pieces.Single(p => p.kind == "candies")["count"]);
        Assert.True(host.engine.Log.Contains("level 3's next run is built from it"), "the log says when the file is taken");
    }
}
