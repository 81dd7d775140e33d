/*
 * Plays to the special stage in a real window with the autopilot and reads the picture's rules
 * back from screenshots and from bounds projected onto the screen. One test takes level 4 to the
 * shaking and on to the eruption, and judges the sky, the stand, the diamond panel and the tower's
 * boards from two screenshots. The other takes levels 4 and 15 to the countdown's 1, checks the
 * figure's colours, then plays on while comparing the clouds' depth with the bottle's. The helpers
 * at the end gather visible renderers, sort pixels by colour and find a row's typical colour.
 */
using FizzRun.Content.Finale;
using FizzRun.Content.Screens;
using FizzRun.Content.Setup;
using FizzRun.Engine.Raylib;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.finale;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.scene_utils;
using FizzRun.Game.ui;
using FizzRun.Engine.UI;
using FizzRun.Game.platform;
using FizzRun.Game.track_objects;
using FizzRun.LocalServices;
using FizzRun.Tests.Shared;
using Color = FizzRun.Engine.Maths.Color;
using Pilot = FizzRun.Bot.Autopilot;

namespace FizzRun.Content.Tests.Finale;

/// <summary>
/// The special stage as it is drawn in a 540 × 960 window on level 4 with two stars stored: while the bottle is shaken
/// nothing of the finale's tower stands edge-on behind it and nothing of the hidden candy shows on the bare stand, and
/// as the stage's eruption rises the bottle and the whole diamond panel are in the picture, each diamond drawn large
/// enough to tell, and every board's multiplier reads whole beside the panel.
/// </summary>
public sealed class SpecialStageLookWindowTests
{
    private const float Step = 1f / 60f;
    private static readonly string Dir = Path.Combine(AppContext.BaseDirectory, "screenshots");

