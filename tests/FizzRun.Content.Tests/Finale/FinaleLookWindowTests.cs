using FizzRun.Content.Setup;
using FizzRun.Engine.Raylib;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.Scenes;
using FizzRun.Engine.UI;
using FizzRun.Game.finale;
using FizzRun.Game.ui;
using FizzRun.Tests.Shared;
using Color = FizzRun.Engine.Maths.Color;
using Pilot = FizzRun.Bot.Autopilot;

namespace FizzRun.Content.Tests.Finale;

/// <summary>
/// The finale as it is drawn in a 540 × 960 window on level 1: the stickman stays a figure to follow at the top of the
/// tower, the level-complete card is opaque, and flying diamonds never cover the counter's digits. Each rule only
/// shows on the picture, so each is read back from it.
/// </summary>
public sealed class FinaleLookWindowTests
{
    private const float Step = 1f / 60f;
    private static readonly string Dir = Path.Combine(AppContext.BaseDirectory, "screenshots");

    private static WindowHost OpenLevelOne(out Pilot pilot)
    {
        var host = new WindowHost(new WindowHostOptions { width = 540, height = 960, audio = false, engine = { echoLog = false, failOnHookError = true, randomSeed = 7, scenes = GameScenes.Create(1) } });
        host.Open(0);
        host.RunUntil(static () => Scenes.activeScene.name == "Level 1", 30f, Step);
        Assert.Equal("Level 1", Scenes.activeScene.name);
        pilot = new Pilot(host.pointer, 7);
        return host;
    }

    private static void Play(WindowHost host, Pilot pilot, Func<bool> until, float maxSeconds, string what)
    {
        for (int i = 0; !until(); i++)
        {
            Assert.True(i < maxSeconds * 60, $"timed out waiting for {what}");
            pilot.Step(Step);
            host.engine.Frame(Step);
        }
    }


    private static bool IsSuit(Color c) => c.r > 0.75f && c.g < 0.45f && c.b < 0.5f && c.r - c.g > 0.4f;

    /// <summary>One play of level 1 serves both rules: the stickman at the top of the tower, then the result card.</summary>
    [DisplayFact]
    public void AtTheTopOfTheTower_TheStickmanIsABigBrightFigure_ThenTheResultCardIsOpaque_AndItsTotalCountsUp()
    {
        using var host = OpenLevelOne(out var pilot);
        // Nearly there: the head has covered almost all of its rise and the result is not up yet.
        Play(host, pilot, () => ColaBlast.Instance?.fizzBehaviour is { fizzHead: { } head } fizz && fizz.actualHeadPushHeight > 0f
            && head.localPosition.Y - fizz.fizzHeadStartingLocalPos.Y >= 0.97f * fizz.actualHeadPushHeight * fizz.force, 60f, "the geyser near its top");
        var ui = UIManager.Instance!;
        Assert.False(ui.levelComplete!.IsPresent());
        var stickman = Stickman.Instance!;
        var path = Path.Combine(Dir, "stickman-top.png");
        host.Screenshot(path);

        var cam = Camera.main!;
        var renderers = new List<MeshRenderer>();
        Collect(stickman.transform, renderers);
        Assert.True(renderers.Count > 5);
        var figure = ScreenBox.Of(cam, renderers[0].bounds);
        foreach (var r in renderers)
        {
            var s = ScreenBox.Of(cam, r.bounds);
            figure = Rect.FromMinMax(Vector2.Min(figure.min, s.min), Vector2.Max(figure.max, s.max));
        }
        // A figure of about 40 pixels: a player can follow it up the tower and tell its pose.
        Assert.True(figure.height >= 36f, $"the stickman is {figure.height:0} pixels tall on screen");
        var counter = ui.diamond.count.GetComponent<LayoutRect>()!.screenRect;
        Assert.True(figure.max.Y < counter.y && figure.y > 0f && figure.x > 0f && figure.max.X < 540f, $"the stickman {figure} is in the view below the counters {counter}");
        var png = new PngImage(path);
        int suit = png.Count(figure.x, figure.y, figure.max.X, figure.max.Y, IsSuit);
        Assert.True(suit >= 60, $"only {suit} pixels of the stickman's red suit show at the top of the tower");

        var complete = ui.levelComplete;
        Play(host, pilot, complete.IsPresent, 10f, "the level-complete screen");
        var countUp = complete.GetComponent<LabelCountUp>()!;
        Assert.True(countUp.isCounting, "the total starts counting when the screen opens");
        Assert.NotEqual(complete.diamondTotal.text, countUp.shown.text);
        // Confetti and the tower are behind the card: let them fill the view.
        for (int i = 0; i < 30; i++) host.engine.Frame(Step);
        path = Path.Combine(Dir, "level-complete-card.png");
        host.Screenshot(path);
        png = new PngImage(path);
        var card = FindRect(complete.transform, "card");
        // The card's left margin, beside the candy icon, holds nothing of its own: only the card's white shows there.
        float x0 = card.x + 10f, x1 = card.x + 32f, y0 = card.center.Y - 60f, y1 = card.center.Y + 60f;
        int total = (int)(x1 - x0) * (int)(y1 - y0);
        int white = png.Count(x0, y0, x1, y1, c => c.r > 0.98f && c.g > 0.98f && c.b > 0.98f);
        Assert.True(white == total, $"{total - white} of {total} pixels of the card's margin let the scene behind show through");

        host.RunUntil(() => !countUp.isCounting, 90 * Step, Step);
        Assert.False(countUp.isCounting);
        Assert.Equal(complete.diamondTotal.text, countUp.shown.text);
    }

