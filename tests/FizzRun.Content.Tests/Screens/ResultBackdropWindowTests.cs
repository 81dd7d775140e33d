using FizzRun.Content.Screens;
using FizzRun.Content.Setup;
using FizzRun.Engine.Raylib;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.Scenes;
using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.platform;
using FizzRun.LocalServices;
using FizzRun.Game.track_objects;
using FizzRun.Game.ui;
using FizzRun.Tests.Shared;
using Color = FizzRun.Engine.Maths.Color;
using Pilot = FizzRun.Bot.Autopilot;

namespace FizzRun.Content.Tests.Screens;

/// <summary>
/// The screens after a run, as drawn in a window: behind the level-complete screen, the gift board and the special
/// stage's offer the score tower's boards stand where the picture shows only the screen's ground, so no multiplier
/// reads through, and the ground (the skin reward's too) hides the 3D scene so wholly that the window draws none of it;
/// the skin shop's ground fills the view as well; and a card's and the shop's tabs' rounded corners are as sharp at a
/// large window as at a small one.
/// </summary>
public sealed class ResultBackdropWindowTests
{
    private const float Step = 1f / 60f;
    private static readonly string Dir = Path.Combine(AppContext.BaseDirectory, "screenshots");

    public static TheoryData<int, int, string> Screens => new()
    {
        // level, stars stored before it, the screen waited for
        { 1, 0, "level complete" },
        { 1, 0, "skin reward" },
        { 3, 0, "gift board" },
        { 4, 2, "special stage offer" },
    };

    [DisplayTheory]
    [MemberData(nameof(Screens))]
    public void BehindAResultScreen_NoTowerBoardReads(int level, int stars, string screen)
    {
        using var host = new WindowHost(new WindowHostOptions { width = 540, height = 960, audio = false, engine = { echoLog = false, failOnHookError = true, randomSeed = 7, scenes = GameScenes.Create(level) } });
        AdServices.Current = new HouseAdService(AdScreens.Create, HouseCreatives.Current, 7);
        host.Open(0);
        if (stars > 0) App.SetStarCollected(stars);
        string scene = App.LevelSceneName(level);
        for (int i = 0; i < 60 * 30 && Scenes.activeScene.name != scene; i++) host.engine.Frame(Step);
        var pilot = new Pilot(host.pointer, 7) { playOn = true };
        var ui = UIManager.Instance!;
        UIView view = screen switch { "level complete" => ui.levelComplete!, "skin reward" => ui.reward!, "gift board" => ui.gift!, _ => ui.specialStage! };
        for (int i = 0; !view.IsPresent(); i++)
        {
            Assert.True(i < 80 * 60, $"timed out waiting for the {screen}");
            pilot.Step(Step);
            host.engine.Frame(Step);
        }
        // Let the confetti and the screen's own entrance settle.
        for (int i = 0; i < 20; i++) host.engine.Frame(Step);
        var path = Path.Combine(Dir, "behind-" + screen.Replace(' ', '-') + ".png");
        host.Screenshot(path);
        var png = new PngImage(path);
        Assert.True(host.drawnMeshes == 0, $"under the {screen}'s ground the window still drew {host.drawnMeshes} meshes of the scene it hides");

        // Every pixel of a board's box that no graphic of a shown screen covers shows the ground of the screen.
        var covers = new List<Rect>();
        var graphics = new List<Graphic>();
        foreach (var canvas in UIWorld.Of(host.engine).Canvases)
        {
            if (!canvas.isShown) continue;
            canvas.CollectGraphics(graphics);
            foreach (var g in graphics)
                if (g.sceneObject.name != "backdrop" && g.isActiveAndEnabled && g.rectTransform.screenRect is { width: < 1000f } r) covers.Add(r);
        }
        var cam = Camera.main!;
        float lo = float.MaxValue, hi = float.MinValue;
        int seen = 0, boards = 0;
        foreach (var zone in Scenes.activeScene.rootObjects.SelectMany(o => o.GetComponentsInChildren<ScoreMultiply>()))
            foreach (var r in zone.sceneObject.GetComponentsInChildren<MeshRenderer>())
            {
                if (!r.isActiveAndEnabled) continue;
                var box = ScreenBox.Of(cam, r.bounds);
                if (box.max.X < 0f || box.x > png.width || box.max.Y < 0f || box.y > png.height) continue;
                boards++;
                for (int y = (int)MathF.Max(0f, box.y); y < (int)MathF.Min(png.height, box.max.Y); y++)
                    for (int x = (int)MathF.Max(0f, box.x); x < (int)MathF.Min(png.width, box.max.X); x++)
                    {
                        var p = new Vector2(x + 0.5f, y + 0.5f);
                        if (covers.Exists(c => c.Contains(p))) continue;
                        float l = Luma(png[x, y]);
                        (lo, hi, seen) = (MathF.Min(lo, l), MathF.Max(hi, l), seen + 1);
                    }
            }
        Assert.True(boards > 0, "the tower stands in the view behind the screen");
        Assert.True(seen > 2000, $"only {seen} pixels of the boards lie clear of the screen's cards and buttons");
        // The boards' dark digits on their bright colours differ by far more than this; the ground alone does not.
        Assert.True(hi - lo < 0.06f, $"behind the {screen} the boards' pixels still span {hi - lo:0.00} in brightness: their digits read through");
    }

