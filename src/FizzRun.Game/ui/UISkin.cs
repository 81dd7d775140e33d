using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.services;

namespace FizzRun.Game.ui;

/// <summary>
/// The skin shop: a mint tab and a drink tab over a grid of cells, a header with the selected skin, a random purchase
/// and a rewarded video that pays diamonds. The shop only presents: the level controller fills the grid, decides what a
/// click selects and charges for a random skin; the shop raises the callbacks, plays the random unlock and pays the
/// video's reward itself.
/// </summary>
public sealed class UISkin : UIView
{
    public enum TabType
    {
        Mint = 0,
        Drink = 1,
    }

    /// <summary>What a rewarded video watched in the shop pays.</summary>
    public const int rewardDiamonds = 2000;

    /// <summary>What a random skin from the shop costs, in diamonds.</summary>
    public const int randomSkinPrice = 2000;

    /// <summary>The icons a paid reward sends flying to the counter.</summary>
    public const int rewardIcons = 10;

    /// <summary>One step of the random unlock's highlight.</summary>
    public const float highlightSeconds = 0.2f;

    /// <summary>Random highlights before the one that lands on the new skin.</summary>
    public const int randomHighlights = 10;

    public Image blocker = null!;
    public SceneObject? spinner;
    public Image headerImage = null!;
    public Sprite? selectedItem;
    public Sprite? normalItem;
    public Button closeButton = null!;
    public Button randomButton = null!;
    public Button rewardButton = null!;
    public UISkinTab mintTab = null!;
    public UISkinTab drinkTab = null!;
    public SceneObject inactiveTab = null!;
    public SceneObject grid = null!;
    public SceneObject activeTab = null!;
    public SceneObject prefabItem = null!;

    // Raised for the level controller.
    public readonly Callback onRandomSkin = new();
    public readonly Callback onMintClick = new();
    public readonly Callback onDrinkClick = new();

    [Runtime] public TabType currentTab = TabType.Mint;

    private Action? rewardReceived;

    private static readonly Action noCancel = static () => { };

    /// <summary>The grid's cells: three rows of three.</summary>
    public const int gridCells = 9;

    // Cells taken off the grid wait here to be shown again, so switching tabs or reopening the shop makes no new ones;
    // a grid's worth is made with the scene.
    private readonly List<UISkinItem> spareCells = new(gridCells);
    private SceneObject? spareHolder;

    protected override void OnStart()
    {
        MintActive(true);
        DrinkActive(false);
        spareHolder = new SceneObject("spare skin cells");
        spareHolder.transform.SetParent(transform, false);
        for (int i = 0; i < gridCells; i++)
        {
            var cell = SceneObject.Instantiate(prefabItem, spareHolder.transform);
            cell.SetActive(false);
            spareCells.Add(cell.GetComponent<UISkinItem>()!);
        }
    }

    protected override void Wire()
    {
        Listen(mintTab.button.onClick, OnMint);
        Listen(drinkTab.button.onClick, OnDrink);
        Listen(closeButton.onClick, OnClose);
        Listen(randomButton.onClick, OnRandom);
        Listen(rewardButton.onClick, OnRewardClick);
    }

    /// <summary>The mint tab's button goes in front of the page when active, behind it when not.</summary>
    public void MintActive(bool val) => SetTab(mintTab, val);

    public void DrinkActive(bool val) => SetTab(drinkTab, val);

    public void OnMint()
    {
        if (mintTab.tabActive) return;
        MintActive(true);
        DrinkActive(false);
        currentTab = TabType.Mint;
        onMintClick.Invoke();
    }

    public void OnDrink()
    {
        if (drinkTab.tabActive) return;
        DrinkActive(true);
        MintActive(false);
        currentTab = TabType.Drink;
        onDrinkClick.Invoke();
    }

    private static readonly RunStatic<TabType?> requestedTab = new();

    /// <summary>
    /// Asks for the shop on <paramref name="tab"/> (an ad for a skin was taken): it opens at once over the main menu,
    /// else as soon as the next level's menu is up.
    /// </summary>
    public static void Request(TabType tab)
    {
        requestedTab.Value = tab;
        if (UIManager.Instance is { skin: { } shop, mainmenu: { } menu } && menu.IsPresent()) shop.OpenRequested();
    }

    /// <summary>Opens the shop on the tab asked for with <see cref="Request"/>, once; false when none was asked for.</summary>
    public bool OpenRequested()
    {
        if (requestedTab.Value is not { } tab) return false;
        requestedTab.Value = null;
        if (!IsPresent()) Show();
        if (tab == TabType.Drink) OnDrink();
        else OnMint();
        return true;
    }

