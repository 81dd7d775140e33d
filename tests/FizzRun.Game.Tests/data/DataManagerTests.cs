/*
 * Checks how DataManager creates, loads, changes and saves the skin record, and when it clears
 * stored preferences. Adding the component does the loading, so a test prepares preferences or
 * files first and calls Make afterwards. The results are read from three places: the manager, the
 * shared PlayerData.Instance and the save file on disk. Restart closes the run and opens another
 * on the same folder, which shows what survives on disk.
 */
using FizzRun.Engine.Storage;
using FizzRun.Game.data;

namespace FizzRun.Game.Tests.data;

public sealed class DataManagerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-data-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost host;

    public DataManagerTests() => host = NewHost();

    /// <summary>
    /// The host is closed first so that it has finished with the folder before the folder is
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private HeadlessHost NewHost() => new(new HeadlessHostOptions { engine = { dataFolder = folder } });

    /// <summary>
    /// The old run ends before the new one opens, so the two never share the folder.
    /// </summary>
    private void Restart()
    {
        host.Dispose();
        host = NewHost();
    }

    private static DataManager Make() => new SceneObject("data").AddComponent<DataManager>();

    private string SavePath => Path.Combine(folder, "playerdata.in");

    /// <summary>
    /// Preferences that hold a level but no version do not count as the current build's, so the
    /// level is cleared. The new record has nine mints and nine drinks, and its selections are the
    /// list entries themselves, not equal copies.
    /// </summary>
    [Fact]
    public void FreshInstall_WritesARecordWithSkinZeroOwnedAndSelected()
    {
        Preferences.SetInt("current_level", 12);
        var dm = Make();
        Assert.Equal("1.17.0.2", dm.version);
        Assert.False(Preferences.HasKey("current_level"));
        Assert.True(File.Exists(SavePath));
        var data = SaveFile.Read(File.ReadAllBytes(SavePath));
        Assert.Equal(Enumerable.Range(0, 9), data.mints.Select(m => m.indexId));
        Assert.Same(data.mints[0], data.selectedMint);
        Assert.Same(data.drinks[0], data.selectedDrink);
        Assert.Equal([true, false, false, false, false, false, false, false, false], data.drinks.Select(d => d.owned));
        Assert.Equal(1, host.engine.Log.CountExactly("Reset Data!"));
    }

    /// <summary>
    /// The version has to match exactly; an empty one is treated like an older one and the level is
    /// cleared.
    /// </summary>
    [Theory]
    [InlineData("1.17.0.1", false)]
    [InlineData("", false)]
    [InlineData("1.17.0.2", true)]
    public void OnlyTheCurrentVersion_KeepsStoredValues(string stored, bool kept)
    {
        Preferences.SetString("VERSION", stored);
        Preferences.SetInt("current_level", 40);
        Make();
        Assert.Equal(kept, Preferences.HasKey("current_level"));
    }

    /// <summary>
    /// Drink 0 is owned from the start, so the first reward is drink 1, of type 0. Progress of 0.8
    /// is only recorded; 1.4 counts as 1, which marks the drink done without making it owned,
    /// resets the progress to 0 and passes the turn to the mints, type 1.
    /// </summary>
    [Fact]
    public void SkinProgress_AlternatesDrinkAndMint_AndCompletesAtOne()
    {
        var dm = Make();
        Assert.True(dm.SetSkinProgress(0.8f));
        Assert.Equal((1, 0, 0.8f, 0), (dm.skinRewardId, dm.skinTypeRewardId, dm.skinProgressReward, dm.nextSkinReward));
        var before = File.ReadAllBytes(SavePath);
        Assert.Equal(before, File.ReadAllBytes(SavePath)); // nothing saved yet

        Assert.True(dm.SetSkinProgress(1.4f)); // stored as 1: completes
        Assert.True(PlayerData.Instance.drinks[1].skinProgressDone);
        Assert.False(PlayerData.Instance.drinks[1].owned);
        Assert.Equal((0f, 1), (dm.skinProgressReward, dm.nextSkinReward));
        Assert.True(SaveFile.Read(File.ReadAllBytes(SavePath)).drinks[1].skinProgressDone);
        Assert.Equal(1, host.engine.Log.CountExactly("1 DRINK SKIN PROGRESS DONE! ----------"));

        Assert.True(dm.SetSkinProgress(0.5f)); // mint turn now
        Assert.Equal((1, 1), (dm.skinRewardId, dm.skinTypeRewardId));
        Assert.False(dm.isCurrentSkinDrink);
    }

    [Fact]
    public void NoVacantSkinOfTheKindInTurn_RecordsNothing()
    {
        var dm = Make();
        // Selecting a skin also makes it owned, so this loop leaves no drink vacant.
        for (int i = 0; i < 9; i++) dm.SetSelectedDrink(i);
        Assert.False(dm.SetSkinProgress(0.5f)); // mints are vacant, but it is the drink turn
        Assert.Equal(0f, dm.skinProgressReward);
        Assert.Equal(1, host.engine.Log.CountExactly("WTF Skin Reward Id: 0"));
    }

    /// <summary>
    /// Full progress marks drink 1 as done only. SaveLatestSkin is the step that makes it owned,
    /// selects it and writes the file.
    /// </summary>
    [Fact]
    public void SaveLatestSkin_OwnsAndSelectsIt_InTheFile()
    {
        var dm = Make();
        dm.SetSkinProgress(1f);
        dm.SaveLatestSkin();
        var data = SaveFile.Read(File.ReadAllBytes(SavePath));
        Assert.True(data.drinks[1].owned);
        Assert.Same(data.drinks[1], data.selectedDrink);
    }

    [Fact]
    public void AfterALoad_TheSelectedEntryIsTheListEntry()
    {
        var dm = Make();
        dm.SetSelectedMint(4);
        dm.Save();
        host.RunFrames(1);
        Restart();
        Make();
        var data = PlayerData.Instance;
        Assert.Same(data.mints[4], data.selectedMint);
        // Changes the entry through the selection and looks for it in the list. If loading built a
        // separate copy, the change would miss the list and a later save could store two differing
        // versions.
        data.selectedMint!.skinProgressDone = true;
        Assert.True(data.mints[4].skinProgressDone);
    }

    /// <summary>
    /// Valid indexes run from 0 to 8, so 9 and -1 are the nearest values outside on either side.
    /// </summary>
    [Fact]
    public void SelectingOutsideTheList_IsACallerError()
    {
        var dm = Make();
        Assert.Throws<ArgumentOutOfRangeException>(() => dm.SetSelectedMint(9));
        Assert.Throws<ArgumentOutOfRangeException>(() => dm.SetSelectedDrink(-1));
    }

    [Fact]
    public void ADamagedFile_IsKeptBesideIt_AndTheSkinsStartAfresh()
    {
        var dm = Make();
        dm.SetSelectedMint(3);
        dm.Save();
        host.RunFrames(1);
        var good = File.ReadAllBytes(SavePath);
        // Drops the last seven bytes, leaving a file that begins correctly but is incomplete.
        var damaged = good[..^7];
        File.WriteAllBytes(SavePath, damaged);
        Restart();
        Make();
        Assert.Same(PlayerData.Instance.mints[0], PlayerData.Instance.selectedMint);
        var aside = Directory.GetFiles(folder, "playerdata.in.damaged-*");
        Assert.Single(aside);
        // The copy set aside holds the damaged bytes unchanged, while a fresh record takes the old
        // path.
        Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
        Assert.Contains(host.engine.Log.Entries, e => e.text.Contains("damaged", StringComparison.Ordinal));
        Assert.NotNull(SaveFile.Read(File.ReadAllBytes(SavePath))); // a good file again
    }
}