    [DisplayFact]
    public void UnderTheSkinShop_NoSceneIsDrawn_AndItsGroundFillsTheView()
    {
        using var host = new WindowHost(new WindowHostOptions { width = 540, height = 960, audio = false, engine = { echoLog = false, failOnHookError = true, randomSeed = 7, scenes = GameScenes.Create(1) } });
        AdServices.Current = new HouseAdService(AdScreens.Create, HouseCreatives.Current, 7);
        host.Open(0);
        for (int i = 0; i < 60 * 30 && Scenes.activeScene.name != "Level 1"; i++) host.engine.Frame(Step);
        host.RunFrames(2);
        Assert.True(host.drawnMeshes > 0, "the menu shows the level's scene");
        UIManager.Instance!.skin!.Show();
        // Long enough for the banner to come, whose strip lifts the shop's area above it.
        for (int i = 0; i < 90; i++) host.engine.Frame(Step);
        var path = Path.Combine(Dir, "under-shop.png");
        host.Screenshot(path);
        var png = new PngImage(path);

        Assert.True(host.drawnMeshes == 0, $"under the skin shop the window still drew {host.drawnMeshes} meshes of the level");
        // The top edge and the rims beside the grid show the shop's own violet, not a sky left undrawn (y counts up).
        foreach (var (x, y) in new[] { (270, 958), (2, 600), (537, 300) })
            Assert.True(png[x, y] is { b: > 0.8f, g: < 0.55f }, $"the shop's ground at ({x}, {y}) reads {png[x, y]}");
    }

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    public void ACardsRoundedCorner_IsSharp_AtEveryWindowSize(int width, int height)
    {
        using var host = new WindowHost(new WindowHostOptions { width = width, height = height, audio = false, engine = { echoLog = false, failOnHookError = true, randomSeed = 7, scenes = GameScenes.Create(1) } });
        host.Open(0);
        for (int i = 0; i < 60 * 30 && Scenes.activeScene.name != "Level 1"; i++) host.engine.Frame(Step);
        var settings = UIManager.Instance!.settings!;
        settings.Show();
        host.RunFrames(3);
        var path = Path.Combine(Dir, $"corner-{width}x{height}.png");
        host.Screenshot(path);
        var png = new PngImage(path);
        var card = settings.transform.Children.Select(c => c.sceneObject).First(o => o.name == "card").GetComponent<LayoutRect>()!.screenRect;
        // Along the card's middle row, and along the diagonal through its top-left corner, the ground turns to the card's
        // white within two pixels at any scale, where a picture stretched from a small one ramps over several.
        int row = (int)card.center.Y;
        Assert.True(Ramp(png, d => ((int)card.x - 8 + d, row), 24) <= 2, $"the card's edge ramps over {Ramp(png, d => ((int)card.x - 8 + d, row), 24)} pixels at {width} × {height}");
        int cx = (int)card.x - 4, cy = (int)card.max.Y + 3, reach = (int)(card.height * 0.3f);
        Assert.True(Ramp(png, d => (cx + d, cy - d), reach) <= 2, $"the card's rounded corner ramps over {Ramp(png, d => (cx + d, cy - d), reach)} pixels at {width} × {height}");
    }

    [DisplayTheory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    public void TheShopsTabs_HaveSharpRoundedCorners_AtEveryWindowSize(int width, int height)
    {
        using var host = new WindowHost(new WindowHostOptions { width = width, height = height, audio = false, engine = { echoLog = false, failOnHookError = true, randomSeed = 7, scenes = GameScenes.Create(1) } });
        host.Open(0);
        for (int i = 0; i < 60 * 30 && Scenes.activeScene.name != "Level 1"; i++) host.engine.Frame(Step);
        var shop = UIManager.Instance!.skin!;
        shop.Show();
        host.RunFrames(3);
        var path = Path.Combine(Dir, $"shop-tabs-{width}x{height}.png");
        host.Screenshot(path);
        var png = new PngImage(path);
        foreach (var tab in (UISkinTab[])[shop.mintTab!, shop.drinkTab!])
        {
            var box = tab.sceneObject.GetComponent<LayoutRect>()!.screenRect;
            // The tab's own colour, read in its middle row between its icon and its label's far end.
            var own = png[(int)(box.x + box.width * 0.06f), (int)box.center.Y];
            bool Inside(Color c) => MathF.Abs(c.r - own.r) + MathF.Abs(c.g - own.g) + MathF.Abs(c.b - own.b) < 0.04f;
            int cx = (int)box.x - 4, cy = (int)box.max.Y + 3, reach = (int)(box.height * 0.3f);
            int ramp = Ramp(png, d => (cx + d, cy - d), reach, Inside);
            Assert.True(ramp <= 2, $"the {tab.sceneObject.name}'s rounded corner ramps over {ramp} pixels at {width} × {height}");
        }
    }

    /// <summary>
    /// Walking the pixels <paramref name="at"/>(0), (1), … inwards to the first white one (or the first <paramref name="inside"/>): how many of the five before it
    /// stand clearly brighter than the ground six before it, i.e. how wide the edge's ramp is.
    /// </summary>
    private static int Ramp(PngImage png, Func<int, (int x, int y)> at, int steps, Func<Color, bool>? inside = null)
    {
        inside ??= static c => c is { r: > 0.96f, g: > 0.96f, b: > 0.96f };
        int first = -1;
        for (int d = 6; d < steps && first < 0; d++)
            if (inside(png[at(d).x, at(d).y])) first = d;
        Assert.True(first >= 6, "the walk reaches the card's white");
        float ground = Luma(png[at(first - 6).x, at(first - 6).y]);
        int ramp = 0;
        for (int d = first - 5; d < first; d++)
            if (Luma(png[at(d).x, at(d).y]) > ground + 0.06f) ramp++;
        return ramp;
    }

    private static float Luma(Color c) => 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
}
