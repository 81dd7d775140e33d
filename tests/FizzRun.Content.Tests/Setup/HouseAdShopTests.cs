using FizzRun.Content.Screens;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Maths;
using FizzRun.Engine.Scenes;
using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.platform;
using FizzRun.Game.services;
using FizzRun.Game.ui;
using FizzRun.LocalServices;

namespace FizzRun.Content.Tests.Setup;

/// <summary>
/// The interstitial's call to action in the real game, headless: a press shows what comes of it, and a skin's ad that
/// was taken opens the skin shop on that skin's tab once the ad is closed (over the menu at once, else at the next
/// level's menu).
/// </summary>
public sealed class HouseAdShopTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 1f / 60f, engine = { scenes = GameScenes.Create(1), screenWidth = 540, screenHeight = 960, echoLog = false } });
    private HouseAdService? service;

    public void Dispose() => host.Dispose();

    private void Click(Button button)
    {
        var r = button.GetComponent<LayoutRect>()!.screenRect;
        host.Press(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        host.RunFrames(3);
        host.Release();
        host.RunFrames(2);
    }

    private static HouseCreative Creative(string kind) => kind switch
    {
        "drink" => new HouseCreative("skin drink 1", "A NEW BOTTLE", "Fill the skin bar", null, Color.white, UISkin.TabType.Drink),
        "mint" => new HouseCreative("skin mint 1", "THE NEW MINT", "Finish levels", null, Color.white, UISkin.TabType.Mint),
        _ => new HouseCreative("level 6", "LEVEL 6 IS WAITING", "A long roll", null, Color.white),
    };

    [Theory]
    [InlineData("drink", true, true, HouseAdScreens.takenShopText)]
    [InlineData("mint", true, false, HouseAdScreens.takenShopText)] // closed away from the menu: the next level's menu opens it
    [InlineData("drink", false, true, null)]
    [InlineData("level", true, true, HouseAdScreens.takenText)]
    public void PlayNow_ShowsWhatComesOfIt_AndASkinsAdOpensTheShopOnItsTabOnceClosed(string kind, bool press, bool menuUp, string? feedback)
    {
        var creative = Creative(kind);
        service = new HouseAdService(AdScreens.Create, () => [creative], seed: 3);
        AdServices.Current = service;
        host.Open(0);
        host.RunUntil(() => Scenes.activeScene.name == "Level 1" && UIManager.Instance is not null, 20f);
        host.RunFrames(2);
        var ui = UIManager.Instance!;
        var interstitial = AdManager.Instance!.interstitial!;
        host.RunUntil(() => interstitial.IsAvailable(), 120f);
        interstitial.ShowInterstitialButtonClicked(static () => { });
        host.RunFrames(1);
        var screens = service.shownScreens!;
        Assert.Equal(HouseAdScreens.callToAction, screens.cardButtonLabel.text);

        if (press) Click(screens.cardButton);
        Assert.Equal(feedback ?? HouseAdScreens.callToAction, screens.cardButtonLabel.text);
        Assert.Equal(press ? HouseAdScreens.takenColor : Color.white, ((Image)screens.cardButton.image!).color);
        if (press) Click(screens.cardButton); // a second press changes nothing
        Assert.True(EventLog.Current.Flush());
        Assert.Equal(press ? 1 : 0, File.ReadAllLines(EventLog.Current.filePath).Count(l => l.Contains("\"interstitialClicked\"", StringComparison.Ordinal)));
        Assert.False(ui.skin!.IsPresent()); // not while the ad is up

        if (!menuUp) ui.mainmenu.Hide();
        host.RunSeconds(HouseAdService.closeDelaySeconds);
        Click(screens.closeButton);
        Assert.False(screens.cardShown);
        bool opens = press && creative.shopTab is not null;
        Assert.Equal(opens && menuUp, ui.skin.IsPresent());
        if (!menuUp)
        {
            App.LoadCurrentLevel();
            host.RunUntil(() => UIManager.Instance is { } next && next != ui, 5f);
            host.RunFrames(3);
            ui = UIManager.Instance!;
            Assert.Equal(opens, ui.skin!.IsPresent());
        }
        if (!opens) return;
        Assert.Equal(creative.shopTab, ui.skin.currentTab);
        Assert.Equal(creative.shopTab == UISkin.TabType.Drink, ui.skin.drinkTab.tabActive);
        Assert.Equal(creative.shopTab == UISkin.TabType.Mint, ui.skin.mintTab.tabActive);
        // Asked for once: the level after does not open the shop again.
        App.LoadCurrentLevel();
        var shown = ui;
        host.RunUntil(() => UIManager.Instance is { } next && next != shown, 5f);
        host.RunFrames(3);
        Assert.False(UIManager.Instance!.skin!.IsPresent());
    }
}
