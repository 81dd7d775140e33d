/*
 * Checks how the level controller fills the skin shop, applies a chosen skin and sells a random
 * one. The constructor registers icons and mint bodies as resources; Level() then builds the data
 * manager and the level, and hands back the shop. Tests act through the shop or its buttons and
 * compare the cells in the grid, the player data in memory and the save file read back from disk.
 * xUnit makes a new instance for each test and theory row, so each runs with its own host.
 */
using FizzRun.Engine.Assets;
using FizzRun.Engine.Rendering;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.Tests.ui;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.level;

/// <summary>The level controller's side of the skin shop: filling the grid, selecting a skin, buying a random one.</summary>
public sealed class GameplaySkinShopTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 1f / 60f });
    private readonly Sprite[] mintIcons = UiFixture.Sprites(9);
    private readonly Sprite[] drinkIcons = UiFixture.Sprites(9);
    private readonly Material[] mintBodies = [.. Enumerable.Range(0, 9).Select(i => new Material("mint body " + i))];

    public GameplaySkinShopTests()
    {
        for (int i = 0; i < 9; i++)
        {
            Resources.Register(DataManager.MintResource(i, 0), mintIcons[i]);
            Resources.Register(DataManager.DrinkResource(i, 0), drinkIcons[i]);
            Resources.Register(DataManager.MintResource(i, 2), mintBodies[i]);
        }
    }

    public void Dispose() => host.Dispose();

    private string SavePath => Path.Combine(host.dataFolder, DataManager.FileName);

    /// <summary>
    /// The data manager is added first, so it is in the scene when the level's first frame runs.
    /// </summary>
    private (LevelFixture level, UISkin shop) Level()
    {
        new SceneObject("data").AddComponent<DataManager>();
        var level = new LevelFixture();
        host.RunFrames(1);
        return (level, level.ui.skin!);
    }

    /// <summary>
    /// Reads the disk on each call, so an assertion sees what was written rather than
    /// PlayerData.Instance in memory.
    /// </summary>
    private static PlayerData Saved(string path) => SaveFile.Read(File.ReadAllBytes(path));

    [Fact]
    public void AFreshInstall_ShowsNineMints_OnlyTheFirstOwnedSelectedAndTilted()
    {
        var (_, shop) = Level();
        shop.Show();
        var cells = ShopFixture.Cells(shop);
        Assert.Equal(Enumerable.Range(0, 9), cells.Select(c => c.indexId));
        Assert.All(cells, c => Assert.Equal(Gameplay.mintSkinKind, c.skinTypeId));
        var first = cells[0];
        Assert.True(first.owned && first.selected);
        // An owned skin can be clicked only while it is not the selected one; the next test sees
        // this cell become clickable once another skin is chosen.
        Assert.False(first.button.interactable);
        Assert.Same(mintIcons[0], first.frontImage.sprite);
        Assert.Equal(320f, first.frontImage.transform.eulerAngles.Z, 0.01f);
        Assert.Same(shop.selectedItem, first.backImage.sprite);
        Assert.Same(mintIcons[0], shop.headerImage.sprite);
        foreach (var locked in cells.Skip(1))
        {
            Assert.False(locked.owned || locked.selected || locked.button.interactable);
            Assert.Null(locked.frontImage.sprite);
        }

        // The drink tab: the bottles, upright.
        shop.OnDrink();
        var drinks = ShopFixture.Cells(shop);
        Assert.Equal(9, drinks.Count);
        Assert.All(drinks, c => Assert.Equal(Gameplay.drinkSkinKind, c.skinTypeId));
        Assert.Same(drinkIcons[0], drinks[0].frontImage.sprite);
        Assert.Equal(Quaternion.Identity, drinks[0].frontImage.transform.rotation);

        // Back on the mint tab: the mints again.
        shop.OnMint();
        var mints = ShopFixture.Cells(shop);
        Assert.All(mints, c => Assert.Equal(Gameplay.mintSkinKind, c.skinTypeId));
        Assert.Same(mintIcons[0], mints[0].frontImage.sprite);

        shop.OnClose();
        // No frame is run after closing, so the cells must leave the grid at once.
        Assert.Equal(0, shop.grid.transform.childCount);
    }

    [Fact]
    public void ClickingAnOwnedSkin_SelectsSavesAndDressesTheCandy_AndRebuildsTheGrid()
    {
        var (_, shop) = Level();
        PlayerData.Instance.mints[4].owned = true;
        shop.Show();
        var cell = ShopFixture.Cells(shop)[4];
        Assert.True(cell.button.interactable);
        cell.button.onClick.Invoke();
        Assert.Equal(4, PlayerData.Instance.selectedMint!.indexId);
        Assert.Equal(4, Saved(SavePath).selectedMint!.indexId);
        Assert.Same(mintBodies[4], Player.Instance!.mentesModel.visual!.currentMentesForm!.meshRenderer.sharedMaterial);
        var rebuilt = ShopFixture.Cells(shop);
        // Nine and not eighteen: the old cells are already gone when the click returns, with no
        // frame run in between.
        Assert.Equal(9, rebuilt.Count);
        Assert.True(rebuilt[4].selected);
        Assert.True(rebuilt[0].button.interactable);
        Assert.Same(mintIcons[4], shop.headerImage.sprite);
    }

    [Fact]
    public void BuyingWithExactly2000_LeavesNone_AndTheNewSkinIsOwnedSelectedSavedAndShownAfterTheAnimation()
    {
        var (level, shop) = Level();
        App.SetCollectedDiamonds(UISkin.randomSkinPrice);
        shop.Show();
        shop.OnDrink();
        shop.randomButton.onClick.Invoke();
        Assert.Equal(0, App.GetCollectedDiamonds());
        Assert.Equal(0, level.ui.diamond.GetCount());
        int bought = PlayerData.Instance.selectedDrink!.indexId;
        // Index 0 is owned from the start, so the draw can only give one of the locked skins, 1 to
        // 8.
        Assert.InRange(bought, 1, 8);
        // Read before any frame runs: the purchase is already on disk while the blocker is still
        // up, so it does not depend on the animation reaching its end.
        var saved = Saved(SavePath);
        Assert.True(saved.drinks[bought].owned);
        Assert.Equal(bought, saved.selectedDrink!.indexId);
        Assert.True(shop.blocker.enabled);

        host.RunSeconds(2.3f);
        Assert.False(shop.blocker.enabled);
        var cells = ShopFixture.Cells(shop);
        Assert.Equal(9, cells.Count);
        Assert.Equal(bought, Assert.Single(cells, c => c.selected).indexId);
        Assert.Equal(2, cells.Count(c => c.owned));
    }

    /// <summary>
    /// Three refusals: one diamond short of 2000, nothing left to buy, and a negative balance. For
    /// the last, int.MinValue + 5 - 2000 wraps to 2147481653, so a check on the remainder alone
    /// would let the purchase through.
    /// </summary>
    [Theory]
    [InlineData(1999, false)]
    [InlineData(5000, true)]
    [InlineData(int.MinValue + 5, false)] // the price taken off would wrap round to a large balance
    public void APurchaseRefused_ChargesAndSavesNothing(int diamonds, bool everythingOwned)
    {
        var (level, shop) = Level();
        if (everythingOwned)
        {
            // Owning the mints is enough, since the shop opens on the mint tab and the purchase
            // draws from the open tab.
            foreach (var m in PlayerData.Instance.mints) m.owned = true;
            DataManager.Instance!.Save();
        }
        App.SetCollectedDiamonds(diamonds);
        // The counter took its number when the level started, before the balance was set, so it is
        // brought into line by hand.
        level.ui.diamond.SetCount(diamonds);
        shop.Show();
        // Read after Show, so the comparison covers only what happens from OnRandom on.
        var file = File.ReadAllBytes(SavePath);
        var cells = ShopFixture.Cells(shop);

        shop.OnRandom();
        Assert.Equal(diamonds, App.GetCollectedDiamonds());
        Assert.Equal(diamonds, level.ui.diamond.GetCount());
        Assert.Equal(file, File.ReadAllBytes(SavePath));
        Assert.Equal(0, PlayerData.Instance.selectedMint!.indexId);
        Assert.False(shop.blocker.enabled);
        host.RunSeconds(2.3f);
        // Once the time of a purchase's animation has passed, the grid must still hold the same
        // cells.
        Assert.Equal(cells, ShopFixture.Cells(shop));
    }

    [Fact]
    public void TheMenusSkinButton_OpensTheShop_AndDisabledOwnersLetGoOfIt()
    {
        var (level, shop) = Level();
        level.ui.mainmenu.OnSkinClick();
        Assert.True(shop.IsPresent());
        Assert.Equal(9, shop.grid.transform.childCount);
        shop.OnClose();
        level.ui.enabled = false;
        level.ui.mainmenu.OnSkinClick();
        Assert.False(shop.IsPresent());

        // A disabled controller has let go of the shop: showing it fills nothing, a purchase charges nothing.
        level.gameplay.enabled = false;
        // The balance covers the price, so only the controller's absence can stop the purchase.
        App.SetCollectedDiamonds(UISkin.randomSkinPrice);
        shop.Show();
        shop.OnRandom();
        Assert.Equal(0, shop.grid.transform.childCount);
        Assert.Equal(UISkin.randomSkinPrice, App.GetCollectedDiamonds());
    }
}
