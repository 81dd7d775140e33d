/*
 * Builds the loading screen in code on an object the caller supplies: a stretched root with its
 * own canvas, then the sky, candy, titles, fill bar and version label. Sibling order matters, as
 * later elements are meant to lie over earlier ones. Nothing here advances the bar or writes the
 * version; both are handed to the app object at the end.
 */
using FizzRun.Content.Art;
using FizzRun.Engine.UI;
using FizzRun.Game;
using FizzRun.Game.app;

namespace FizzRun.Content.Screens;

/// <summary>The loader: the title over a candy sky, the bar that fills while the first level loads, the version.</summary>
public static class LoaderScreen
{
    /// <summary>Fills <paramref name="o"/> (the inactive object that will carry <see cref="App"/>) with the loader screen.</summary>
    public static void Fill(SceneObject o, App app)
    {
        ArgumentNullException.ThrowIfNull(o);
        ArgumentNullException.ThrowIfNull(app);
        o.AddComponent<LayoutRect>().Stretch();
        o.AddComponent<Canvas>().sortingOrder = ScreenOrders.Loader;
        o.AddComponent<HitTester>();
        var t = o.transform;
        var back = Ui.Stretch(t, "background").sceneObject.AddComponent<Image>();
        // Both circles have their centres outside the unit square, so only a cap of each shows;
        // the paler one sits further out and comes last, leaving a band of the first visible.
        back.sprite = Sprite.FromArt(new VectorArt()
            .RoundedRect(Vector2.Zero, Vector2.One, 0f, new Color(0.42f, 0.68f, 1f))
            .Circle(new(0.5f, -0.35f), 0.9f, new Color(0.58f, 0.8f, 1f))
            .Circle(new(0.5f, -0.55f), 0.9f, new Color(0.74f, 0.9f, 1f)), 54, 96, "loader sky");
        var mid = new Vector2(0.5f, 0.5f);
        Ui.Image(t, "candy", mid, new Vector2(0f, 330f), new Vector2(420f), Color.white, Icons.Candy(Palette.CandyMint, Color.white));
        // Made before the title and offset 6 right and 10 down from it, so it shows as a drop
        // shadow.
        Ui.Text(t, "title shadow", mid, new Vector2(6f, 44f), new Vector2(1000f, 220f), "FIZZ RUN", 190f, Palette.UiShade);
        Ui.Text(t, "title", mid, new Vector2(0f, 54f), new Vector2(1000f, 220f), "FIZZ RUN", 190f, Color.white);
        Ui.Text(t, "tagline", mid, new Vector2(0f, -90f), new Vector2(1000f, 90f), "roll it, grow it, pop it!", 60f, Palette.Lighten(Palette.Lemon, 0.3f));
        var low = new Vector2(0.5f, 0.18f);
        Ui.Card(t, "bar back", low, Vector2.Zero, new Vector2(720f, 70f), Palette.UiPanel);
        // 696 by 48 inside the 720 by 70 card leaves a rim of 12 at the sides and 11 above and
        // below.
        var bar = Ui.Image(t, "bar", low, Vector2.Zero, new Vector2(696f, 48f), Palette.UiAccent, Icons.Panel(696f / 48f));
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = 0f;
        Ui.Text(t, "loading", low, new Vector2(0f, 90f), new Vector2(600f, 70f), "LOADING...", 52f, Color.white);
        app.loadingBar = bar;
        app.tmpVersion = Ui.Text(t, "version", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(600f, 60f), "", 38f, Color.white.WithAlpha(0.8f));
    }
}
