/*
 * Copies the player's progress between the running game and a ReplayStart. Capture is called by
 * the recorder as a level scene is built, and Apply writes the level, balance, stars, reward days
 * and skins back. Owned skins travel as bit masks, which Owned packs and Apply unpacks. The clock
 * and seed are only stored here; ReplayPlayback restores them.
 */
using FizzRun.Game.app;
using FizzRun.Game.data;

namespace FizzRun.Game.replay;

/// <summary>Takes the stored progress a run starts from, and puts it back before a replay of the run.</summary>
public static class ReplayStartState
{
    public static ReplayStart Capture(string gameVersion, LevelFileId levelFile, int sceneLevel, int seed, ClockState clock)
    {
        var data = PlayerData.Instance;
        // Values are fitted to what ReadChecked accepts: stars outside 0 to 3 would make the file
        // unreadable. With no skin selected, index 0 is stored.
        return new ReplayStart
        {
            gameVersion = gameVersion,
            levelFile = levelFile,
            level = App.GetCurrentLevel(),
            sceneLevel = sceneLevel,
            seed = seed,
            clock = clock,
            screenWidth = Screen.width,
            screenHeight = Screen.height,
            balance = App.GetCollectedDiamonds(),
            stars = Math.Clamp(App.GetStarCollected(), 0, 3),
            mintSkin = data.selectedMint?.indexId ?? 0,
            drinkSkin = data.selectedDrink?.indexId ?? 0,
            mintsOwned = Owned(data.mints.ConvertAll(static m => m.owned)),
            drinksOwned = Owned(data.drinks.ConvertAll(static d => d.owned)),
            date = Clock.today,
            lastRewardDate = Shorten(App.GetLastDate()),
            lastRewardDay = App.GetLastDay(),
        };
    }

    /// <summary>
    /// Sixteen characters take at most 48 UTF-8 bytes, within MaxText, so this text cannot make
    /// WriteText throw.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 16 ? text : "";

    /// <summary>
    /// Item i sets bit i: owning the first and third gives 5. Stopping at 31 items leaves the sign
    /// bit clear, as the reader refuses negative masks.
    /// </summary>
    private static int Owned(List<bool> owned)
    {
        int bits = 0;
        for (int i = 0; i < owned.Count && i < 31; i++)
            if (owned[i]) bits |= 1 << i;
        return bits;
    }

    /// <summary>Stores <paramref name="start"/>'s progress in the running game (after its bootstrap scene has read the store).</summary>
    public static void Apply(ReplayStart start)
    {
        App.SetCurrentLevel(start.level);
        App.SetCollectedDiamonds(start.balance);
        App.SetStarCollected(start.stars);
        App.SetLastDate(start.lastRewardDate);
        App.SetLastDay(start.lastRewardDay);
        var data = PlayerData.Instance;
        // The i < 31 test matters because C# wraps shift counts: 1 << 32 equals 1 << 0, so item 32
        // would copy item 0.
        for (int i = 0; i < data.mints.Count; i++) data.mints[i].owned = i < 31 && (start.mintsOwned & (1 << i)) != 0;
        for (int i = 0; i < data.drinks.Count; i++) data.drinks[i].owned = i < 31 && (start.drinksOwned & (1 << i)) != 0;
        if (DataManager.Instance is { } manager)
        {
            // An index past the list leaves the current selection as it is.
            if (start.mintSkin < data.mints.Count) manager.SetSelectedMint(start.mintSkin);
            if (start.drinkSkin < data.drinks.Count) manager.SetSelectedDrink(start.drinkSkin);
        }
    }
}