    [DisplayFact]
    public void FlyingDiamonds_PassUnderTheCountersDigits_NeverOverThem()
    {
        using var host = OpenLevelOne(out _);
        host.RunFrames(2);
        var diamond = UIManager.Instance!.diamond;
        diamond.SetCount(88888);
        var digits = diamond.count.GetComponent<LayoutRect>()!.screenRect;
        var before = Path.Combine(Dir, "counter-alone.png");
        host.Screenshot(before);

        // The worst case: big icons parked right on the digits and on the counter's own diamond.
        var layout = diamond.canvas.GetComponent<LayoutRect>()!.rect;
        float toLayout = layout.width / 540f;
        for (float x = digits.x; x < digits.max.X; x += 20f)
            diamond.SpawnUIDiamond(new Vector3(x * toLayout, digits.center.Y * toLayout, 0f), 0.12f);
        var after = Path.Combine(Dir, "counter-under-icons.png");
        host.Screenshot(after);

        var a = new PngImage(before);
        var b = new PngImage(after);
        int ink = 0, covered = 0, iconsSeen = 0;
        for (int y = (int)digits.y; y < (int)digits.max.Y; y++)
            for (int x = (int)digits.x; x < (int)digits.max.X; x++)
            {
                var c = a[x, y];
                // The glyphs' own ink, leaving out their soft edges, which blend with whatever lies under them.
                bool isInk = c.r < 0.24f && c.g < 0.24f && c.b < 0.4f;
                if (isInk)
                {
                    ink++;
                    var d = b[x, y];
                    if (MathF.Abs(d.r - c.r) + MathF.Abs(d.g - c.g) + MathF.Abs(d.b - c.b) > 0.12f) covered++;
                }
                else if (!Same(c, b[x, y])) iconsSeen++;
            }
        Assert.True(ink > 200, $"the digits are drawn ({ink} ink pixels)");
        Assert.True(iconsSeen > 500, $"the icons are drawn around the digits ({iconsSeen} pixels changed)");
        Assert.True(covered == 0, $"{covered} of {ink} pixels of the digits are drawn over");
    }

    private static bool Same(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.04f;

    private static Rect FindRect(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.sceneObject.name == name && child.sceneObject.GetComponent<LayoutRect>() is { } r) return r.screenRect;
        }
        throw new InvalidOperationException($"no '{name}' under {root.sceneObject.name}");
    }

    private static void Collect(Transform t, List<MeshRenderer> into)
    {
        if (t.sceneObject.GetComponent<MeshRenderer>() is { enabled: true } r && t.sceneObject.activeInHierarchy) into.Add(r);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }
}
