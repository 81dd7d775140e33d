/*
 * Builds the objects for the banner strip and the full-screen ad card in code, under one root that
 * carries the HouseAdScreens component. Each half gets its own canvas from a shared helper, then
 * adds its pictures, texts and buttons and stores those that must be reached later in the
 * component's fields. Nothing here shows an ad or reacts to a press; texts that depend on the ad
 * start empty. Positions are offsets from an anchor given as a fraction of the parent, (0, 0)
 * being the bottom left.
 */
using FizzRun.Content.Art;
using FizzRun.Engine.UI;
using FizzRun.Game;
using FizzRun.LocalServices;

namespace FizzRun.Content.Screens;

/// <summary>
/// The house ads' layout: the banner strip along the bottom of the portrait view, and the full-screen card of
/// interstitials and rewarded videos (tag, picture, title, line, a call to action, the close button or its countdown,
/// and the video's countdown bar). Both cover the whole screen's layout, not the part above the strip.
/// </summary>
public static class AdScreens
{
    public const int BannerOrder = ScreenOrders.AdBanner;
    public const int CardOrder = ScreenOrders.AdCard;

    private static readonly Vector2 Middle = new(0.5f);

    /// <summary>
    /// The root is switched off while it is built and on again as the last step, so the component's
    /// fields are filled in by the time it becomes active. Add new parts before that step.
    /// </summary>
    public static HouseAdScreens Create()
    {
        var o = new SceneObject("House Ads");
        o.SetActive(false);
        var screens = o.AddComponent<HouseAdScreens>();
        Banner(o.transform, screens);
        Card(o.transform, screens);
        o.SetActive(true);
        return screens;
    }

    /// <summary>
    /// Stretches the layer over its parent and gives it its own sorting order and hit tester, so
    /// banner and card are stacked and pressed independently of each other. Ignoring the reserved
    /// area keeps the banner from being pushed up by the very strip it fills.
    /// </summary>
    private static Canvas Layer(Transform parent, string name, int order)
    {
        var o = SceneObject.Create(name, parent);
        o.AddComponent<LayoutRect>().Stretch();
        var canvas = o.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        canvas.ignoresReservedArea = true;
        o.AddComponent<HitTester>();
        return canvas;
    }

    private static void Banner(Transform parent, HouseAdScreens s)
    {
        s.banner = Layer(parent, "banner", BannerOrder);
        var t = s.banner.transform;
        float h = HouseAdScreens.bannerHeight;
        var bottom = new Vector2(0.5f, 0f);
        // Centred at half its height, the strip sits exactly on the bottom edge. The panel's first
        // argument is width over height and must follow the size: the edge line below, 1080 by 6,
        // passes 180.
        var back = Ui.Image(t, "strip", bottom, new Vector2(0f, h / 2f), new Vector2(1080f, h), Palette.UiAccent, Icons.Panel(1080f / h, 0f));
        back.raycastTarget = true;
        s.bannerBack = back;
        s.bannerButton = back.sceneObject.AddComponent<Button>();
        s.bannerButton.image = back;
        Ui.Image(t, "edge", bottom, new Vector2(0f, h - 3f), new Vector2(1080f, 6f), Color.white.WithAlpha(0.6f), Icons.Panel(180f, 0f));
        // Parts are made back to front. This disc is 18 wider than the picture, which leaves a rim
        // of 9 around it.
        Ui.Image(t, "art back", new Vector2(0f, 0f), new Vector2(95f, h / 2f), new Vector2(122f), Color.white, Icons.Circle);
        s.bannerArt = Ui.Image(t, "art", new Vector2(0f, 0f), new Vector2(95f, h / 2f), new Vector2(104f), Color.white, Icons.Circle);
        s.bannerArt.preserveAspect = true;
        // Centred at 560 and 760 wide, the text runs from 180 to 940, clear of the picture's disc,
        // which ends at 156, and of the tag, which starts at 993.
        s.bannerTitle = Ui.Text(t, "title", new Vector2(0f, 0f), new Vector2(560f, h / 2f + 26f), new Vector2(760f, 64f), "", 50f, Color.white, TextAlignment.Left);
        s.bannerLine = Ui.Text(t, "line", new Vector2(0f, 0f), new Vector2(560f, h / 2f - 30f), new Vector2(760f, 50f), "", 36f, Color.white.WithAlpha(0.9f), TextAlignment.Left);
        Ui.Image(t, "tag back", new Vector2(1f, 0f), new Vector2(-52f, h - 30f), new Vector2(70f, 40f), Palette.UiInk.WithAlpha(0.5f));
        // Not kept in a field, unlike the card's tag, so its wording is fixed here.
        Ui.Text(t, "tag", new Vector2(1f, 0f), new Vector2(-52f, h - 30f), new Vector2(70f, 40f), "AD", 28f, Color.white);
    }

