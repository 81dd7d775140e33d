using FizzRun.Content.Art;
using FizzRun.Engine.UI;
using FizzRun.Game;
using FizzRun.Game.ui;

namespace FizzRun.Content.Screens;

/// <summary>
/// The screens of a level scene, laid out for portrait: the main menu with the level guide, the drag hint and the skin
/// and settings buttons; the in-game HUD; the diamond counter with its flying icons; the star counter.
/// </summary>
public static class LevelScreens
{
    private static readonly Color Ink = Palette.UiInk;

    /// <summary>The diamond counter's pill centre, right of where the flying icons land.</summary>
    public const float CounterPillShift = 62f;

    /// <summary>Where the count's text starts, left of the icons' landing point by half its inline diamond.</summary>
    public const float CounterTextLeft = -32f;

    public const float CounterTextWidth = 230f;

    public static UIManager Create(float startZ, float finishZ)
    {
        var menu = MainMenu();
        var hud = InGame(startZ, finishZ);
        var diamond = DiamondCounter();
        var stars = StarCounter();
        var shop = SkinShopScreen.Create();
        var o = new SceneObject("UI Manager");
        o.SetActive(false);
        var manager = o.AddComponent<UIManager>();
        manager.mainmenu = menu;
        manager.ingame = hud;
        manager.diamond = diamond;
        manager.starStatus = stars;
        manager.skin = shop;
        o.SetActive(true);
        return manager;
    }

    public static UIMainMenu MainMenu()
    {
        var o = Ui.Screen("Main Menu", ScreenOrders.MainMenu);
        var t = o.transform;
        var area = Ui.Stretch(t, "screen trigger").sceneObject.AddComponent<Image>();
        area.color = Color.clear;
        area.sprite = null;
        var menu = o.AddComponent<UIMainMenu>();
        menu.screenTrigger = area.sceneObject.AddComponent<ScreenTrigger>();

        var top = new Vector2(0.5f, 1f);
        Ui.Card(t, "guide card", top, new Vector2(0f, -330f), new Vector2(820f, 190f), Palette.UiPanel);
        Ui.Image(t, "guide line", top, new Vector2(-40f, -330f), new Vector2(600f, 16f), new Color(0.85f, 0.84f, 0.93f));
        var guide = Ui.Rect(t, "level guide", top, new Vector2(0f, -330f), new Vector2(820f, 190f)).sceneObject;
        var levelGuide = guide.AddComponent<LevelGuide>();
        menu.levelGuide = levelGuide;
        levelGuide.sprites = [Icons.Marker(new Color(0.86f, 0.85f, 0.93f), false), Icons.Marker(Palette.UiAccent, false), Icons.Marker(Palette.UiGreen, false), Icons.Gift];
        var images = new Image[4];
        var texts = new TextLabel[4];
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector2(-310f + i * 155f, 0f);
            images[i] = Ui.Image(guide.transform, "marker", new Vector2(0.5f), at, new Vector2(i == 2 ? 120f : 100f), Color.white, Icons.Circle);
            texts[i] = Ui.Text(guide.transform, "marker number", new Vector2(0.5f), at + new Vector2(0f, i == 2 ? -82f : 0f), new Vector2(120f, 60f), "", i == 2 ? 34f : 44f, Ink);
        }
        levelGuide.images = images;
        levelGuide.texts = texts;
        levelGuide.finaleRing = Ui.Image(guide.transform, "finale ring", new Vector2(0.5f), new Vector2(310f, 0f), new Vector2(124f), Palette.UiAccent, Icons.Circle);
        Ui.Image(guide.transform, "finale", new Vector2(0.5f), new Vector2(310f, 0f), new Vector2(120f), Palette.Cola, Icons.Bottle(Palette.Cola));
        levelGuide.finaleText = Ui.Text(guide.transform, "finale number", new Vector2(0.5f), new Vector2(310f, -82f), new Vector2(120f, 60f), "", 34f, Ink);
        // The level's personal best hangs under the card once the level has been completed.
        var best = Ui.Image(t, "best pill", top, new Vector2(0f, -478f), new Vector2(520f, 74f), Palette.UiInk.WithAlpha(0.6f));
        levelGuide.bestBadge = best.sceneObject;
        levelGuide.best = Ui.Text(best.transform, "best", new Vector2(0.5f), Vector2.Zero, new Vector2(500f, 66f), "", 44f, Color.white);
        levelGuide.best.spriteSheet = [Icons.Diamond];
        best.sceneObject.SetActive(false);