    [DisplayFact]
    public void WhileShaking_NoThinColumnStandsInTheSky_NorTheCandyOnTheStand_AndAtTheEruption_TheBottleAndTheWholePanelAreInThePicture()
    {
        using var host = new WindowHost(new WindowHostOptions { width = 540, height = 960, audio = false, engine = { echoLog = false, failOnHookError = true, randomSeed = 7, scenes = GameScenes.Create(4) } });
        AdServices.Current = new HouseAdService(AdScreens.Create, HouseCreatives.Current, 7);
        host.Open(0);
        // Stored while the loader is still the active scene, so the count is there when the
        // level's scene comes up.
        App.SetStarCollected(2);
        host.RunUntil(static () => Scenes.activeScene.name == "Level 4", 30f, Step);
        Assert.Equal("Level 4", Scenes.activeScene.name);
        var pilot = new Pilot(host.pointer, 7) { playOn = true };
        void Play(Func<bool> until, float maxSeconds, string what)
        {
            for (int i = 0; !until(); i++)
            {
                // Limits are in game time, 60 frames to the second: 70 seconds gives up at frame
                // 4200, however long the machine takes to draw them.
                Assert.True(i < maxSeconds * 60, $"timed out waiting for {what}");
                // The pilot goes before the engine, so that its input is in place for the frame
                // about to run.
                pilot.Step(Step);
                host.engine.Frame(Step);
            }
        }

        Play(() => Gameplay.Instance is { shakeStarted: true }, 70f, "the shaking");
        var path = Path.Combine(Dir, "special-shake.png");
        host.Screenshot(path);
        var png = new PngImage(path);
        // The sky between the countdown's timer and the bottle, left of the force bar: each row is the sky's one colour
        // with clouds at most, so a pixel that differs from its row belongs to something standing there.
        const int x0 = 10, x1 = 420, y0 = 675, y1 = 795;
        int worst = 0, worstX = 0;
        // Each row gets its own reference colour. The median keeps narrow things out of it: a
        // column 10 pixels wide is only 10 of the row's 410 samples.
        var rows = Enumerable.Range(y0, y1 - y0).Select(y => Median(png, x0, x1, y)).ToArray();
        for (int x = x0; x < x1; x++)
        {
            int off = 0;
            for (int y = y0; y < y1; y++)
                if (Distance(png[x, y], rows[y - y0]) > 0.2f) off++;
            if (off > worst) (worst, worstX) = (off, x);
        }
        // Of the 120 rows, a column may differ in 59 at most, so a patch of cloud passes while
        // something standing through half the height fails.
        Assert.True(worst < (y1 - y0) / 2, $"a column at x {worstX} stands out of the sky in {worst} of {y1 - y0} rows");
        // The runner hides in the bottle's stand, which the lifted bottle leaves bare: none of the candy shows on it.
        var cam = Camera.main!;
        var hidden = new List<MeshRenderer>();
        Collect(Player.Instance!.transform, hidden);
        Assert.NotEmpty(hidden);
        // Boxes may overlap and count a pixel twice, which cannot matter because the only sum
        // accepted is zero.
        int mint = hidden.Sum(r => ScreenBox.Of(cam, r.bounds) is var b ? png.Count(b.x, b.y, b.max.X, b.max.Y, IsMint) : 0);
        Assert.True(mint == 0, $"{mint} pixels of the hidden candy show on the bare stand");

        var panel = FinishLine.Instance!.diamonds!;
        // Waits for the panel to be shown and the push-up coroutine to be set, which is the start
        // of the rise, while nearly all the diamonds are still there.
        Play(() => panel.activeInHierarchy && ColaBlast.Instance?.fizzBehaviour is { IsAlive: true, pushUpCouroutine: not null }, 12f, "the stage's eruption");
        host.RunFrames(1);
        path = Path.Combine(Dir, "special-eruption.png");
        host.Screenshot(path);
        png = new PngImage(path);
        var mouth = cam.WorldToScreenPoint(ColaBlast.Instance!.pourTarget!.position);
        Assert.True(mouth.Y is > 150f and < 600f && mouth.X is > 100f and < 440f, $"the bottle's mouth is at {mouth} on the screen");
        int shown = 0, drawn = 0;
        var gems = new List<MeshRenderer>();
        // Diamonds no longer active are passed over. The renderer is taken from the diamond's
        // first child, not from the diamond itself.
        for (int i = 0; i < panel.transform.childCount; i++)
            if (panel.transform.GetChild(i).sceneObject.GetComponent<Diamond>() is { } d && d.sceneObject.activeInHierarchy)
                gems.Add(d.transform.GetChild(0).sceneObject.GetComponent<MeshRenderer>()!);
        // Up to three may be gone by now. The lower bound also keeps the comparisons below from
        // passing on an empty list.
        Assert.True(gems.Count >= 27, $"{gems.Count} of the panel's 30 diamonds are left as the rise starts");
        foreach (var gem in gems)
        {
            var box = ScreenBox.Of(cam, gem.bounds);
            // A box that crosses an edge of the picture adds to neither count, so it fails the
            // first check below, with the message about the picture.
            if (box.x < 0f || box.max.X > 540f || box.y < 0f || box.max.Y > 960f) continue;
            shown++;
            // In a box of 20 by 20 pixels, 120 pixels are 30% of the area, which leaves room for
            // the corners around the gem and for its highlights.
            if (box.width >= 20f && png.Count(box.x, box.y, box.max.X, box.max.Y, IsDiamond) >= 120) drawn++;
        }
        Assert.True(shown == gems.Count, $"{gems.Count - shown} of the panel's {gems.Count} diamonds are out of the picture");
        Assert.True(drawn == gems.Count, $"only {drawn} of {gems.Count} diamonds show as diamonds 20 pixels wide or more");

        // Every multiplier on the tower reads whole: each pixel column across a label, over the board's height, still
        // shows some of its board's own colour (taken from the board's far end, past the label), which a wall standing
        // before the label would hide.
        var covered = new List<string>();
        int labels = 0;
        // The list holds boards and labels alike: the name tells them apart, and a shared parent
        // ties a label to its board.
        foreach (var zone in ColaBlast.Instance.scoreBoards.Where(r => r.sceneObject.name == "board"))
        {
            var board = ScreenBox.Of(cam, zone.bounds);
            // Trims 6% off both ends of the height to keep clear of the board's edges: a board 100
            // pixels high is read over its middle 88.
            float low = board.y + board.height * 0.06f, high = board.max.Y - board.height * 0.06f;
            foreach (var label in ColaBlast.Instance.scoreBoards.Where(r => r.transform.parent == zone.transform.parent && r.sceneObject.name.StartsWith("label", StringComparison.Ordinal)))
            {
                var box = ScreenBox.Of(cam, label.bounds);
                Assert.True(box.x >= 0f && box.max.X <= 540f && low >= 0f && high <= 960f, $"{label.transform.parent!.sceneObject.name}'s {label.sceneObject.name} at {box} is out of the picture");
                labels++;
                bool outerLeft = box.center.X < board.center.X;
                // The sample lies between the label and the board's nearer end. With a board from
                // 100 to 300 and a label from 120 to 160, it runs from 102 to 119.
                float s0 = outerLeft ? board.x + 2f : box.max.X + 1f, s1 = outerLeft ? box.x - 1f : board.max.X - 2f;
                // A gap of 2 also leaves Median some columns to read after the casts to int; with
                // none it would index an empty array.
                Assert.True(s1 - s0 >= 2f, $"{label.transform.parent!.sceneObject.name}'s board shows no end past its {label.sceneObject.name}");
                var own = Median(png, (int)s0, (int)s1, (int)((low + high) * 0.5f));
                int bare = 0;
                // The two outermost columns on either side of the label are left out, and a column
                // counts as bare when fewer than two of its pixels have the board's colour.
                for (int x = (int)box.x + 2; x < (int)box.max.X - 2; x++)
                    if (png.Count(x, low, x + 1, high, c => Distance(c, own) < 0.2f) < 2) bare++;
                // Gathered instead of asserted at once, so that one failing run names each covered
                // label.
                if (bare > 0) covered.Add($"{label.transform.parent!.sceneObject.name} {label.sceneObject.name}: {bare} of {(int)box.width - 4} columns");
            }
        }
        // Two labels for each zone. Without this count, renamed objects would leave the loops
        // empty and the next check would pass with nothing read.
        Assert.Equal(2 * ScoreZones.Count, labels);
        Assert.True(covered.Count == 0, "the boards' colour is hidden across their multipliers: " + string.Join("; ", covered));
    }

