using System.Globalization;
using FizzRun.Content.Art;
using FizzRun.Engine.UI;
using FizzRun.Game;
using FizzRun.Game.app;
using FizzRun.Game.ui;

namespace FizzRun.Content.Screens;

/// <summary>
/// The result screens of a level, laid out for portrait: level complete (candies × multiplier = diamonds, next or open
/// prize, a delayed decline), fail (retry) and the skin reward (a skin uncovered as its progress fills).
/// </summary>
public static class ResultScreens
{
    public const float DeclineSeconds = 2f;

    /// <summary>The failure card's and button's heights from the middle of the view, in layout units.</summary>
    public const float FailCardY = 500f;
    public const float FailButtonY = -660f;

    /// <summary>The roulette's bands from left to right: where each ends on the bar, and the multiplier it gives.</summary>
    public static readonly (float end, int multiply)[] RouletteBands = [(0.08f, 2), (0.24f, 3), (0.42f, 4), (0.60f, 5), (0.78f, 4), (0.93f, 3), (1f, 2)];

    public const float RouletteWidth = 880f;

    private static readonly Color Ink = Palette.UiInk;
    private static readonly Vector2 Middle = new(0.5f);

    /// <summary>Adds the three result views to <paramref name="manager"/>; call before the level's first frame.</summary>
    public static void Build(UIManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.levelComplete = LevelComplete();
        manager.fail = Fail();
        manager.reward = Reward();
    }

    public static UILevelComplete LevelComplete()
    {
        var o = Ui.Screen("Level Complete", ScreenOrders.LevelComplete);
        var t = o.transform;
        var view = o.AddComponent<UILevelComplete>();
        Ui.Backdrop(t);
        var normal = SubView(t, "normal mode", ScreenOrders.LevelComplete + 1);
        view.normalMode = normal;
        var n = normal.transform;
        // The banner, the stars and the card each keep a band of their own: the raised middle star stays clear of both.
        // Low enough to stay clear of the diamond counter when the banner strip below takes its share of the view.
        Ui.Image(n, "ribbon", Middle, new Vector2(0f, 600f), new Vector2(900f, 190f), Palette.UiAccent);
        Ui.Text(n, "title", Middle, new Vector2(0f, 605f), new Vector2(880f, 170f), "LEVEL COMPLETE!", 92f, Color.white);
        var row = o.AddComponent<EarnedStars>();
        row.view = view;
        row.litStar = Icons.Star;
        row.dimStar = Icons.StarEmpty;
        row.stars = new Image[App.starsForSpecialStage];
        for (int i = 0; i < row.stars.Length; i++)
        {
            var offset = new Vector2((i - 1) * 190f, i == 1 ? 392f : 367f);
            row.stars[i] = Ui.Image(n, "star " + (i + 1).ToString(CultureInfo.InvariantCulture), Middle, offset, new Vector2(170f), Color.white, Icons.StarEmpty);
        }

        Ui.Card(t, "card", Middle, new Vector2(0f, 20f), new Vector2(860f, 480f), Palette.UiPanel);
        view.candyIcon = Icons.Candy(Palette.CandyMint, Color.white);
        view.diamondIcon = Icons.Diamond;
        view.pointsIcon = Ui.Image(t, "points icon", Middle, new Vector2(-290f, 150f), new Vector2(130f), Color.white, view.candyIcon);
        view.diamondGot = Ui.Text(t, "got", Middle, new Vector2(-120f, 150f), new Vector2(200f, 110f), "0", 84f, Ink);
        Ui.Image(t, "multiply badge", Middle, new Vector2(200f, 150f), new Vector2(260f, 130f), Palette.Lemon);
        view.diamondMultiply = Ui.Text(t, "multiply", Middle, new Vector2(200f, 150f), new Vector2(250f, 120f), "x1", 84f, Ink);
        Ui.Image(t, "rule", Middle, new Vector2(0f, 40f), new Vector2(720f, 10f), new Color(0.88f, 0.87f, 0.94f));
        view.diamondTotal = Ui.Text(t, "total", Middle, new Vector2(0f, -90f), new Vector2(760f, 150f), UIDiamond.CountPrefix + "0", 120f, Palette.Darken(Palette.Diamond, 0.35f));
        view.diamondTotal.spriteSheet = [Icons.Diamond];
        // The completion writes its total as a number into the label: room for it is made with the screen.
        view.diamondTotal.ReserveNumber(UIDiamond.CountPrefix.Length + 11);
        // The total the level controller writes stays exact on its own hidden label; the one on the card counts up to it.
        var counted = Ui.Text(t, "total shown", Middle, new Vector2(0f, -90f), new Vector2(760f, 150f), UIDiamond.CountPrefix + "0", 120f, Palette.Darken(Palette.Diamond, 0.35f));
        counted.spriteSheet = [Icons.Diamond];
        view.diamondTotal.enabled = false;
        var countUp = o.AddComponent<LabelCountUp>();
        countUp.source = view.diamondTotal;
        countUp.shown = counted;

        // Over the card's corner, shown when the run beat the level's personal best.
        var best = Ui.Image(t, "new best", Middle, new Vector2(280f, 262f), new Vector2(330f, 86f), Palette.UiGreen);
        Ui.Text(best.transform, "label", Middle, Vector2.Zero, new Vector2(320f, 80f), "NEW BEST!", 54f, Color.white);
        best.transform.localEulerAngles = new Vector3(0f, 0f, -6f);
        view.newBest = best.sceneObject;
        best.sceneObject.SetActive(false);

        view.nextButton = PillButton(t, "next", new Vector2(0f, -390f), new Vector2(620f, 170f), Palette.UiGreen, "NEXT", 88f);
        // It shares the next button's place, with a lip of its own colour, and is switched on instead of it.
        view.openPrize = PillButton(t, "open prize", new Vector2(0f, -390f), new Vector2(620f, 170f), Palette.UiAccent, "OPEN PRIZE", 80f);
        Ui.Image(view.openPrize.transform, "gift", new Vector2(0f, 0.5f), new Vector2(40f, 40f), new Vector2(130f), Color.white, Icons.Gift);
        view.openPrize.sceneObject.SetActive(false);
        view.openPrize.GetComponent<LipFollows>()!.lip.SetActive(false);
        view.nextButton.isMainButton = view.openPrize.isMainButton = true;
        Roulette(view, t, new Vector2(0f, -590f));
        // The video pays the reward again times the multiplier the roulette shows; the label follows the sweep.
        var rewardSize = new Vector2(440f, 116f);
        view.reward = PillButton(t, "reward", new Vector2(0f, -728f), rewardSize, Palette.Grape, "", 70f);
        view.rewardLabel = view.reward.GetComponentInChildren<TextLabel>(includeInactive: true);
        view.rewardLabel!.rectTransform.anchoredPosition = new Vector2(50f, 0f);
        view.rewardLabel.text = "x2";
        Ui.Image(view.reward.transform, "video", new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(100f), Color.white, Icons.Video);
        view.noThanksButton = Decline(t, new Vector2(0f, -858f));
        o.SetActive(true);
        return view;
    }

