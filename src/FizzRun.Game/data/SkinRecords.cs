namespace FizzRun.Game.data;

/// <summary>A mint skin in the save file: its id (its position in the list), owned, completed by progress.</summary>
public sealed class PD_Mint(int indexId, bool owned, bool skinProgressDone)
{
    public int indexId = indexId;
    public bool owned = owned;
    public bool skinProgressDone = skinProgressDone;
}

/// <summary>A drink skin in the save file; the same fields as a mint skin.</summary>
public sealed class PD_Drink(int indexId, bool owned, bool skinProgressDone)
{
    public int indexId = indexId;
    public bool owned = owned;
    public bool skinProgressDone = skinProgressDone;
}

/// <summary>
/// The owned and selected skins. The selected entries are the list entries themselves, not copies, in memory and
/// after a load.
/// </summary>
public sealed class PlayerData
{
    private static readonly RunStatic<PlayerData?> instance = new();

    public List<PD_Mint> mints = [];
    public PD_Mint? selectedMint;
    public List<PD_Drink> drinks = [];
    public PD_Drink? selectedDrink;

    /// <summary>The current record; an empty one is made when there is none.</summary>
    public static PlayerData Instance => instance.Value ??= new PlayerData();

    public static bool HasInstance => instance.Value is not null;

    public static void Set(PlayerData? playerData) => instance.Value = playerData;

    public static void ResetData() => instance.Value = new PlayerData();
}