        menu.settings = Ui.RoundButton(t, "settings", new Vector2(0f, 1f), new Vector2(110f, -110f), 130f, Palette.Grape, Icons.Gear);
        menu.skin = Ui.RoundButton(t, "skins", new Vector2(0f, 0f), new Vector2(130f, 190f), 170f, Palette.UiAccent, Icons.Candy(Palette.CandyMint, Color.white));
        var skinIcon = menu.skin.transform.GetChild(0).sceneObject.GetComponent<Image>()!;
        skinIcon.sceneObject.AddComponent<SkinInUse>().image = skinIcon;
        // The label stands on the backdrop's pale road: it gets a dark pill of its own.
        Ui.Image(t, "skins label pill", new Vector2(0f, 0f), new Vector2(130f, 70f), new Vector2(200f, 66f), Palette.UiInk.WithAlpha(0.6f));
        Ui.Text(t, "skins label", new Vector2(0f, 0f), new Vector2(130f, 70f), new Vector2(260f, 70f), "SKINS", 48f, Color.white);

        Ui.Image(t, "hint pill", new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(740f, 120f), Palette.UiInk.WithAlpha(0.55f));
        Ui.Text(t, "hint", new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(740f, 110f), "HOLD & DRAG TO ROLL", 64f, Color.white);
        Ui.Image(t, "hint track", new Vector2(0.5f, 0f), new Vector2(0f, 560f), new Vector2(660f, 40f), Palette.UiInk.WithAlpha(0.35f));
        var sliderRect = Ui.Rect(t, "drag hint", new Vector2(0.5f, 0f), new Vector2(0f, 560f), new Vector2(600f, 40f));
        var slider = sliderRect.sceneObject.AddComponent<Slider>();
        slider.interactable = false;
        var handle = Ui.Image(sliderRect.transform, "finger", new Vector2(0.5f), new Vector2(30f, -70f), new Vector2(190f), Color.white, Icons.Hand);
        slider.handleRect = handle.rectTransform;
        sliderRect.sceneObject.AddComponent<TutorialHorizontal>().slider = slider;
        o.SetActive(true);
        return menu;
    }

    public static UIInGame InGame(float startZ, float finishZ)
    {
        var o = Ui.Screen("In Game", ScreenOrders.InGame);
        // Its pop-ups stand over points of the course, so it spans the whole view; it has nothing near the bottom.
        o.GetComponent<Canvas>()!.ignoresReservedArea = true;
        var t = o.transform;
        var hud = o.AddComponent<UIInGame>();
        // The top of the view is where the course ends in the distance and, later, where the score boards stand
        // above the bottle, so the HUD keeps out of the middle below its top row: the progress row, high up, goes
        // once the bottle erupts, and the candy count sits in the top corner opposite the diamonds.
        var top = new Vector2(0.5f, 1f);
        var row = Ui.Stretch(t, "progress row").transform;
        Ui.Card(row, "progress back", top, new Vector2(0f, -250f), new Vector2(600f, 48f), Palette.UiPanel);
        var fill = Ui.Image(row, "progress fill", top, new Vector2(0f, -250f), new Vector2(584f, 34f), Palette.UiGreen, Icons.Panel(584f / 34f));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        var sliderRect = Ui.Rect(row, "progress", top, new Vector2(0f, -250f), new Vector2(584f, 34f));
        hud.progress = sliderRect.sceneObject.AddComponent<Slider>();
        hud.progress.interactable = false;
        Ui.Image(row, "level badge", top, new Vector2(-340f, -250f), new Vector2(120f), Palette.UiAccent, Icons.Circle);
        hud.currentLevel = Ui.Text(row, "current level", top, new Vector2(-340f, -250f), new Vector2(120f, 80f), "1", 56f, Color.white);
        Ui.Image(row, "finish badge", top, new Vector2(340f, -250f), new Vector2(120f), Palette.Grape, Icons.Circle);
        Ui.Image(row, "finish flag", top, new Vector2(340f, -250f), new Vector2(70f), Color.white, Icons.Flag);
        // On the backdrop's pale horizon white text would vanish: the caption has a dark pill of its own.
        Ui.Image(row, "level caption pill", top, new Vector2(-340f, -345f), new Vector2(150f, 48f), Palette.UiInk.WithAlpha(0.55f));
        Ui.Text(row, "level caption", top, new Vector2(-340f, -345f), new Vector2(150f, 44f), "LEVEL", 32f, Color.white);

        var corner = new Vector2(0.2f, 0.93f);
        Ui.Card(t, "candy pill", corner, Vector2.Zero, new Vector2(260f, 100f), Palette.UiPanel);
        Ui.Image(t, "candy icon", corner, new Vector2(-70f, 0f), new Vector2(84f), Color.white, Icons.Candy(Palette.CandyMint, Color.white));
        hud.lengthGot = Ui.Text(t, "candies", corner, new Vector2(40f, 0f), new Vector2(150f, 80f), "0", 58f, Ink);

        // Beside a ghost of the player's best run: whether the candy is ahead of it or behind.
        var ghost = Ui.Image(row, "ghost pill", top, new Vector2(0f, -345f), new Vector2(300f, 56f), Palette.UiInk.WithAlpha(0.55f));
        hud.ghostBadge = ghost.sceneObject;
        hud.ghostStatus = Ui.Text(ghost.transform, "ghost status", new Vector2(0.5f), Vector2.Zero, new Vector2(290f, 50f), "", 36f, Color.white);
        ghost.sceneObject.SetActive(false);

        hud.status = Ui.Text(t, "status", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000f, 140f), "", 96f, Palette.Lemon);
        hud.status.enabled = false;
        hud.prefabPointAdded = PointAddedTemplate();
        // Candies come in rows a few tenths of a second apart, and a pop-up fades for 1.75 s.
        hud.sparePointsAdded = 8;

        var progress = o.AddComponent<CourseProgress>();
        progress.view = hud;
        progress.fill = fill;
        progress.startZ = startZ;
        progress.finishZ = finishZ;
        progress.row = row.sceneObject;
        o.SetActive(true);
        return hud;
    }

    public static UIDiamond DiamondCounter()
    {
        var o = Ui.Screen("Diamond", ScreenOrders.Diamond);
        // Its flying icons start over points of the course: the whole view, as the in-game view.
        o.GetComponent<Canvas>()!.ignoresReservedArea = true;
        var t = o.transform;
        var view = o.AddComponent<UIDiamond>();
        // Flying icons end at the counter's own diamond (where UIDiamond sends them), so the count starts there and its
        // digits run to the right, away from the icons' way in; the digits also sit on a layer above the icons.
        var at = new Vector2(0.8f, 0.93f);
        Ui.Card(t, "pill", at, new Vector2(CounterPillShift, 0f), new Vector2(280f, 100f), Palette.UiPanel);
        var layer = Ui.Stretch(t, "flying diamonds");
        view.animationCanvas = layer.sceneObject.AddComponent<Canvas>();
        view.animationCanvas.sortingOrder = ScreenOrders.Diamond + 1;
        var digits = Ui.Stretch(t, "count layer");
        digits.sceneObject.AddComponent<Canvas>().sortingOrder = ScreenOrders.Diamond + 2;
        view.count = Ui.Text(digits.transform, "count", at, new Vector2(CounterTextLeft + CounterTextWidth * 0.5f, 0f), new Vector2(CounterTextWidth, 90f),
            UIDiamond.CountPrefix + "0", 58f, Ink, TextAlignment.Left);
        view.count.spriteSheet = [Icons.Diamond];
        view.diamond = Ui.Stretch(t, "icon size");
        view.uiDiamondPickPrefab = DiamondPickTemplate();
        // Diamond rows and bottles send up to a dozen icons at once, the special stage's panel up to thirty.
        view.sparePicks = 32;
        o.SetActive(true);
        return view;
    }

    public static UIStarStatus StarCounter()
    {
        var o = Ui.Screen("Star Status", ScreenOrders.StarStatus);
        var view = o.AddComponent<UIStarStatus>();
        // The view is up from the start with its panel pushed off the side, so every star's slide-in is seen.
        view.showOnAwake = true;
        const float W = 380f, H = 150f;
        var panel = SceneObject.Create("status", o.transform);
        var rect = panel.AddComponent<LayoutRect>();
        rect.anchorMin = rect.anchorMax = new Vector2(1f, 0.78f);
        rect.pivot = new Vector2(1f, 0.5f);
        rect.sizeDelta = new Vector2(W, H);
        var card = Ui.Image(panel.transform, "card", new Vector2(1f, 0.5f), new Vector2(-W * 0.5f + 40f, 0f), new Vector2(W + 80f, H), Palette.UiPanel);
        var images = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            images[i] = Ui.Image(card.transform, "stars " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f), new Vector2(-30f, 0f), new Vector2(300f, 100f), Color.white, Icons.StarRow(i));
            images[i].enabled = i == 0;
        }
        view.status = panel;
        view.stars = images;
        o.SetActive(true);
        return view;
    }

    /// <summary>The "+1" that pops up where a candy was picked up.</summary>
    private static SceneObject PointAddedTemplate()
    {
        var t = SceneObject.CreateTemplate("point added");
        var r = t.AddComponent<LayoutRect>();
        r.anchorMin = r.anchorMax = Vector2.Zero;
        var label = t.AddComponent<TextLabel>();
        label.fontSize = 96f;
        label.color = Palette.UiAccent;
        t.AddComponent<PointAdded>().point = label;
        return t;
    }

    /// <summary>A small diamond that flies to the counter.</summary>
    private static SceneObject DiamondPickTemplate()
    {
        var t = SceneObject.CreateTemplate("diamond pick");
        var r = t.AddComponent<LayoutRect>();
        r.anchorMin = r.anchorMax = Vector2.Zero;
        var image = t.AddComponent<Image>();
        image.sprite = Icons.Diamond;
        image.raycastTarget = false;
        t.AddComponent<UIDiamondPick>();
        return t;
    }
}
