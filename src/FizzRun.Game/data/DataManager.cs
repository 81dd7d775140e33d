using System.Globalization;

namespace FizzRun.Game.data;

/// <summary>
/// Keeps the owned and selected skins (<see cref="PlayerData"/>) in memory and in the save file, checks the data
/// version at start-up, and runs the progress reward that earns one vacant skin at a time, drink and mint in turn.
/// </summary>
public sealed class DataManager : Behaviour
{
    public const string CURRENT_VERSION = "1.17.0.2";
    public const int totalMintSkin = 9;
    public const int totalDrinkSkin = 9;
    public const string SKIN_REWARD = "SKIN_REWARD";
    public const string SKIN_TYPE_REWARD = "SKIN_TYPE_REWARD";
    public const string SKIN_PROGRESS_REWARD = "SKIN_PROGRESS_REWARD";
    public const string NEXT_SKIN_REWARD = "NEXT_SKIN_REWARD";
    public const string VERSION = "VERSION";
    public const string FileName = "playerdata.in";

    private static readonly RunStatic<DataManager?> instance = new();

    public string path = "";
    public bool isCurrentSkinDrink;
    public int latestSkinRewardId;

    // The save file could not be read at the start: it is left alone and never written over in this run.
    private bool saveBlocked;
    private string? saveProblem;

    public static DataManager? Instance => instance.Value;

    public string version
    {
        get => Preferences.GetString(VERSION);
        set => Preferences.SetString(VERSION, value);
    }

    public int skinRewardId
    {
        get => Preferences.GetInt(SKIN_REWARD);
        set => Preferences.SetInt(SKIN_REWARD, value);
    }

    /// <summary>The kind of the progress-reward skin: 0 drink, 1 mint.</summary>
    public int skinTypeRewardId
    {
        get => Preferences.GetInt(SKIN_TYPE_REWARD);
        set => Preferences.SetInt(SKIN_TYPE_REWARD, value);
    }

    public float skinProgressReward
    {
        get => Preferences.GetFloat(SKIN_PROGRESS_REWARD);
        set => Preferences.SetFloat(SKIN_PROGRESS_REWARD, value);
    }

    public int nextSkinReward
    {
        get => Preferences.GetInt(NEXT_SKIN_REWARD);
        set => Preferences.SetInt(NEXT_SKIN_REWARD, value);
    }

    /// <summary>Why the skins are not being kept ("the save file cannot be ..."), for the player; null while they are.</summary>
    public string? problem => saveProblem;

    protected override void OnCreate()
    {
        instance.Value = this;
        path = Path.Combine(AppPaths.persistentData, FileName);
        if (StoredFile.TryRead(path, out _, out var why) == StoredFileState.Unreadable) Block(why);
        // Every build writes its version: values without one are what is left of a cut file, not another build's data.
        if (Preferences.valuesRead > 0 && !Preferences.HasKey(VERSION) && !Preferences.wasSetAside && !Preferences.unreadable)
            Preferences.SetAsideAsDamaged("it holds values but no version line");
        // A preference store that was damaged (and lost its version line) or could not be read at all says nothing
        // about the build that wrote it: only a version actually read is an older build's.
        bool versionUnknown = Preferences.unreadable || (Preferences.wasSetAside && !Preferences.HasKey(VERSION));
        if (version != CURRENT_VERSION && !versionUnknown)
        {
            // Data of another build (or none at all): start over, keeping what there was beside it.
            KeepCopies();
            Preferences.DeleteAll();
            ResetData();
        }
        version = CURRENT_VERSION;
        Load();
    }

    /// <summary>Copies the preference and save files, before a new build's start clears them, under names of their own.</summary>
    private void KeepCopies()
    {
        var stamp = StoredFile.AsideSuffix("before-reset");
        foreach (var file in new[] { Preferences.filePath, path })
        {
            if (StoredFile.TryRead(file, out var bytes, out _) != StoredFileState.Read) continue;
            try
            {
                File.WriteAllBytes(file + stamp, bytes);
                Log.Warning($"Stored data of another build is cleared; {Path.GetFileName(file)} was kept as {Path.GetFileName(file) + stamp}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Stored data of another build is cleared; {Path.GetFileName(file)} could not be kept ({e.Message}).");
            }
        }
    }

