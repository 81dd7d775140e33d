using System.Globalization;
using FizzRun.Content.Art;
using FizzRun.Engine.UI;
using FizzRun.Game;
using FizzRun.Game.level;
using FizzRun.Game.ui;

namespace FizzRun.Content.Screens;

/// <summary>
/// The skin shop for portrait: a close button and the title in the top row (the diamond counter stays in its corner
/// above the shop), the header with the selected skin on a turning sunburst, the mint and drink tabs over the page with
/// its 3 × 3 grid of cells, and the random and reward buttons at the bottom.
/// </summary>
public static class SkinShopScreen
{
    /// <summary>Below the diamond counter (30) so the counter and its flying icons stay in front.</summary>
    public const int SortingOrder = ScreenOrders.SkinShop;

    /// <summary>How wide a cell's rim is, of the cell.</summary>
    private const float CellRim = 0.08f;

    public const string MintTabLabel = "MINTS";
    public const string DrinkTabLabel = "DRINKS";

    private static readonly Color Ink = Palette.UiInk;
    private static readonly Color Page = new(0.97f, 0.95f, 1f);
    private static readonly Color Back = new(0.55f, 0.45f, 0.9f);
    private static readonly Color TabIdle = new(0.78f, 0.72f, 0.96f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    // The page stretches between the tabs (measured from the top) and the buttons (from the bottom), so the shop fits
    // the screen whether or not a banner keeps the bottom strip.
    private const float PageWidth = 990f;
    private const float PageTop = 580f;
    private const float PageBottom = 290f;
    private const float TabHeight = 150f;

    public static UISkin Create()
    {
        var o = Ui.Screen("Skin Shop", SortingOrder);
        var t = o.transform;
        var shop = o.AddComponent<UISkin>();
        // Opaque and hit by the pointer, so nothing under the shop (the menu's touch area) sees a press; filling the
        // view, so the window draws neither the menu nor the level under it.
        Ui.Ground(t, "background", Back).raycastTarget = true;

        shop.closeButton = Ui.RoundButton(t, "close", new Vector2(0f, 1f), new Vector2(110f, -110f), 130f, Palette.BladeRed, Icons.Cross);
        Ui.Text(t, "title", Top, new Vector2(-20f, -110f), new Vector2(520f, 120f), "SKINS", 96f, Color.white);

        Header(t, shop);
        shop.inactiveTab = Ui.Stretch(t, "inactive tab").sceneObject;
        PageAndGrid(t, shop);
        shop.activeTab = Ui.Stretch(t, "active tab").sceneObject;
        shop.mintTab = Tab(shop.activeTab.transform, "mint tab", -1f, MintTabLabel, Icons.Candy(Palette.CandyMint, Color.white));
        shop.drinkTab = Tab(shop.inactiveTab.transform, "drink tab", 1f, DrinkTabLabel, Icons.Bottle(Palette.Cola));

        shop.randomButton = BuyButton(t, "random", new Vector2(-250f, 165f), Palette.UiAccent, "RANDOM SKIN",
            UIDiamond.CountPrefix + UISkin.randomSkinPrice.ToString(CultureInfo.InvariantCulture), null);
        o.AddComponent<UISkinRandomButton>().shop = shop;
        shop.rewardButton = BuyButton(t, "reward", new Vector2(250f, 165f), Palette.UiGreen, "WATCH A VIDEO",
            "+" + UIDiamond.CountPrefix + UISkin.rewardDiamonds.ToString(CultureInfo.InvariantCulture), Icons.Play);

        shop.prefabItem = CellTemplate();
        // The cell's picture is its rim only, over a fill of its own: the random unlock's highlight, which darkens the
        // picture, runs round the cells as a dark frame instead of blacking them out.
        shop.normalItem = Icons.Frame(new Color(0.86f, 0.83f, 0.96f), CellRim);
        shop.selectedItem = Icons.Frame(Palette.UiGreen, CellRim);

        // Last, so that when it is on it is the topmost thing the pointer can hit.
        shop.blocker = Ui.Stretch(t, "blocker").sceneObject.AddComponent<Image>();
        shop.blocker.sprite = null;
        shop.blocker.color = Color.clear;
        shop.blocker.enabled = false;
        o.SetActive(true);
        return shop;
    }

    private static void Header(Transform t, UISkin shop)
    {
        // Above the tabs, which overlap the card's lower edge.
        var at = new Vector2(0f, -340f);
        Ui.Card(t, "header card", Top, at + new Vector2(0f, -10f), new Vector2(900f, 300f), new Color(0.42f, 0.33f, 0.78f));
        var rays = Ui.Image(t, "spinner", Top, at, new Vector2(270f), Color.white.WithAlpha(0.3f), Icons.Rays(Color.white));
        rays.sceneObject.AddComponent<UISkinHeaderSpinner>();
        shop.spinner = rays.sceneObject;
        shop.headerImage = Ui.Image(t, "selected skin", Top, at, new Vector2(245f), Color.white, Icons.Lock);
        shop.headerImage.preserveAspect = true;
    }

    /// <summary>The page and, inside it, the grid, which sizes its cells to whatever height the page gets.</summary>
    private static void PageAndGrid(Transform t, UISkin shop)
    {
        var rect = SceneObject.Create("page", t).AddComponent<LayoutRect>();
        rect.anchorMin = new Vector2(0.5f, 0f);
        rect.anchorMax = new Vector2(0.5f, 1f);
        rect.sizeDelta = new Vector2(PageWidth, -(PageTop + PageBottom));
        rect.anchoredPosition = new Vector2(0f, (PageBottom - PageTop) / 2f);
        var page = rect.sceneObject.AddComponent<Image>();
        page.color = Page;
        Ui.Round(page, new Vector2(PageWidth), 0.12f);
        page.raycastTarget = false;
        var area = Ui.Stretch(page.transform, "grid");
        area.sizeDelta = new Vector2(-40f);

        var o = area.sceneObject;
        o.AddComponent<GridLayout>();
        var grid = o.AddComponent<FlexibleGrid>();
        grid.maxItemConstraint = Gameplay.shopCells;
        grid.maxColumnConstraint = 3;
        // The grid holds back a spacing after the last column and row: the leading paddings are that much larger.
        grid.spacingX = grid.spacingY = 0.035f;
        grid.paddingLeft = grid.paddingTop = 0.05f;
        grid.paddingRight = grid.paddingBottom = 0.015f;
        shop.grid = o;
    }

    private static UISkinTab Tab(Transform parent, string name, float side, string label, Sprite icon)
    {
        const float W = 470f, H = TabHeight;
        // It reaches 40 units down over the page's top edge.
        var at = new Vector2(side * 245f, -(PageTop + 40f - H / 2f));
        var image = Ui.Image(parent, name, Top, at, new Vector2(W, H), Color.white, Icons.CornersIn(TabIdle));
        // Sliced like the cards, so the corners keep their own sharp pixels at every window size.
        image.type = ImageType.Sliced;
        image.sliceSize = 0.4f * 0.5f * MathF.Min(W, H);
        image.raycastTarget = true;
        var button = image.sceneObject.AddComponent<Button>();
        button.image = image;
        Game.services.ButtonTapSound.On(button);
        var tab = image.sceneObject.AddComponent<UISkinTab>();
        tab.button = button;
        tab.activeImage = Icons.CornersIn(Page);
        tab.inactiveImage = Icons.CornersIn(TabIdle);
        var pic = Ui.Image(image.transform, "icon", new Vector2(0.5f), new Vector2(-130f, 15f), new Vector2(100f), Color.white, icon);
        pic.preserveAspect = true;
        Ui.Text(image.transform, "label", new Vector2(0.5f), new Vector2(50f, 15f), new Vector2(280f, 90f), label, 62f, Ink);
        return tab;
    }

    private static Button BuyButton(Transform t, string name, Vector2 at, Color color, string caption, string amount, Sprite? icon)
    {
        var size = new Vector2(470f, 190f);
        Ui.Image(t, name + " shadow", Bottom, at + new Vector2(0f, -12f), size, Palette.Darken(color, 0.3f));
        var back = Ui.Image(t, name, Bottom, at, size, color);
        back.raycastTarget = true;
        var button = back.sceneObject.AddComponent<Button>();
        button.image = back;
        Game.services.ButtonTapSound.On(button);
        var b = back.transform;
        Ui.Text(b, "caption", new Vector2(0.5f), new Vector2(0f, 45f), new Vector2(440f, 60f), caption, 46f, Color.white);
        var value = Ui.Text(b, "amount", new Vector2(0.5f), new Vector2(icon is null ? 0f : 30f, -35f), new Vector2(380f, 90f), amount, 72f, Color.white);
        value.spriteSheet = [Icons.Diamond];
        if (icon is not null) Ui.Image(b, "icon", new Vector2(0.5f), new Vector2(-170f, -35f), new Vector2(80f), Color.white, icon);
        return button;
    }

    /// <summary>One cell: the frame (the button's picture) and, over it, the skin's picture, a lock until the skin is owned.</summary>
    private static SceneObject CellTemplate()
    {
        var t = SceneObject.CreateTemplate("skin cell");
        var r = t.AddComponent<LayoutRect>();
        r.sizeDelta = new Vector2(280f);
        var back = t.AddComponent<Image>();
        back.sprite = Icons.Frame(new Color(0.86f, 0.83f, 0.96f), CellRim);
        var button = t.AddComponent<Button>();
        button.image = back;
        // The fill reaches a little under the rim, whatever size the grid gives the cell.
        var fill = Ui.Image(t.transform, "fill", new Vector2(0.5f), Vector2.Zero, Vector2.Zero, Color.white);
        fill.rectTransform.anchorMin = new Vector2(CellRim * 0.8f);
        fill.rectTransform.anchorMax = new Vector2(1f - CellRim * 0.8f);
        Ui.Round(fill, new Vector2(280f), 0.18f);
        // Locked and selected cells cannot be clicked, and must not look faded for it.
        button.disabledTint = Color.white;
        var front = Ui.Image(t.transform, "picture", new Vector2(0.5f), Vector2.Zero, new Vector2(230f), Color.white, Icons.Lock);
        front.rectTransform.anchorMin = new Vector2(0.1f);
        front.rectTransform.anchorMax = new Vector2(0.9f);
        front.rectTransform.sizeDelta = Vector2.Zero;
        front.preserveAspect = true;
        var item = t.AddComponent<UISkinItem>();
        item.backImage = back;
        item.frontImage = front;
        item.button = button;
        return t;
    }
}