    [DisplayTheory]
    [InlineData(4)]
    [InlineData(15)]
    public void FromTheCountdownToTheEruption_NoCloudPassesInFrontOfTheBottle_AndTheCountdownReadsOnItsOutline(int level)
    {
        using var host = new WindowHost(new WindowHostOptions { width = 540, height = 960, audio = false, engine = { echoLog = false, failOnHookError = true, randomSeed = 7, scenes = GameScenes.Create(level) } });
        AdServices.Current = new HouseAdService(AdScreens.Create, HouseCreatives.Current, 7);
        host.Open(0);
        App.SetStarCollected(2);
        string scene = App.LevelSceneName(level);
        for (int i = 0; i < 60 * 30 && Scenes.activeScene.name != scene; i++) host.engine.Frame(Step);
        var pilot = new Pilot(host.pointer, 7) { playOn = true };
        var inGame = UIManager.Instance!.specialStageInGame!;
        // The text is read only while the stage's screen is up, and the loop ends on the first
        // frame found showing 1.
        for (int i = 0; !(inGame.IsPresent() && inGame.status.text == "1"); i++)
        {
            Assert.True(i < 70 * 60, "timed out waiting for the countdown's 1");
            pilot.Step(Step);
            host.engine.Frame(Step);
        }
        var path = Path.Combine(Dir, $"special-countdown-{level}.png");
        host.Screenshot(path);
        var png = new PngImage(path);
        var status = inGame.status.rectTransform.screenRect;
        // Fill and outline are counted apart, and no pixel can be both, since red is above 0.85 in
        // one and below 0.3 in the other. A figure without its outline therefore fails even if all
        // its yellow shows.
        int lemon = png.Count(status.x, status.y, status.max.X, status.max.Y, c => c.r > 0.85f && c.g > 0.7f && c.b < 0.5f);
        int ink = png.Count(status.x, status.y, status.max.X, status.max.Y, c => c.r < 0.3f && c.g < 0.3f && c.b < 0.4f);
        Assert.True(lemon > 300 && ink > 150, $"the countdown's figure shows {lemon} yellow pixels on {ink} of its dark outline");
        var bar = inGame.slider.rectTransform.screenRect;
        Assert.True(status.max.X < bar.x, $"the countdown's label {status} stays left of the force bar {bar}");

        // Every frame until the stage's eruption has risen: no cloud nearer than the bottle stands over it on the screen.
        var cam = Camera.main!;
        // Inactive clouds are gathered too, since one could be switched on later; whether a cloud
        // is active is asked again at each check.
        var clouds = Scenes.activeScene.rootObjects.SelectMany(o => o.GetComponentsInChildren<Cloud>(includeInactive: true)).ToList();
        Assert.NotEmpty(clouds);
        var drink = FinishLine.Instance!.drink!;
        // Runs for at most 600 frames and stops early when the gameplay object is gone or the
        // scene changes, because the bottle and the clouds gathered above belong to this scene.
        for (int frame = 0; frame < 10 * 60 && Gameplay.Instance is { IsAlive: true } && Scenes.activeScene.name == scene; frame++)
        {
            pilot.Step(Step);
            host.engine.Frame(Step);
            // Each frame is played but only every sixth is examined (0, 6, 12 and so on), ten
            // times in a second of game time.
            if (frame % 6 != 0) continue;
            var bottle = new List<MeshRenderer>();
            Collect(drink, bottle);
            // Aggregate without a starting value throws on an empty sequence, so a moment when no
            // part of the bottle is visible is passed over.
            if (bottle.Count == 0) continue;
            var box = bottle.Select(r => ScreenBox.Of(cam, r.bounds)).Aggregate((a, b) => Rect.FromMinMax(Vector2.Min(a.min, b.min), Vector2.Max(a.max, b.max)));
            var eye = cam.transform.position;
            var forward = cam.transform.forward;
            // Depth is measured along the camera's view direction, not as straight distance, so a
            // puff at the side of the picture compares fairly with a bottle in its middle.
            float bottleDepth = Vector3.Dot(drink.position - eye, forward);
            foreach (var cloud in clouds)
            {
                if (!cloud.sceneObject.activeInHierarchy) continue;
                var puffs = new List<MeshRenderer>();
                Collect(cloud.transform, puffs);
                foreach (var puff in puffs)
                {
                    var p = ScreenBox.Of(cam, puff.bounds);
                    float depth = Vector3.Dot(puff.bounds.center - eye, forward);
                    // A puff beside the camera, out of the view's cone, projects onto nonsense: only puffs in the view count.
                    var centre = cam.WorldToScreenPoint(puff.bounds.center);
                    bool inView = depth > 1f && centre.X is > 0f and < 540f && centre.Y is > 0f and < 960f;
                    // Two boxes overlap when each begins before the other ends, on both axes.
                    // Edges that only touch do not count: 100 to 200 against 200 to 260 is no
                    // overlap.
                    bool overlaps = inView && p.x < box.max.X && p.max.X > box.x && p.y < box.max.Y && p.max.Y > box.y;
                    // Overlap alone is allowed: with the bottle at depth 12, a puff over it at
                    // depth 30 passes and one at depth 8 fails.
                    Assert.False(depth > 0f && depth < bottleDepth && overlaps, $"a cloud at {puff.bounds.center} ({depth:0.000}) stands in front of the bottle at {drink.position} ({bottleDepth:0.000}), {box} on the screen, seen from {cam.transform.position}, in frame {frame}");
                }
            }
        }
    }

