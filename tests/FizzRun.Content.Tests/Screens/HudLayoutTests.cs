/*
 * Plays the finale course headlessly and checks each frame, from the first score board's
 * appearance until the result screen, that no drawn part of the HUD covers a board. DrawnHud
 * collects the HUD's rectangles afresh, ScreenBox gives each board's box as the camera sees it,
 * and Overlap compares the two.
 */
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Game.finale;
using FizzRun.Game.ui;

namespace FizzRun.Content.Tests.Screens;

/// <summary>The run's HUD against what the camera shows behind it, on a 540 × 960 view.</summary>
public sealed class HudLayoutTests
{

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x 10 and one starting there pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    /// <summary>The pictures and texts of the in-game HUD that are drawn now.</summary>
    private static List<(string name, Rect rect)> DrawnHud(UIInGame hud)
    {
        var drawn = new List<(string, Rect)>();
        // A hidden HUD yields an empty list, which the search for the candy count then fails on.
        if (!hud.IsPresent()) return drawn;
        foreach (var image in hud.sceneObject.GetComponentsInChildren<Image>())
            if (image.enabled && image.color.a > 0f) drawn.Add((image.sceneObject.name, image.GetComponent<LayoutRect>()!.screenRect));
        foreach (var label in hud.sceneObject.GetComponentsInChildren<TextLabel>())
            if (label.enabled && label.text.Length > 0) drawn.Add((label.sceneObject.name, label.GetComponent<LayoutRect>()!.screenRect));
        return drawn;
    }

    [Fact]
    public void FromTheEruptionToTheResult_NoScoreBoardIsUnderTheHud_AndTheCandyCountStaysShown()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = FinaleCourse.Scenes(6), echoLog = false, screenWidth = 540, screenHeight = 960 } });
        host.Open("Level 1");
        host.RunFrames(2);
        // The press is not released, so the touch stays held for the rest of the test.
        host.Press(new Vector2(270f, 450f));
        var bottle = ColaBlast.Instance!;
        var ui = UIManager.Instance!;
        host.RunUntil(() => bottle.scoreBoards[0].enabled, 40f);
        int frames = 0;
        while (!ui.levelComplete!.IsPresent())
        {
            Assert.True(frames++ < 60 * 20, "the result screen opens");
            var cam = Camera.main!;
            var hud = DrawnHud(ui.ingame);
            Assert.Contains(hud, h => h.name == "candies");
            foreach (var board in bottle.scoreBoards)
            {
                var r = ScreenBox.Of(cam, board.bounds);
                foreach (var (name, rect) in hud)
                    Assert.False(Overlap(r, rect), $"frame {frames}: the HUD's {name} {rect} covers the board {board.sceneObject.name} {r}");
            }
            host.RunFrames(1);
        }
        // Had the result screen opened at once, the loop would have compared nothing and still
        // passed.
        Assert.True(frames > 30);
    }
}
