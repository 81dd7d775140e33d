/*
 * Follows a player's data across starts when the save file or the preference file is damaged, cut,
 * old, unreadable or unwritable. Most tests call Played to leave two good files on disk, spoil one
 * of them, and start again on the same folder. They then compare the files with the earlier bytes
 * and look for copies beside them: ".damaged-" marks a file set aside and ".before-reset-" a copy
 * made before clearing. The save file and the preferences are judged separately, so trouble in one
 * must not cost the player the other.
 */
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Storage;
using FizzRun.Game.data;
using FizzRun.Game.ui;
using FizzRun.Tests.Shared;

namespace FizzRun.Game.Tests.data;

/// <summary>
/// The player's skins and progress across starts when a data file is damaged, unreadable or cannot be written: the save
/// file is never lost with a bad preference file, nothing unreadable is written over, and an older build's data is
/// copied before it is cleared.
/// </summary>
public sealed class StoredProgressTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-progress-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null while no run is open. Played leaves it null so that tests can alter the files between
    /// runs.
    /// </summary>
    private HeadlessHost? host;

    /// <summary>
    /// Permissions are put back before the files are deleted, since a test may have failed while
    /// one was still locked.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        StoredFiles.Restore(SavePath);
        StoredFiles.Restore(PrefsPath);
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private string SavePath => Path.Combine(folder, "playerdata.in");

    private string PrefsPath => Path.Combine(folder, "preferences.txt");

    /// <summary>
    /// Needs an open run in the host field; tests that create a local host read that host's log
    /// instead.
    /// </summary>
    private LogRing Log => host!.engine.Log;

    /// <summary>The files kept beside <paramref name="name"/> (set aside, copied), whatever stands at its own place.</summary>
    private IEnumerable<string> Beside(string name) =>
        Directory.GetFileSystemEntries(folder).Select(p => Path.GetFileName(p)).Where(n => n.StartsWith(name + ".", StringComparison.Ordinal));

    /// <summary>
    /// Ends any earlier run first, so the new manager gets its state from the files in the folder.
    /// </summary>
    private DataManager Start()
    {
        host?.Dispose();
        host = new HeadlessHost(new HeadlessHostOptions { engine = { dataFolder = folder } });
        return new SceneObject("data").AddComponent<DataManager>();
    }

    /// <summary>A player at level 12 with 345 diamonds, mint 3 owned and selected and drink 1 earned; both files on the disk.</summary>
    private byte[] Played()
    {
        var dm = Start();
        // There is no Save call here: completing the progress on the next line writes the file,
        // selected mint included. It also passes the turn to the mints, so nextSkinReward becomes
        // 1, which later tests use as a sign that preferences were recovered.
        dm.SetSelectedMint(3);
        dm.SetSkinProgress(1f);
        Preferences.SetInt("current_level", 12);
        Preferences.SetInt("collected_diamonds", 345);
        host!.RunFrames(1);
        // Closing the run before reading the bytes means nothing is left to change either file
        // afterwards.
        host.Dispose();
        host = null;
        return File.ReadAllBytes(SavePath);
    }

    private static void AssertPlayedSkins()
    {
        var data = PlayerData.Instance;
        Assert.Same(data.mints[3], data.selectedMint);
        Assert.True(data.mints[3].owned);
        Assert.True(data.drinks[1].skinProgressDone);
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("zeroed")]
    [InlineData("random")]
    public void ADamagedPreferenceFile_KeepsTheSaveFile_AndWhatItsIntactLinesHold(string damage)
    {
        var save = Played();
        var prefs = File.ReadAllBytes(PrefsPath);
        // If the end line starts at byte 100, the cut keeps bytes 0 to 97: byte 99 is the line
        // break and byte 98 the last character of the value before it. The random case seeds a
        // generator with each position, so its bytes are the same on every run.
        var damaged = damage switch
        {
            // The last line, "current_level", loses its end; every line before it still reads.
            "cut short" => prefs[..(LineStart(prefs, "end of") - 2)],
            "zeroed" => new byte[prefs.Length],
            _ => [.. Enumerable.Range(0, prefs.Length).Select(i => (byte)new Random(i).Next(256))],
        };
        File.WriteAllBytes(PrefsPath, damaged);

        var dm = Start();
        host!.RunFrames(1);
        Assert.Equal(save, File.ReadAllBytes(SavePath));
        AssertPlayedSkins();
        Assert.Equal(DataManager.CURRENT_VERSION, dm.version);
        Assert.Single(Directory.GetFiles(folder, "preferences.txt.damaged-*"));
        Assert.Empty(Directory.GetFiles(folder, "*.before-reset-*"));
        // Only the cut file has whole lines to take back. The zeroed and random files yield
        // nothing, so the diamonds and the reward turn fall back to 0.
        bool recovered = damage == "cut short";
        Assert.Equal(recovered ? 345 : 0, Preferences.GetInt("collected_diamonds"));
        Assert.Equal(recovered ? 1 : 0, dm.nextSkinReward);
        // Absent in all three cases: the half-cut line must be dropped, not read as a shorter
        // number.
        Assert.False(Preferences.HasKey("current_level"));
    }

    /// <summary>
    /// Finds a line by the break before it and returns the index of its first character. A line
    /// that is missing gives -1 + 1 = 0, as does the first line. The result counts characters but
    /// is used as a byte offset, which holds as long as the text before it is plain ASCII.
    /// </summary>
    private static int LineStart(byte[] file, string line) => System.Text.Encoding.UTF8.GetString(file).IndexOf("\n" + line, StringComparison.Ordinal) + 1;

    /// <summary>
    /// A file cut at a line end (whole lines, but not all of them) is damage, set aside with its lines taken back,
    /// never another build's data: the skins stay, nothing is reset. Also a file of the first format, which has no end
    /// line, that holds values but no version line: every build writes its version.
    /// </summary>
    [Theory]
    [InlineData("before the version line", false)]
    [InlineData("after the version line", false)]
    [InlineData("before the version line", true)]
    public void APreferenceFileCutAtALineEnd_IsSetAside_NotTakenForAnotherBuild(string where, bool firstFormat)
    {
        var save = Played();
        var prefs = File.ReadAllBytes(PrefsPath);
        var cut = where == "before the version line" ? prefs[..LineStart(prefs, "s\tVERSION")] : prefs[..LineStart(prefs, "i\tcollected_diamonds")];
        // Swaps the header for that of the first format and keeps the cut file from its first
        // integer line onwards.
        if (firstFormat) cut = [.. System.Text.Encoding.UTF8.GetBytes("FizzRun preferences 1\n"), .. cut[LineStart(cut, "i\t")..]];
        File.WriteAllBytes(PrefsPath, cut);

        var dm = Start();
        host!.RunFrames(1);
        Assert.Empty(Directory.GetFiles(folder, "*.before-reset-*"));
        // The file set aside must match the cut bytes, so recovering its lines does not alter the
        // evidence.
        Assert.Equal(cut, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder, "preferences.txt.damaged-*"))));
        Assert.Equal(save, File.ReadAllBytes(SavePath));
        AssertPlayedSkins();
        Assert.Equal(1, dm.nextSkinReward); // a line before the cut is taken back
        Assert.Equal(DataManager.CURRENT_VERSION, dm.version);
        // The level's line lay beyond the cut in each case, so it cannot come back.
        Assert.False(Preferences.HasKey("current_level"));
    }

    /// <summary>
    /// Only the version text is changed, so the clearing can have no other cause. The copies must
    /// equal both files as they were before the start, which means they are made before anything is
    /// reset.
    /// </summary>
    [Fact]
    public void AnOlderBuildsData_IsCleared_AfterACopyOfBothFilesIsKept()
    {
        var save = Played();
        var prefs = File.ReadAllText(PrefsPath).Replace("VERSION\t1.17.0.2", "VERSION\t1.17.0.1", StringComparison.Ordinal);
        File.WriteAllText(PrefsPath, prefs);

        Start();
        Assert.False(Preferences.HasKey("current_level"));
        Assert.Same(PlayerData.Instance.mints[0], PlayerData.Instance.selectedMint);
        Assert.Equal(prefs, File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "preferences.txt.before-reset-*"))));
        Assert.Equal(save, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder, "playerdata.in.before-reset-*"))));
    }

    /// <summary>
    /// A folder or a pipe in the file's place says nothing about which build wrote the data, so the
    /// skins must not be reset. Opening a pipe can block until its other end is opened, hence the
    /// time limit and the release action.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void AnUnreadablePreferenceFile_IsNoOlderBuild_TheSaveFileIsKept(string what)
    {
        var save = Played();
        File.Delete(PrefsPath);
        if (what == "folder") Directory.CreateDirectory(PrefsPath);
        else StoredFiles.MakePipe(PrefsPath);
        StoredFiles.WithinSeconds(10, () =>
        {
            // The run is opened and closed inside the action, so the host, the statics and the
            // checks stay on whichever thread carries it out.
            using var h = new HeadlessHost(new HeadlessHostOptions { engine = { dataFolder = folder } });
            var dm = new SceneObject("data").AddComponent<DataManager>();
            AssertPlayedSkins();
            dm.SetSelectedDrink(1);
            dm.Save();
            Assert.Equal("Progress is not being saved\nthe preference file cannot be read (a " + what + " stands in its place)", SaveNotice.Text());
        }, release: what == "pipe" ? () => StoredFiles.ReleasePipe(PrefsPath) : null);
        Assert.True(SaveFile.Read(File.ReadAllBytes(SavePath)).drinks[1].owned); // the save file is still written
        Assert.Empty(Directory.GetFiles(folder, "*.before-reset-*"));
        // The bytes differ because drink 1 was selected and saved, which shows that broken
        // preferences do not stop the save file.
        Assert.NotEqual(save, File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// Here the save file is the unreadable one. Whatever stands at its path must still be there
    /// afterwards, with nothing set aside or copied beside it.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void AnUnreadableSaveFile_IsLeftAsItIs_AndNeverWrittenOver(string what)
    {
        Played();
        File.Delete(SavePath);
        if (what == "folder") Directory.CreateDirectory(SavePath);
        else StoredFiles.MakePipe(SavePath);
        StoredFiles.WithinSeconds(10, () => CheckUnreadableSave(), release: what == "pipe" ? () => StoredFiles.ReleasePipe(SavePath) : null);
        Assert.True(what == "folder" ? Directory.Exists(SavePath) : File.Exists(SavePath));
        Assert.Empty(Beside("playerdata.in"));
    }

    /// <summary>
    /// Skipped for root, who can read a file whatever its permissions say.
    /// </summary>
    [NotRootFact]
    public void ASaveFileWithoutReadPermission_IsLeftAsItIs_AndNeverWrittenOver()
    {
        var save = Played();
        StoredFiles.NoPermissions(SavePath);
        CheckUnreadableSave();
        // Access has to be restored before the test itself can compare the bytes.
        StoredFiles.Restore(SavePath);
        Assert.Equal(save, File.ReadAllBytes(SavePath));
        Assert.Empty(Beside("playerdata.in"));
    }

    [NotRootFact]
    public void APreferenceFileWithoutReadPermission_KeepsTheSaveFile_AndIsLeftAsItIs()
    {
        var save = Played();
        var prefs = File.ReadAllBytes(PrefsPath);
        StoredFiles.NoPermissions(PrefsPath);
        Start();
        AssertPlayedSkins();
        // The frames and the closing of the host give the run its chances to write; only then are
        // both files compared with their earlier bytes.
        host!.RunFrames(2);
        host.Dispose();
        host = null;
        StoredFiles.Restore(PrefsPath);
        Assert.Equal(prefs, File.ReadAllBytes(PrefsPath));
        Assert.Equal(save, File.ReadAllBytes(SavePath));
    }

    /// <summary>
    /// Shared by the tests whose save file cannot be read. The game goes on with a fresh record in
    /// memory, while a selection, a save and a reset each have to leave the file alone. Together
    /// they may log one error, and the file must not be called damaged, since its contents are
    /// unknown.
    /// </summary>
    private void CheckUnreadableSave()
    {
        using var h = new HeadlessHost(new HeadlessHostOptions { engine = { dataFolder = folder } });
        var dm = new SceneObject("data").AddComponent<DataManager>();
        Assert.Equal(12, Preferences.GetInt("current_level")); // the preferences are the current build's: nothing is cleared
        Assert.Same(PlayerData.Instance.mints[0], PlayerData.Instance.selectedMint);
        dm.SetSelectedMint(5);
        dm.Save();
        dm.ResetData();
        Assert.StartsWith("the save file cannot be read", dm.problem, StringComparison.Ordinal);
        Assert.Equal(1, h.engine.Log.Entries.Count(e => e.level == LogLevel.Error));
        Assert.DoesNotContain(h.engine.Log.Entries, e => e.text.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void ASaveThatCannotBeWritten_IsReportedOnce_AndShown_UntilItCanBeAgain()
    {
        var dm = Start();
        var o = new SceneObject("notice");
        // The notice is kept inactive until its panel and label are set, so it does not wake
        // without them.
        o.SetActive(false);
        var notice = o.AddComponent<SaveNotice>();
        notice.panel = SceneObject.Create("panel", o.transform);
        notice.label = notice.panel.AddComponent<Engine.UI.TextLabel>();
        o.SetActive(true);
        host!.RunFrames(1);
        Assert.False(notice.panel.activeSelf); // all is well: nothing shown
        File.Delete(SavePath);
        // A folder at the save path makes each write fail, even for a user with full rights.
        Directory.CreateDirectory(SavePath);
        for (int i = 0; i < 5; i++)
        {
            dm.SetSelectedMint(i);
            dm.Save();
        }
        // Five failed saves give one log entry: the failure is reported when it begins, not at
        // each attempt.
        Assert.Equal(1, Log.Entries.Count(e => e.level == LogLevel.Error && e.text.StartsWith("The save file could not be written", StringComparison.Ordinal)));
        Assert.Equal("Progress is not being saved\nthe save file cannot be written", SaveNotice.Text());
        // The text is available at once, but the panel changes only when a frame runs.
        host.RunFrames(1);
        Assert.True(notice.panel.activeSelf);
        Assert.Equal(SaveNotice.Text(), notice.label.text);

        Directory.Delete(SavePath);
        dm.Save();
        Assert.Null(SaveNotice.Text());
        host.RunFrames(1);
        Assert.False(notice.panel.activeSelf);
        var saved = SaveFile.Read(File.ReadAllBytes(SavePath));
        // Mint 4 was the last one chosen while writing failed, so the first save that succeeds
        // stores the current state and loses nothing.
        Assert.Same(saved.mints[4], saved.selectedMint);
        Assert.Equal(1, Log.CountExactly("The save file is written again."));
    }
}
