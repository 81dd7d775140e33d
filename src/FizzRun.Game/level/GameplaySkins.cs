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

    /// <summary>The cells of the shop's grid: one per skin of a kind.</summary>
    public const int shopCells = UISkin.gridCells;

    /// <summary>Mint pictures lean in the shop, 40 degrees clockwise.</summary>
    private static readonly Quaternion mintIconTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -40f * MathF.PI / 180f);

    private static readonly float[] firstLevelsProgress = [0f, 80f, 100f];

    private UISkinItem.OnSkinClick? onSkinItemClick;
    private Action<UISkinItem>? onRandomSkinShown;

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
    /// Selects, saves and applies the skin of a shop cell: a drink skin (kind 1) on the bottle, a mint skin (kind 0) on
    /// the candy and its pickups; any other kind does nothing.
    /// </summary>
    public void SetSelectedSkin(UISkinItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (DataManager.Instance is not { } data) return;
        if (item.skinTypeId == drinkSkinKind)
        {
            data.SetSelectedDrink(item.indexId);
            data.Save();
            if (PlayerData.Instance.selectedDrink is { } drink) SetDrinkSkin(drink.indexId);
        }
        else if (item.skinTypeId == mintSkinKind)
        {
            data.SetSelectedMint(item.indexId);
            data.Save();
            if (PlayerData.Instance.selectedMint is { } mint) SetMintSkin(mint.indexId);
        }
    }

    /// <summary>
    /// Fills the shop's grid with the nine skins of its tab: owned ones show their picture (a mint's tilted), the one
    /// in use is framed as selected and shown in the header; only owned skins not in use can be clicked.
    /// </summary>
    public void OnSkinShow()
    {
        if (ui?.skin is not { } shop) return;
        onSkinItemClick ??= OnSkinItemClick;
        var data = PlayerData.Instance;
        bool drinkTab = shop.currentTab != UISkin.TabType.Mint;
        int count = drinkTab ? data.drinks.Count : data.mints.Count;
        for (int i = 0; i < Math.Min(count, shopCells); i++)
        {
            int id;
            bool owned;
            int selectedId;
            if (drinkTab)
            {
                var entry = data.drinks[i];
                (id, owned, selectedId) = (entry.indexId, entry.owned, data.selectedDrink?.indexId ?? -1);
            }
            else
            {
                var entry = data.mints[i];
                (id, owned, selectedId) = (entry.indexId, entry.owned, data.selectedMint?.indexId ?? -1);
            }
            var item = shop.CreateSkinItem();
            item.SetOnSkinClick(onSkinItemClick);
            item.owned = owned;
            item.selected = false;
            item.skinTypeId = drinkTab ? drinkSkinKind : mintSkinKind;
            item.indexId = id;
            // A locked cell keeps its authored look.
            item.button.interactable = false;
            if (!owned) continue;
            var icon = Resources.Load<Sprite>(drinkTab ? DataManager.DrinkResource(id, 0) : DataManager.MintResource(id, 0));
            item.frontImage.sprite = icon;
            item.frontImage.enabled = icon is not null;
            item.frontImage.transform.rotation = drinkTab ? Quaternion.Identity : mintIconTilt;
            if (id == selectedId)
            {
                item.selected = true;
                item.backImage.sprite = shop.selectedItem;
                shop.headerImage.sprite = icon;
            }
            else item.button.interactable = true;
        }
    }

    /// <summary>Empties the shop's grid.</summary>
    public void OnSkinHide() => ui?.skin?.DestroyAllSkinItem();

    /// <summary>Rebuilds the shop's grid for the tab now shown.</summary>
    public void RefreshSkin()
    {
        OnSkinHide();
        OnSkinShow();
    }

    /// <summary>
    /// Buys a random locked skin of the shown tab for <see cref="UISkin.randomSkinPrice"/> diamonds: it is owned, selected,
    /// saved and worn at once, and the shop's highlight runs over the candidates before the grid shows it. Too few
    /// diamonds or nothing locked: nothing happens.
    /// </summary>
    public void OnBuyRandomSkin()
    {
        if (ui?.skin is not { } shop) return;
        var available = shop.GetAvailableSkinItem();
        if (App.GetCollectedDiamonds() < UISkin.randomSkinPrice || available.Count == 0) return;
        int rest = App.AddCollectedDiamonds(-UISkin.randomSkinPrice);
        ui.diamond.SetCount(rest);
        int k = GameRandom.Range(0, available.Count);
        SetSelectedSkin(available[k]);
        onRandomSkinShown ??= _ => RefreshSkin();
        shop.AnimateRandomSkin(available, k, onRandomSkinShown);
    }

    private void OnSkinItemClick(UISkinItem item)
    {
        SetSelectedSkin(item);
        OnSkinHide();
        OnSkinShow();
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
        long steps = (l - 3L) - (l - 3L) / App.giftLevelCycle;
        return steps == 0 ? 0f : ((steps - 1) % 5 + 1) * 20 / 100f;
    }

    public static bool CanSkinProgress(int level) => !App.IsGiftLevel(level);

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