    /// <summary>The multiplier bar: coloured bands with their multipliers and a pointer that sweeps over them.</summary>
    private static void Roulette(UILevelComplete view, Transform parent, Vector2 at)
    {
        var size = new Vector2(RouletteWidth, 100f);
        var bar = Ui.Rect(parent, "roulette", Middle, at, size);
        var stuff = new List<SceneObject> { bar.sceneObject };
        Color[] colours = [Palette.Sky, Palette.UiGreen, Palette.Lemon, Palette.Tangerine];
        float start = 0f;
        foreach (var (end, multiply) in RouletteBands)
        {
            var band = Ui.Image(bar.transform, "band x" + multiply.ToString(CultureInfo.InvariantCulture), Vector2.Zero, Vector2.Zero, Vector2.Zero, colours[multiply - 2]);
            Ui.Round(band, new Vector2(100f), 0.4f);
            band.rectTransform.anchorMin = new Vector2(start, 0f);
            band.rectTransform.anchorMax = new Vector2(end, 1f);
            band.rectTransform.sizeDelta = new Vector2(-6f, 0f);
            Ui.Text(band.transform, "label", Middle, Vector2.Zero, new Vector2(120f, 90f), "x" + multiply.ToString(CultureInfo.InvariantCulture), 56f, Ink);
            start = end;
        }
        var slider = bar.sceneObject.AddComponent<Slider>();
        slider.interactable = false;
        var pointer = Ui.Image(bar.transform, "pointer", new Vector2(0f, 1f), new Vector2(0f, 4f), new Vector2(44f, 52f), Color.white, Icons.Pointer);
        slider.handleRect = pointer.rectTransform;
        view.roulette = bar.sceneObject.AddComponent<Roulette>();
        view.rouletteStuff = [.. stuff];
    }

    public static UIFail Fail()
    {
        var o = Ui.Screen("Fail", ScreenOrders.Fail);
        var t = o.transform;
        var view = o.AddComponent<UIFail>();
        Ui.FullScreen(t, "shade", Palette.UiShade);
        // The card stands high and the button low: the band between them is where the candy falls out of sight.
        Ui.Card(t, "card", Middle, new Vector2(0f, FailCardY), new Vector2(820f, 520f), Palette.UiPanel);
        Ui.Text(t, "title", Middle, new Vector2(0f, FailCardY + 150f), new Vector2(780f, 150f), "OOPS!", 130f, Palette.BladeRed);
        Ui.Text(t, "line", Middle, new Vector2(0f, FailCardY - 10f), new Vector2(760f, 110f), "The candy got lost", 62f, Ink);
        var candy = Ui.Image(t, "candy", Middle, new Vector2(0f, FailCardY - 140f), new Vector2(170f), Color.white, Icons.Candy(Palette.CandyMint, Color.white));
        candy.sceneObject.AddComponent<SkinInUse>().image = candy;
        view.retry = PillButton(t, "retry", new Vector2(0f, FailButtonY), new Vector2(620f, 170f), Palette.Tangerine, "TRY AGAIN", 84f);
        view.retry.isMainButton = true;
        o.SetActive(true);
        return view;
    }