    public void OnRandom() => onRandomSkin.Invoke();

    public void OnClose() => Hide();

    /// <summary>Without an ad manager the reward is paid at once; a video that is not ready does nothing.</summary>
    public void OnRewardClick()
    {
        rewardReceived ??= OnRewardReceived;
        if (AdManager.Instance is not { } ads)
        {
            OnRewardReceived();
            return;
        }
        if (ads.reward is { } video && video.IsAvailable()) video.ShowRewardedVideo(rewardReceived, noCancel);
    }

    public void OnRewardReceived()
    {
        Gift.SpawnDiamond(rewardButton.GetComponent<LayoutRect>()!, rewardIcons);
        int total = App.AddCollectedDiamonds(rewardDiamonds);
        UIManager.Instance?.diamond.SetCount(total);
    }

    /// <summary>A new cell, the last of the grid.</summary>
    public UISkinItem CreateSkinItem()
    {
        if (spareCells.Count == 0) return SceneObject.Instantiate(prefabItem, grid.transform).GetComponent<UISkinItem>()!;
        var item = spareCells[^1];
        spareCells.RemoveAt(spareCells.Count - 1);
        item.ResetLook();
        item.transform.SetParent(grid.transform, false);
        item.sceneObject.SetActive(true);
        return item;
    }

    /// <summary>
    /// Empties the grid at once: the cells leave it now, so a grid rebuilt in the same frame holds only its new cells.
    /// They wait, switched off, to be shown again.
    /// </summary>
    public void DestroyAllSkinItem()
    {
        var cells = grid.transform;
        for (int i = cells.childCount - 1; i >= 0; i--)
        {
            var cell = cells.GetChild(i).sceneObject;
            cell.SetActive(false);
            if (spareHolder is { IsAlive: true } holder && cell.GetComponent<UISkinItem>() is { } item)
            {
                cell.transform.SetParent(holder.transform, false);
                spareCells.Add(item);
                continue;
            }
            cell.transform.SetParent(null, false);
            SceneObject.Destroy(cell);
        }
    }

    public UISkinItem? GetSelectedSkinItem()
    {
        var cells = grid.transform;
        for (int i = 0; i < cells.childCount; i++)
            if (cells.GetChild(i).sceneObject.GetComponent<UISkinItem>() is { selected: true } item) return item;
        return null;
    }

    /// <summary>The locked cells of the shown tab, in grid order.</summary>
    public List<UISkinItem> GetAvailableSkinItem()
    {
        var result = new List<UISkinItem>();
        var cells = grid.transform;
        for (int i = 0; i < cells.childCount; i++)
            if (cells.GetChild(i).sceneObject.GetComponent<UISkinItem>() is { owned: false } item) result.Add(item);
        return result;
    }

    /// <summary>Whether the shown tab has a locked cell (what <see cref="GetAvailableSkinItem"/> would list, without the list).</summary>
    public bool HasLockedSkinItem()
    {
        var cells = grid.transform;
        for (int i = 0; i < cells.childCount; i++)
            if (cells.GetChild(i).sceneObject.GetComponent<UISkinItem>() is { owned: false }) return true;
        return false;
    }

    public void AnimateRandomSkin(List<UISkinItem> available, int randomSkinIndex, Action<UISkinItem>? action) =>
        StartRoutine(CoAnimateRandomSkin(available, randomSkinIndex, action));

    /// <summary>
    /// The random unlock: with two or more candidates, ten random highlights 0.2 s each and then the chosen cell for
    /// 0.2 s (2.2 s in all, input blocked); with one candidate, none. Then <paramref name="action"/> gets the chosen cell.
    /// </summary>
    public IEnumerator<Wait> CoAnimateRandomSkin(List<UISkinItem> available, int randomSkinIndex, Action<UISkinItem>? action)
    {
        ArgumentNullException.ThrowIfNull(available);
        blocker.enabled = true;
        int h = 0;
        var wait = Wait.Seconds(highlightSeconds);
        int n = available.Count;
        if (n >= 2)
        {
            for (int i = 0; i < randomHighlights; i++)
            {
                h = GameRandom.Range(0, n);
                available[h].SetHighlight(true);
                yield return wait;
                available[h].SetHighlight(false);
            }
            h = randomSkinIndex;
            available[h].SetHighlight(true);
            yield return wait;
            available[h].SetHighlight(false);
        }
        else if (n == 1) h = randomSkinIndex;
        blocker.enabled = false;
        action?.Invoke(available[h]);
    }

    private void SetTab(UISkinTab tab, bool val)
    {
        tab.transform.SetParent((val ? activeTab : inactiveTab).transform, false);
        tab.SetTabActive(val);
    }
}