    private static void Card(Transform parent, HouseAdScreens s)
    {
        s.card = Layer(parent, "card", CardOrder);
        // A full-screen ad takes every input: keys, buttons and presses never reach the game beneath.
        s.card.sceneObject.GetComponent<HitTester>()!.takesAllInput = true;
        var t = s.card.transform;
        var back = Ui.FullScreen(t, "back", Palette.UiAccent);
        back.raycastTarget = true; // nothing under the card takes a press
        s.cardBack = back;
        // Glow, disc and picture share one centre, 260 above the middle; move all three together.
        Ui.Image(t, "glow", Middle, new Vector2(0f, 260f), new Vector2(900f), Color.white.WithAlpha(0.18f), Icons.Circle);
        Ui.Image(t, "art back", Middle, new Vector2(0f, 260f), new Vector2(620f), Color.white.WithAlpha(0.92f), Icons.Circle);
        s.cardArt = Ui.Image(t, "art", Middle, new Vector2(0f, 260f), new Vector2(500f), Color.white, Icons.Circle);
        s.cardArt.preserveAspect = true;
        Ui.Image(t, "tag back", new Vector2(0f, 1f), new Vector2(200f, -90f), new Vector2(340f, 80f), Palette.UiInk.WithAlpha(0.45f));
        s.cardTag = Ui.Text(t, "tag", new Vector2(0f, 1f), new Vector2(200f, -90f), new Vector2(340f, 70f), "AD", 40f, Color.white);
        s.cardTitle = Ui.Text(t, "title", Middle, new Vector2(0f, -170f), new Vector2(1000f, 130f), "", 92f, Color.white);
        s.cardLine = Ui.Text(t, "line", Middle, new Vector2(0f, -290f), new Vector2(980f, 110f), "", 52f, Color.white.WithAlpha(0.92f));

        var ctaBack = Ui.Image(t, "cta", Middle, new Vector2(0f, -470f), new Vector2(560f, 160f), Color.white);
        ctaBack.raycastTarget = true;
        s.cardButton = ctaBack.sceneObject.AddComponent<Button>();
        s.cardButton.image = ctaBack;
        // A child of the button's image, so it moves and hides with it.
        s.cardButtonLabel = Ui.Text(ctaBack.transform, "label", Middle, Vector2.Zero, new Vector2(560f, 160f), HouseAdScreens.callToAction, 76f, Palette.UiInk);

        var closeBack = Ui.Image(t, "close", new Vector2(1f, 1f), new Vector2(-95f, -95f), new Vector2(120f), Palette.UiInk.WithAlpha(0.55f), Icons.Circle);
        closeBack.raycastTarget = true;
        s.closeButton = closeBack.sceneObject.AddComponent<Button>();
        s.closeButton.image = closeBack;
        Ui.Text(closeBack.transform, "x", Middle, new Vector2(0f, 4f), new Vector2(120f), "×", 96f, Color.white);
        // Takes the same place and size as the close button but is the card's child, not the
        // button's, so it can show while the button is hidden.
        s.closeCountdown = Ui.Text(t, "close countdown", new Vector2(1f, 1f), new Vector2(-95f, -95f), new Vector2(120f), "", 64f, Color.white.WithAlpha(0.8f));

        var bar = Ui.Rect(t, "video", new Vector2(0.5f, 0f), new Vector2(0f, 240f), new Vector2(900f, 140f));
        // The field holds the group's object, so switching that one object shows or hides the bar,
        // its back and its text together.
        s.progress = bar.sceneObject;
        Ui.Image(bar.transform, "bar back", Middle, new Vector2(0f, -30f), new Vector2(900f, 44f), Palette.UiInk.WithAlpha(0.4f));
        s.progressFill = Ui.Image(bar.transform, "bar", Middle, new Vector2(0f, -30f), new Vector2(900f, 44f), Palette.Lemon, Icons.Panel(900f / 44f, 0f));
        // The bar keeps the full size of its back and is revealed by its fill: a third filled
        // covers 300 of the 900 units. Resizing it instead would stretch the panel and shift it
        // off the left end.
        s.progressFill.type = ImageType.Filled;
        s.progressFill.fillMethod = FillMethod.Horizontal;
        s.progressFill.fillOrigin = 0;
        s.progressText = Ui.Text(bar.transform, "countdown", Middle, new Vector2(0f, 40f), new Vector2(900f, 80f), "", 56f, Color.white);
    }
}