    private void Block(string why)
    {
        saveBlocked = true;
        saveProblem = $"the save file cannot be read ({why})";
        Log.Error($"The save file cannot be read ({why}); it is left as it is and nothing is saved over it, so skins will not be kept.");
    }

    /// <summary>A fresh record: nine skins of each kind, skin 0 owned and selected. Not saved.</summary>
    public void Init()
    {
        PlayerData.ResetData();
        var data = PlayerData.Instance;
        for (int i = 0; i < totalMintSkin; i++) data.mints.Add(new PD_Mint(i, false, false));
        data.mints[0].owned = true;
        data.selectedMint = data.mints[0];
        for (int i = 0; i < totalDrinkSkin; i++) data.drinks.Add(new PD_Drink(i, false, false));
        data.drinks[0].owned = true;
        data.selectedDrink = data.drinks[0];
        Log.Info("Init Data");
    }

    /// <summary>
    /// Writes the record whole. A failure is reported once (and shown to the player) until a save succeeds again; a
    /// save file that could not be read at the start is never written over.
    /// </summary>
    public void Save()
    {
        if (saveBlocked) return;
        try
        {
            AtomicFile.WriteAllBytes(path, SaveFile.Write(PlayerData.Instance));
            if (saveProblem is not null) Log.Info("The save file is written again.");
            saveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (saveProblem is null) Log.Error("The save file could not be written: " + e.Message + " Skins will not be kept until it can.");
            saveProblem = "the save file cannot be written";
        }
    }

    /// <summary>
    /// Reads the save file; without one the record is rebuilt and saved. A damaged file is kept beside it under a
    /// new name and treated as missing, so a bad file never costs the game its start. A file that cannot be read
    /// (no permission, not a regular file) is not damaged: it stays as it is, and the skins start afresh in memory only.
    /// </summary>
    public void Load()
    {
        switch (StoredFile.TryRead(path, out var bytes, out var why))
        {
            case StoredFileState.Missing:
                ResetData();
                return;
            case StoredFileState.Unreadable:
                if (!saveBlocked) Block(why);
                Init();
                return;
        }
        try
        {
            PlayerData.Set(SaveFile.Read(bytes));
        }
        catch (SaveFileException e)
        {
            if (SetAside(e.Message)) ResetData();
            else Init();
        }
    }

