using FizzRun.Content.Art;
using FizzRun.Content.Finale;
using FizzRun.Content.Setup;
using FizzRun.Engine.Assets;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.Scenes;
using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.finale;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.services;
using FizzRun.Game.ui;

namespace FizzRun.Content.Tests.Screens;

/// <summary>
/// The skin shop in the real level scene, played through the pointer as a new player would, and the skin pictures it
/// and the reward screen show.
/// </summary>
public sealed class SkinShopTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "fizzrun-shop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataFolder)) Directory.Delete(dataFolder, recursive: true);
    }

    /// <summary>The game from its bootstrap scene up to level 1's menu, in this test's data folder.</summary>
    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = GameScenes.Create(), echoLog = false, dataFolder = dataFolder } });
        host.Open(0);
        host.RunUntil(() => Scenes.activeScene.name == "Level 1" && Gameplay.Instance is { firstOpen: true }, 30f);
        host.RunFrames(2);
        // The first menu of the day carries the login reward over it: a new player claims it first.
        if (UIManager.Instance!.loginReward is { } login && login.IsPresent())
        {
            Tap(host, login.getButton.GetComponentInChildren<Button>()!);
            host.RunSeconds(1.1f);
        }
        return host;
    }

    private static void Tap(HeadlessHost host, Component target)
    {
        var at = target.GetComponent<LayoutRect>()!.screenRect.center;
        host.Press(at);
        host.RunFrames(1);
        host.Release();
        host.RunFrames(1);
    }

    private static List<UISkinItem> Cells(UISkin shop) =>
        [.. Enumerable.Range(0, shop.grid.transform.childCount).Select(i => shop.grid.transform.GetChild(i).sceneObject.GetComponent<UISkinItem>()!)];

    [Fact]
    public void ANewPlayer_BrowsesBuysAndSelectsSkins_AndTheCandyAndBottleWearThemAfterARestart()
    {
        int bought;
        using (var host = Start())
        {
            var ui = UIManager.Instance!;
            var shop = ui.skin!;
            Tap(host, ui.mainmenu.skin);
            Assert.True(shop.IsPresent());
            Assert.Equal(UISkin.TabType.Mint, shop.currentTab);
            var mints = Cells(shop);
            Assert.Equal(9, mints.Count);
            Assert.All(mints, c => Assert.Equal(Gameplay.mintSkinKind, c.skinTypeId));
            Assert.True(mints[0].selected);
            Assert.Same(Resources.Load<Sprite>(DataManager.MintResource(0, 0)), shop.headerImage.sprite);
            // A press in the shop never reaches the menu's touch area under it.
            Assert.False(Gameplay.Instance!.screenTouched);

            Tap(host, shop.drinkTab);
            Assert.Equal(UISkin.TabType.Drink, shop.currentTab);
            var drinks = Cells(shop);
            Assert.Equal(9, drinks.Count);
            Assert.All(drinks, c => Assert.Equal(Gameplay.drinkSkinKind, c.skinTypeId));
            Assert.Same(Resources.Load<Sprite>(DataManager.DrinkResource(0, 0)), drinks[0].frontImage.sprite);

            // Short of the price the random button is greyed and a tap on it buys nothing.
            App.SetCollectedDiamonds(UISkin.randomSkinPrice - 1);
            host.RunFrames(1);
            Assert.False(shop.randomButton.interactable);
            Tap(host, shop.randomButton);
            Assert.Equal(UISkin.randomSkinPrice - 1, App.GetCollectedDiamonds());

            // The price comes from a rewarded video, watched to its end.
            App.SetCollectedDiamonds(0);
            host.RunUntil(() => AdManager.Instance is { reward: { } video } && video.IsAvailable(), 10f);
            Tap(host, shop.rewardButton);
            host.RunSeconds(4f);
            Assert.Equal(0, App.GetCollectedDiamonds());
            host.RunUntil(() => App.GetCollectedDiamonds() == UISkin.rewardDiamonds, 5f);
            Assert.Equal(UISkin.rewardDiamonds, ui.diamond.GetCount());
            Assert.Equal(UISkin.rewardIcons, ui.diamond.animationCanvas.sceneObject.GetComponentsInChildren<UIDiamondPick>().Length);
            Tap(host, shop.randomButton);
            Assert.Equal(0, App.GetCollectedDiamonds());
            Assert.Equal("0", ui.diamond.count.text[UIDiamond.CountPrefix.Length..]);
            bought = PlayerData.Instance.selectedDrink!.indexId;
            Assert.NotEqual(0, bought);
            Assert.Same(DrinkModels.LiquidMesh(bought), ColaBlast.Instance!.drink!.smr!.sharedMesh);
            // While the highlight runs the shop takes no input: the close button does nothing.
            Assert.True(shop.blocker.enabled);
            Tap(host, shop.closeButton);
            Assert.True(shop.IsPresent());
            host.RunSeconds(2.3f);
            Assert.False(shop.blocker.enabled);
            var after = Cells(shop);
            Assert.Equal(9, after.Count);
            var newCell = Assert.Single(after, c => c.selected);
            Assert.Equal(bought, newCell.indexId);
            Assert.True(newCell.owned);
            Assert.True(after[0].button.interactable);

            // Back on the mint tab an owned skin is one click away; the first mint is the only one owned, so buy one.
            Tap(host, shop.mintTab);
            App.SetCollectedDiamonds(UISkin.randomSkinPrice);
            host.RunFrames(1);
            Tap(host, shop.randomButton);
            host.RunSeconds(2.3f);
            int mint = PlayerData.Instance.selectedMint!.indexId;
            Assert.NotEqual(0, mint);
            // Selecting the first mint again with one click, then the bought one again.
            Tap(host, Cells(shop)[0]);
            Assert.Equal(0, PlayerData.Instance.selectedMint!.indexId);
            Assert.True(Cells(shop)[0].selected);
            Tap(host, Cells(shop)[mint]);
            Assert.Equal(mint, PlayerData.Instance.selectedMint!.indexId);
            Assert.Same(Skins.MintBody(mint), Player.Instance!.mentesModel.visual!.currentMentesForm!.meshRenderer.sharedMaterial);

            Tap(host, shop.closeButton);
            Assert.False(shop.IsPresent());
            Assert.True(ui.mainmenu.IsPresent());
            Assert.Equal(0, shop.grid.transform.childCount);
            Assert.False(Gameplay.Instance!.screenTouched);
            bought = bought * 100 + mint;
        }

        // A new start reads the save file: both skins are owned, selected and worn.
        using (var host = Start())
        {
            int drink = bought / 100, mint = bought % 100;
            Assert.Equal(drink, PlayerData.Instance.selectedDrink!.indexId);
            Assert.Equal(mint, PlayerData.Instance.selectedMint!.indexId);
            Assert.True(PlayerData.Instance.drinks[drink].owned);
            Assert.Same(DrinkModels.LiquidMesh(drink), ColaBlast.Instance!.drink!.smr!.sharedMesh);
            Assert.Same(Skins.MintBody(mint), Player.Instance!.mentesModel.visual!.currentMentesForm!.meshRenderer.sharedMaterial);
        }
    }

    [Fact]
    public void EverySkinPicture_IsRenderedFromItsModel_AndTheEighteenDiffer()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = GameScenes.Create(), echoLog = false } });
        GameScenes.EnsureResources();
        var pictures = new List<(string path, byte[] pixels)>();
        for (int id = 0; id < DataManager.totalMintSkin; id++) pictures.Add(Pixels(DataManager.MintResource(id, 0)));
        for (int id = 0; id < DataManager.totalDrinkSkin; id++) pictures.Add(Pixels(DataManager.DrinkResource(id, 0)));
        Assert.Equal(18, pictures.Count);

        foreach (var (path, px) in pictures)
        {
            float covered = Covered(px);
            // A model framed in the picture: not empty, not a filled square.
            Assert.InRange(covered, 0.12f, 0.8f);
        }
        for (int a = 0; a < pictures.Count; a++)
            for (int b = a + 1; b < pictures.Count; b++)
            {
                float d = MeanDifference(pictures[a].pixels, pictures[b].pixels);
                Assert.True(d > 10f, $"{pictures[a].path} and {pictures[b].path} differ by only {d:0.0} per channel where either shows its model");
            }

        // The candy's picture is drawn in its body's colour: the pixels at its middle are the skin's stripes or body.
        var bubblegum = Pixels(DataManager.MintResource(1, 0)).pixels;
        var classic = Pixels(DataManager.MintResource(0, 0)).pixels;
        Assert.True(Average(bubblegum).X > Average(classic).X + 0.1f, "the pink mint is redder than the classic one");
    }

    private static (string path, byte[] pixels) Pixels(string path)
    {
        var sprite = Resources.Load<Sprite>(path);
        Assert.NotNull(sprite);
        Assert.Equal(SkinPictures.PictureSize, sprite.texture.width);
        return (path, sprite.texture.GetPixels().ToArray());
    }

    private static float Covered(byte[] px)
    {
        int n = 0;
        for (int i = 3; i < px.Length; i += 4) if (px[i] > 128) n++;
        return n / (px.Length / 4f);
    }

    /// <summary>The mean difference per colour channel over the pixels where either picture shows its model.</summary>
    private static float MeanDifference(byte[] a, byte[] b)
    {
        long sum = 0;
        int n = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            if (a[i + 3] <= 128 && b[i + 3] <= 128) continue;
            for (int c = 0; c < 4; c++) sum += Math.Abs(a[i + c] - b[i + c]);
            n += 4;
        }
        return n > 0 ? sum / (float)n : 0f;
    }

    /// <summary>The mean colour of the covered pixels.</summary>
    private static Vector3 Average(byte[] px)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] < 200) continue;
            sum += new Vector3(px[i], px[i + 1], px[i + 2]) / 255f;
            n++;
        }
        return n > 0 ? sum / n : Vector3.Zero;
    }
}
