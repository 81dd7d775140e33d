/*
 * Exercises the skin shop inside a complete level fixture, stepping a headless host at 60 frames a
 * second. Shop() builds the level, runs one frame and returns its shop; tests that need the ad
 * service create their AdFixture before that call. Clicks are made by invoking the buttons'
 * onClick, and results are read from the cells, the stored diamond balance and the icons under the
 * diamond counter's animation canvas. The balance and the counter hold separate values, so the
 * reward tests compare both.
 */
using FizzRun.Engine.Maths;
using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.Tests.services;
using FizzRun.Game.Tests.level;
using FizzRun.Game.ui;
using FizzRun.LocalServices;

namespace FizzRun.Game.Tests.ui;

/// <summary>The skin shop's own behaviour: tabs, the random-unlock animation, the header spinner and the paid reward.</summary>
public sealed class SkinShopTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = Frame });

    public void Dispose() => host.Dispose();

    private UISkin Shop()
    {
        var level = new LevelFixture();
        host.RunFrames(1);
        return level.ui.skin!;
    }

    [Fact]
    public void TheActiveTabClickedAgain_RaisesNothing_AndLeavesTheGrid()
    {
        var shop = Shop();
        shop.Show();
        // Captured before the click, to show that clicking the active tab leaves the same cells in
        // place.
        var cells = ShopFixture.Cells(shop);
        int mintClicks = 0, drinkClicks = 0;
        shop.onMintClick.Add(() => mintClicks++);
        shop.onDrinkClick.Add(() => drinkClicks++);
        // The active state shows in two places: the tab's parent object, activeTab or inactiveTab,
        // and the sprite on its button.
        Assert.Same(shop.activeTab.transform, shop.mintTab.transform.parent);
        Assert.Same(ShopFixture.Active, ((Image)shop.mintTab.button.image!).sprite);

        shop.mintTab.button.onClick.Invoke();
        Assert.Equal(0, mintClicks);
        Assert.Equal(cells, ShopFixture.Cells(shop));

        shop.drinkTab.button.onClick.Invoke();
        Assert.Equal((0, 1), (mintClicks, drinkClicks));
        Assert.Equal(UISkin.TabType.Drink, shop.currentTab);
        Assert.Same(shop.activeTab.transform, shop.drinkTab.transform.parent);
        Assert.Same(shop.inactiveTab.transform, shop.mintTab.transform.parent);
        Assert.Same(ShopFixture.Inactive, ((Image)shop.mintTab.button.image!).sprite);
        Assert.True(shop.drinkTab.tabActive);
        shop.drinkTab.button.onClick.Invoke();
        Assert.Equal(1, drinkClicks);

        shop.mintTab.button.onClick.Invoke();
        Assert.Equal((1, 1), (mintClicks, drinkClicks));
        Assert.Equal(UISkin.TabType.Mint, shop.currentTab);
    }

    [Fact]
    public void OneLockedCell_UnlocksAtOnce_WithoutHighlightOrWait()
    {
        var shop = Shop();
        var cell = shop.CreateSkinItem();
        UISkinItem? got = null;
        shop.AnimateRandomSkin([cell], 0, c => got = c);
        // No frame is run between the call and this check, so the callback must have been invoked
        // inside AnimateRandomSkin itself.
        Assert.Same(cell, got);
        Assert.False(shop.blocker.enabled);
        Assert.Equal(Color.white, cell.backImage.color);
    }

    [Fact]
    public void ThreeLockedCells_TenRandomHighlights_ThenTheChosenCell_ThenTheActionAt2Point2Seconds()
    {
        var shop = Shop();
        var cells = new List<UISkinItem> { shop.CreateSkinItem(), shop.CreateSkinItem(), shop.CreateSkinItem() };
        float? doneAt = null;
        UISkinItem? got = null;
        float start = Time.time;
        // The index 2 fixes the final cell; the highlights before it are random. Ten of them at
        // 0.2 s each and 0.2 s on the chosen cell make 2.2 s.
        shop.AnimateRandomSkin(cells, 2, c =>
        {
            got = c;
            doneAt = Time.time - start;
        });
        Assert.True(shop.blocker.enabled);
        // One cell is dark at every moment; the highlight moves only on 0.2 s steps.
        var perStep = new List<int>();
        int frames = 0;
        int lastSeen = ShopFixture.Highlighted(cells);
        float lastChange = 0f;
        while (got is null)
        {
            Assert.True(shop.blocker.enabled);
            int now = ShopFixture.Highlighted(cells);
            Assert.NotEqual(-1, now);
            // A random pick may land on the same cell twice running, so a step without a change is
            // allowed, but a change between steps is not.
            if (now != lastSeen)
            {
                float t = Time.time - start;
                // IEEERemainder gives the signed distance to the nearest multiple: 0.39 s gives
                // about -0.01, where % would give 0.19. The tolerance of 0.02 s is slightly more
                // than one frame.
                Assert.Equal(0f, MathF.IEEERemainder(t, UISkin.highlightSeconds), 0.02f);
                lastChange = t;
                lastSeen = now;
            }
            perStep.Add(now);
            host.RunFrames(1);
            // 200 frames are about 3.3 s, well past the expected 2.2 s, so a stuck animation fails
            // instead of looping forever.
            Assert.True(++frames < 200, "the animation did not end");
        }
        Assert.Same(cells[2], got);
        Assert.Equal(2.2f, doneAt!.Value, 0.02f);
        Assert.False(shop.blocker.enabled);
        Assert.Equal(-1, ShopFixture.Highlighted(cells));
        // The last 0.2 s belong to the chosen cell; before them the random picks land on more than one cell.
        int last = (int)MathF.Round(UISkin.highlightSeconds / Frame);
        Assert.All(perStep[^last..], h => Assert.Equal(2, h));
        Assert.True(perStep[..^last].Distinct().Count() > 1);
    }

    [Fact]
    public void GetSelectedSkinItem_IsTheFirstSelectedCell_OrNone()
    {
        var shop = Shop();
        var a = shop.CreateSkinItem();
        var b = shop.CreateSkinItem();
        Assert.Null(shop.GetSelectedSkinItem());
        // The two flags are set on different cells to keep the queries apart: selection finds b,
        // and the available list leaves out a because it is owned, while b stays in it although
        // selected.
        b.selected = true;
        a.owned = true;
        Assert.Same(b, shop.GetSelectedSkinItem());
        Assert.Equal([b], shop.GetAvailableSkinItem());
    }

    [Fact]
    public void TheHeaderSpinner_TurnsFiftyDegreesClockwisePerSecond()
    {
        var spinner = new SceneObject("spinner").AddComponent<UISkinHeaderSpinner>();
        var picture = spinner.sceneObject.AddComponent<Image>();
        host.RunFrames(1);
        float before = spinner.transform.eulerAngles.Z;
        host.RunSeconds(1f);
        // Wraps the difference into -180 to 180, as the angle may pass through zero: from 0 to 310
        // gives 850 % 360 - 180 = -50.
        float turned = (spinner.transform.eulerAngles.Z - before + 540f) % 360f - 180f;
        // One frame turns about 0.83 degrees, so a tolerance of 0.5 would notice a single frame
        // too many or too few.
        Assert.Equal(-50f, turned, 0.5f);
        // Drawn turned the same way: a negative angle is clockwise on the screen.
        Assert.True(picture.screenAngle < 0f);
    }

    [Fact]
    public void WithoutAnAdManager_TheRewardPays2000AtOnce_AndTenIconsFlyFromTheButtonToTheCounter()
    {
        var shop = Shop();
        var counter = UIManager.Instance!.diamond;
        App.SetCollectedDiamonds(150);
        shop.rewardButton.onClick.Invoke();
        Assert.Equal(2150, App.GetCollectedDiamonds());
        // The counter has the full sum while the icons are still waiting to fly, so their arrival
        // is not what adds it.
        Assert.Equal(2150, counter.GetCount());
        var icons = Flying(counter);
        Assert.Equal(UISkin.rewardIcons, icons.Count);
        var button = shop.rewardButton.GetComponent<LayoutRect>()!;
        var centre = button.canvasRect.center;
        // Half the button's width bounds the scatter in both directions, height included; the
        // checks allow one more unit for rounding.
        float half = button.rect.width / 2f;
        foreach (var icon in icons)
        {
            var p = icon.rt.anchoredPosition;
            Assert.InRange(p.X, centre.X - half - 1f, centre.X + half + 1f);
            Assert.InRange(p.Y, centre.Y - half - 1f, centre.Y + half + 1f);
            Assert.True(icon.waiting);
            Assert.Equal(0.4f, icon.startAnimate);
        }
    }

    [Theory]
    [InlineData(RewardedOutcome.Earn, 2010)]
    [InlineData(RewardedOutcome.Cancel, 10)]
    public void WithTheAdService_TheRewardIsPaidOnlyForAVideoWatchedToTheEnd(RewardedOutcome outcome, int balance)
    {
        var ads = new AdFixture(new AdScript { rewardedOutcome = outcome, rewardedWatchSeconds = 5f });
        var shop = Shop();
        App.SetCollectedDiamonds(10);
        // After a cancelled video nothing is paid, so the counter must already read 10 for the
        // final comparison to hold.
        UIManager.Instance!.diamond.SetCount(10);
        // The click does nothing until a video is ready, so the test waits for one, for at most 3
        // s.
        host.RunUntil(() => ads.reward.IsAvailable(), 3f);
        shop.rewardButton.onClick.Invoke();
        Assert.Equal(1, ads.service.rewardedShown);
        // Nothing is paid while the video plays.
        host.RunSeconds(4.9f);
        Assert.Equal(10, App.GetCollectedDiamonds());
        Assert.Empty(Flying(UIManager.Instance!.diamond));
        // Takes the clock from 4.9 s to 5.1 s after the click, just past the end of the 5 s video.
        host.RunSeconds(0.2f);
        Assert.Equal(balance, App.GetCollectedDiamonds());
        Assert.Equal(balance, UIManager.Instance!.diamond.GetCount());
        Assert.Equal(balance > 10 ? UISkin.rewardIcons : 0, Flying(UIManager.Instance.diamond).Count);
    }

    [Fact]
    public void WithTheAdService_AVideoThatIsNotReady_DoesNothing()
    {
        var ads = new AdFixture(new AdScript { rewardedFills = false });
        var shop = Shop();
        App.SetCollectedDiamonds(10);
        host.RunSeconds(3f);
        shop.rewardButton.onClick.Invoke();
        // Longer than the 5 s video of the test above, so a late payment would be seen too.
        host.RunSeconds(6f);
        Assert.Equal(0, ads.service.rewardedShown);
        Assert.Equal(10, App.GetCollectedDiamonds());
        Assert.Empty(Flying(UIManager.Instance!.diamond));
    }

    [Fact]
    public void ABurstOfNoIcons_CreatesNothing()
    {
        // Builds the level as well, which provides the UIManager and the counter that the icons
        // are looked up under.
        var shop = Shop();
        Gift.SpawnDiamond(shop.rewardButton.GetComponent<LayoutRect>()!, 0);
        Assert.Empty(Flying(UIManager.Instance!.diamond));
    }

    private static List<UIDiamondPick> Flying(UIDiamond counter) =>
        [.. counter.animationCanvas.sceneObject.GetComponentsInChildren<UIDiamondPick>()];
}