    public static UIReward Reward()
    {
        var o = Ui.Screen("Skin Reward", ScreenOrders.SkinReward);
        var t = o.transform;
        var view = o.AddComponent<UIReward>();
        Ui.Backdrop(t);
        Ui.Card(t, "card", Middle, new Vector2(0f, 120f), new Vector2(860f, 940f), Palette.UiPanel);
        view.title = Ui.Text(t, "title", Middle, new Vector2(0f, 480f), new Vector2(820f, 130f), UIReward.nextSkinTitle, 100f, Palette.UiAccent);
        view.drinkContainer = Ui.Rect(t, "drinks", Middle, new Vector2(0f, 130f), new Vector2(420f, 520f)).sceneObject;
        view.mintContainer = Ui.Rect(t, "mints", Middle, new Vector2(0f, 130f), new Vector2(480f, 480f)).sceneObject;
        view.drinkImages = SkinImages(view.drinkContainer.transform, new Vector2(380f, 500f));
        view.mintImages = SkinImages(view.mintContainer.transform, new Vector2(460f, 460f));
        view.textProgress = Ui.Text(t, "progress", Middle, new Vector2(0f, -220f), new Vector2(700f, 140f), "0%", 110f, Ink);

        var regular = SubView(t, "regular", ScreenOrders.SkinReward + 1);
        view.regular = regular;
        view.nextButton = PillButton(regular.transform, "next", new Vector2(0f, -500f), new Vector2(620f, 170f), Palette.UiGreen, "NEXT", 88f);
        var ads = SubView(t, "claim", ScreenOrders.SkinReward + 1);
        view.ads = ads;
        // The claim plays a video first: it carries the video mark the other video buttons carry.
        view.rewardedButton = PillButton(ads.transform, "claim", new Vector2(0f, -500f), new Vector2(620f, 170f), Palette.UiAccent, "     CLAIM", 88f);
        Ui.Image(view.rewardedButton.transform, "video", new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(110f), Color.white, Icons.Video);
        view.nextButton.isMainButton = view.rewardedButton.isMainButton = true;
        view.noThanksButton = Decline(ads.transform, new Vector2(0f, -690f));
        o.SetActive(true);
        return view;
    }

    /// <summary>The skin's picture in full colour and, over it, the cover: the same picture in shadow, shrinking as progress fills.</summary>
    private static Image[] SkinImages(Transform parent, Vector2 size)
    {
        var full = Ui.Image(parent, "skin", Middle, Vector2.Zero, size, Color.white, Icons.Circle);
        full.preserveAspect = true;
        var cover = Ui.Image(parent, "cover", Middle, Vector2.Zero, size, new Color(0.25f, 0.22f, 0.4f, 0.92f), Icons.Circle);
        cover.preserveAspect = true;
        cover.type = ImageType.Filled;
        cover.fillMethod = FillMethod.Vertical;
        cover.fillOrigin = 1;
        return [cover, full];
    }

    /// <summary>A view inside another view, for the parts that show and hide on their own.</summary>
    internal static UIView SubView(Transform parent, string name, int order)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.transform.SetParent(parent, false);
        o.AddComponent<LayoutRect>().Stretch();
        o.AddComponent<Canvas>().sortingOrder = order;
        o.AddComponent<HitTester>();
        var view = o.AddComponent<UIView>();
        o.SetActive(true);
        return view;
    }

    /// <summary>A pill button with its darker lower lip, which comes and goes with the button it belongs to.</summary>
    internal static Button PillButton(Transform parent, string name, Vector2 offset, Vector2 size, Color color, string label, float fontSize)
    {
        var lip = Ui.Image(parent, name + " lip", Middle, offset + new Vector2(0f, -12f), size, Palette.Darken(color, 0.3f));
        var back = Ui.Image(parent, name, Middle, offset, size, color);
        back.raycastTarget = true;
        var button = back.sceneObject.AddComponent<Button>();
        button.image = back;
        back.sceneObject.AddComponent<LipFollows>().lip = lip.sceneObject;
        Ui.Text(back.transform, "label", Middle, Vector2.Zero, size, label, fontSize, Color.white);
        Game.services.ButtonTapSound.On(button);
        return button;
    }

    /// <summary>The decline, shown only after <see cref="DeclineSeconds"/>.</summary>
    internal static Button Decline(Transform parent, Vector2 offset)
    {
        var rect = Ui.Rect(parent, "no thanks", Middle, offset, new Vector2(360f, 100f));
        var o = rect.sceneObject;
        o.SetActive(false);
        var image = o.AddComponent<Image>();
        Ui.Round(image, new Vector2(360f, 100f));
        image.color = Palette.UiInk.WithAlpha(0.35f);
        var button = o.AddComponent<Button>();
        button.image = image;
        var noThanks = o.AddComponent<NoThanks>();
        noThanks.button = button;
        noThanks.text = Ui.Text(o.transform, "label", Middle, Vector2.Zero, new Vector2(360f, 100f), "No, thanks", 50f, Color.white);
        noThanks.seconds = DeclineSeconds;
        o.SetActive(true);
        return button;
    }
}