    /// <summary>Moves the damaged file out of the way; false (and it is then never written over) when it cannot be moved.</summary>
    private bool SetAside(string reason)
    {
        var aside = path + StoredFile.AsideSuffix("damaged");
        try
        {
            File.Move(path, aside, overwrite: false);
            Log.Warning($"{reason} It was kept as {Path.GetFileName(aside)} and the skins start afresh.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Block("it is damaged and cannot be set aside");
            Log.Error($"{reason} It could not be set aside ({e.Message}).");
            return false;
        }
    }

    public void ResetData()
    {
        Log.Info("Reset Data!");
        Init();
        Save();
    }

    public void SetSelectedMint(int indexId)
    {
        var data = PlayerData.Instance;
        ArgumentOutOfRangeException.ThrowIfNegative(indexId);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(indexId, data.mints.Count);
        data.mints[indexId].owned = true;
        data.selectedMint = data.mints[indexId];
    }

    public void SetSelectedDrink(int indexId)
    {
        var data = PlayerData.Instance;
        ArgumentOutOfRangeException.ThrowIfNegative(indexId);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(indexId, data.drinks.Count);
        data.drinks[indexId].owned = true;
        data.selectedDrink = data.drinks[indexId];
    }

    public int GetVacantMintSkin()
    {
        foreach (var m in PlayerData.Instance.mints)
        {
            if (m.owned || m.skinProgressDone) continue;
            Log.Info(Line(vacantMintLines, "Vacant Mint: ", m.indexId));
            return m.indexId;
        }
        return -1;
    }

    public int GetVacantDrinkSkin()
    {
        foreach (var d in PlayerData.Instance.drinks)
        {
            if (d.owned || d.skinProgressDone) continue;
            Log.Info(Line(vacantDrinkLines, "Vacant Drink: ", d.indexId));
            return d.indexId;
        }
        return -1;
    }

    /// <summary>Records the progress towards the skin whose turn it is; false when that kind has no vacant skin.</summary>
    public bool SetSkinProgress(float progress)
    {
        int vd = GetVacantDrinkSkin();
        int vm = GetVacantMintSkin();
        bool drinkTurn = nextSkinReward % 2 == 0;
        int type;
        if (vd != -1 && drinkTurn)
        {
            if (vd != skinRewardId) skinRewardId = vd;
            isCurrentSkinDrink = true;
            type = 0;
        }
        else if (vm != -1 && !drinkTurn)
        {
            if (vm != skinRewardId) skinRewardId = vm;
            isCurrentSkinDrink = false;
            type = 1;
        }
        else
        {
            Log.Info("WTF Skin Reward Id: " + skinRewardId.ToString(CultureInfo.InvariantCulture));
            return false;
        }

        latestSkinRewardId = skinRewardId;
        skinTypeRewardId = type;
        skinProgressReward = progress;
        skinProgressReward = MathF.Min(skinProgressReward, 1f);
        if (skinProgressReward == 1f)
        {
            if (isCurrentSkinDrink)
            {
                Log.Info(Line(drinkDoneLines, "", latestSkinRewardId, " DRINK SKIN PROGRESS DONE! ----------"));
                PlayerData.Instance.drinks[latestSkinRewardId].skinProgressDone = true;
            }
            else
            {
                Log.Info(Line(mintDoneLines, "", latestSkinRewardId, " MINT SKIN PROGRESS DONE! ----------"));
                PlayerData.Instance.mints[latestSkinRewardId].skinProgressDone = true;
            }
            skinProgressReward = 0f;
            nextSkinReward = MathX.SaturatingAdd(nextSkinReward, 1);
            Save();
        }
        Log.Info(Line(rewardIdLines, "Skin Reward Id: ", skinRewardId));
        return true;
    }

    // The log lines of each skin, written once for the whole process: every result screen logs them again.
    private const int KeptIds = 32;
    private static readonly string[] vacantMintLines = Lines("Vacant Mint: ", "");
    private static readonly string[] vacantDrinkLines = Lines("Vacant Drink: ", "");
    private static readonly string[] rewardIdLines = Lines("Skin Reward Id: ", "");
    private static readonly string[] drinkDoneLines = Lines("", " DRINK SKIN PROGRESS DONE! ----------");
    private static readonly string[] mintDoneLines = Lines("", " MINT SKIN PROGRESS DONE! ----------");

    private static string[] Lines(string before, string after) =>
        [.. Enumerable.Range(0, KeptIds).Select(id => before + id.ToString(CultureInfo.InvariantCulture) + after)];

    private static string Line(string[] kept, string prefix, int id, string after = "") => (uint)id < (uint)kept.Length
        ? kept[id]
        : prefix + id.ToString(CultureInfo.InvariantCulture) + after;

    /// <summary>Grants the skin the last progress step completed: owned, selected, saved.</summary>
    public void SaveLatestSkin()
    {
        if (isCurrentSkinDrink)
        {
            PlayerData.Instance.drinks[latestSkinRewardId].owned = true;
            SetSelectedDrink(latestSkinRewardId);
        }
        else
        {
            PlayerData.Instance.mints[latestSkinRewardId].owned = true;
            SetSelectedMint(latestSkinRewardId);
        }
        Save();
    }

    /// <summary>Where a skin's art is found: "Skin/Mint/3/2" is mint skin 3's body material.</summary>
    public static string MintResource(int id, int asset) => ResourcePath(mintPaths, "Mint", id, asset);

    public static string DrinkResource(int id, int asset) => ResourcePath(drinkPaths, "Drink", id, asset);

    // A skin has four assets: its picture, its model, its body and its caps' materials.
    private const int skinAssets = 4;

    // The paths of every skin's assets, written once: putting a skin on makes no string.
    private static readonly string[] mintPaths = Paths("Mint", totalMintSkin);
    private static readonly string[] drinkPaths = Paths("Drink", totalDrinkSkin);

    private static string[] Paths(string kind, int skins) =>
        [.. Enumerable.Range(0, skins * skinAssets).Select(i => FormatPath(kind, i / skinAssets, i % skinAssets))];

    private static string ResourcePath(string[] written, string kind, int id, int asset) =>
        (uint)id < (uint)(written.Length / skinAssets) && (uint)asset < skinAssets ? written[id * skinAssets + asset] : FormatPath(kind, id, asset);

    private static string FormatPath(string kind, int id, int asset) =>
        $"Skin/{kind}/{id.ToString(CultureInfo.InvariantCulture)}/{asset.ToString(CultureInfo.InvariantCulture)}";
}