    private static void Collect(Transform t, List<MeshRenderer> into)
    {
        // A disabled renderer leaves out only its own object; the walk still goes down to the
        // children, which may be visible.
        if (t.sceneObject.GetComponent<MeshRenderer>() is { enabled: true } r && t.sceneObject.activeInHierarchy) into.Add(r);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), into);
    }

    /// <summary>
    /// Green has to lead red clearly, so white and grey, whose channels are nearly equal, do not
    /// count: (0.4, 0.9, 0.7) is mint, (0.9, 0.9, 0.9) is not.
    /// </summary>
    private static bool IsMint(Color c) => c.g - c.r > 0.3f && c.g > 0.5f && c.b < c.g;

    /// <summary>
    /// The floor on green shuts out deep blues and the lead of blue over red shuts out pale greys:
    /// (0.4, 0.8, 0.95) counts, (0.55, 0.7, 0.8) does not.
    /// </summary>
    private static bool IsDiamond(Color c) => c.b > 0.75f && c.g > 0.6f && c.r < 0.6f && c.b - c.r > 0.35f;

    /// <summary>
    /// The sum runs from 0 to 3 for channels between 0 and 1. Under the limit of 0.2 used above,
    /// 0.06 in each channel, 0.18 in all, still counts as the same colour.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

    /// <summary>
    /// Takes the pixels from x0 up to but not including x1, so x1 must be greater than x0. Each
    /// channel is sorted by itself, so the result may be a colour that no single pixel has. An even
    /// count takes the upper of the two middle values: index 205 of 410.
    /// </summary>
    private static Color Median(PngImage png, int x0, int x1, int y)
    {
        var r = new float[x1 - x0];
        var g = new float[x1 - x0];
        var b = new float[x1 - x0];
        for (int x = x0; x < x1; x++) (r[x - x0], g[x - x0], b[x - x0]) = (png[x, y].r, png[x, y].g, png[x, y].b);
        Array.Sort(r);
        Array.Sort(g);
        Array.Sort(b);
        int m = r.Length / 2;
        return new Color(r[m], g[m], b[m]);
    }
}
