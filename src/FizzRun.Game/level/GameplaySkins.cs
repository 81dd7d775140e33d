using FizzRun.Engine.Rendering;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.finale;
using FizzRun.Game.runner;
using FizzRun.Game.ui;

namespace FizzRun.Game.level;

/// <summary>The skins the candy and the bottle wear, and the skin earned by level progress.</summary>
public sealed partial class Gameplay
{
    public const int mintSkinKind = 0;
    public const int drinkSkinKind = 1;

    private static readonly float[] firstLevelsProgress = [0f, 80f, 100f];

    public void SetMintSkin(int indexId)
    {
        Player.Instance?.SetSkin(indexId);
        foreach (var item in MentesItem.list)
        {
            // Pickups already collected stay listed until the next level; only the live ones are dressed.
            if (item.IsAlive && item.mentes is { IsAlive: true } model) model.SetSkin(indexId);
        }
    }

    /// <summary>The bottle wears the drink skin; a level without a bottle has nothing to dress.</summary>
    public void SetDrinkSkin(int indexId)
    {
        if (ColaBlast.Instance is { IsAlive: true } bottle) bottle.SetSkin(indexId, false);
    }

    /// <summary>
    /// Selects, saves and applies the skin <paramref name="indexId"/> of kind <paramref name="skinTypeId"/> (mint 0,
    /// drink 1, as the skin shop numbers them); any other kind does nothing.
    /// </summary>
    public void SetSelectedSkin(int skinTypeId, int indexId)
    {
        if (DataManager.Instance is not { } data) return;
        if (skinTypeId == drinkSkinKind)
        {
            data.SetSelectedDrink(indexId);
            data.Save();
            if (PlayerData.Instance.selectedDrink is { } drink) SetDrinkSkin(drink.indexId);
        }
        else if (skinTypeId == mintSkinKind)
        {
            data.SetSelectedMint(indexId);
            data.Save();
            if (PlayerData.Instance.selectedMint is { } mint) SetMintSkin(mint.indexId);
        }
    }

    /// <summary>
    /// The progress towards the current skin after finishing <paramref name="level"/>, 0 to 1: the first skin fills in
    /// two levels, then each level that is not a gift level adds a fifth, a full skin starting the next at a fifth.
    /// </summary>
    public static float GetLevelSkinProgress(int level)
    {
        int l = Math.Max(level, 0);
        if (l < firstLevelsProgress.Length) return firstLevelsProgress[l] / 100f;
        // Levels 3 to l without the gift levels among them (3, 8, 13, ...), each a fifth; a full skin starts the next at
        // a fifth, so the progress runs 20, 40, 60, 80, 100, 20, ... Counted, not stepped through: a level number
        // can be as large as the stored value says.
        long steps = (l - 3L) - (l - 3L) / giftLevelCycle;
        return steps == 0 ? 0f : ((steps - 1) % 5 + 1) * 20 / 100f;
    }

    public static bool CanSkinProgress(int level) => !IsGiftLevel(level);

    /// <summary>
    /// Shows how far the level just finished brought the current skin, or goes on at once when no skin is left to earn
    /// (or there is no reward screen).
    /// </summary>
    public void ShowSkinReward()
    {
        int c = App.GetCurrentLevel();
        float from = GetLevelSkinProgress(c - 2);
        float to = GetLevelSkinProgress(c - 1);
        // The progress is recorded even where there is no screen to show it.
        if (DataManager.Instance is not { } data || !data.SetSkinProgress(to) || ui?.reward is not { } reward)
        {
            TryGoNextLevel();
            return;
        }
        to = MathF.Min(to, 1f);
        int t = data.skinTypeRewardId;
        string path = t != 0 ? DataManager.MintResource(data.skinRewardId, 0) : DataManager.DrinkResource(data.skinRewardId, 0);
        var icon = Resources.Load<Sprite>(path);
        // A finished skin is followed by an empty one, not by a full bar.
        float f = from == 1f ? 0f : from;
        reward.SetImage((UIReward.Type)t, icon, f, to);
        reward.Show();
    }
}
