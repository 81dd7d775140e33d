/*
 * Drives the in-game HUD through a headless host and checks its floating point popups, its timed
 * status text and its length counter. The constructor builds a popup template and a HUD that uses
 * it, hands the HUD a camera and runs one frame, so a test starts from a HUD that has been through
 * a frame. Time passes only while a test runs frames or seconds, in steps of 0.02 s. Popups are
 * found by searching the HUD's children, where inactive ones are left out unless asked for.
 */
using FizzRun.Engine.UI;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.ui;

/// <summary>The HUD on a half-size screen (540 × 960 pixels): layout units are then twice the pixels.</summary>
public sealed class HudTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the host is there when the first
    /// scene objects are made.
    /// </summary>
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f, engine = { screenWidth = 540, screenHeight = 960 } });
    private readonly UIInGame hud;

    public HudTests()
    {
        var popup = SceneObject.CreateTemplate("point added");
        var rect = popup.AddComponent<LayoutRect>();
        // With both anchors at zero, anchoredPosition counts from the parent's bottom-left corner
        // and can be compared with the camera's pixel position.
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        var label = popup.AddComponent<TextLabel>();
        popup.AddComponent<PointAdded>().point = label;
        hud = UiFixture.View<UIInGame>("in game", h =>
        {
            h.status = UiFixture.Element<TextLabel>("status", h.transform, new Vector2(400, 80));
            h.lengthGot = UiFixture.Element<TextLabel>("got", h.transform, new Vector2(400, 80));
            h.currentLevel = UiFixture.Element<TextLabel>("level", h.transform, new Vector2(400, 80));
            h.progress = UiFixture.Element<Slider>("progress", h.transform, new Vector2(400, 40));
            h.prefabPointAdded = popup;
        });
        hud.cam = UiFixture.Camera();
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void PointPopup_SitsOverTheWorldPoint_ReadsPlusOne_AndIsGoneAfterItsFade()
    {
        Assert.Equal(new Vector2(108, 108), hud.pointAddedUISize);
        var world = new Vector3(2, 3, 0);
        // The 540 pixels of the width span 1080 layout units, so a point at pixel 270 must give an
        // anchored position of 540.
        var pixels = hud.cam!.WorldToScreenPoint(world);
        hud.SpawnUIPointAdded(world, 1);
        var popup = hud.sceneObject.GetComponentsInChildren<PointAdded>().Single();
        var rect = popup.GetComponent<LayoutRect>()!;
        Assert.Equal(pixels.X * 2, rect.anchoredPosition.X, 3);
        Assert.Equal(pixels.Y * 2, rect.anchoredPosition.Y, 3);
        Assert.Equal(new Vector2(108, 108), rect.size);
        Assert.Equal("+1", popup.point!.text);

        host.RunSeconds(1f);
        Assert.InRange(popup.point.color.a, 0.38f, 0.48f); // fading: 1 − 1 / 1.75
        // The checks at 1.7 s and 1.8 s bracket the fade's end at 1.75 s.
        host.RunSeconds(0.7f);
        Assert.True(popup.IsAlive);
        host.RunSeconds(0.1f);
        Assert.False(popup.IsAlive);
    }

    [Fact]
    public void SparePopups_AreReused_EachStartingItsFadeAfresh_AndExtrasAreMadeWhenAllAreBusy()
    {
        hud.SpawnUIPointAdded(new Vector3(0, 0, 0), 1); // made before spares were asked for: removed when done
        var unpooled = hud.sceneObject.GetComponentsInChildren<PointAdded>().Single();
        // Raised while the first popup is still fading: that popup is removed all the same, so its
        // fate is settled when it is made, not when it ends.
        hud.sparePointsAdded = 1;
        host.RunSeconds(1.8f);
        Assert.False(unpooled.IsAlive);

        hud.SpawnUIPointAdded(new Vector3(1, 0, 0), 1);
        var first = hud.sceneObject.GetComponentsInChildren<PointAdded>().Single();
        host.RunSeconds(1.8f);
        Assert.True(first.IsAlive);
        Assert.False(first.sceneObject.activeSelf); // back among the spares, hidden

        hud.SpawnUIPointAdded(new Vector3(2, 0, 0), 3);
        Assert.Same(first, hud.sceneObject.GetComponentsInChildren<PointAdded>().Single());
        Assert.Equal("+3", first.point!.text);
        // The previous fade ran to its end, so full alpha here shows that reuse resets the colour
        // as well as the text.
        Assert.Equal(1f, first.point.color.a);
        hud.SpawnUIPointAdded(new Vector3(3, 0, 0), 1); // the spare is busy: another one is made
        Assert.Equal(2, hud.sceneObject.GetComponentsInChildren<PointAdded>().Length);
        host.RunSeconds(1f);
        Assert.True(first.sceneObject.activeSelf);
        Assert.InRange(first.point.color.a, 0.38f, 0.48f);
        host.RunSeconds(0.8f);
        Assert.Empty(hud.sceneObject.GetComponentsInChildren<PointAdded>());
        // The extra popup is kept too: sparePointsAdded is 1, yet two hidden popups remain after
        // both fades.
        Assert.Equal(2, hud.sceneObject.GetComponentsInChildren<PointAdded>(includeInactive: true).Length);
    }

    [Fact]
    public void ACutsPopup_ReadsMinusInTheLossColour_AndTheSameSpareReadsPlusInItsOwnColourAfterwards()
    {
        hud.sparePointsAdded = 1;
        hud.SpawnUIPointAdded(new Vector3(0, 0, 0), 1);
        var popup = hud.sceneObject.GetComponentsInChildren<PointAdded>().Single();
        // Taken before any fade or loss colour touches the label; only its red, green and blue
        // matter later, as the last check sets alpha to 1.
        var own = popup.point!.color;
        host.RunSeconds(1.8f);

        hud.SpawnUIPointLost(new Vector3(1, 0, 0), 3);
        Assert.Same(popup, hud.sceneObject.GetComponentsInChildren<PointAdded>().Single());
        Assert.Equal("-3", popup.point.text);
        Assert.Equal(hud.pointLostColor with { a = 1f }, popup.point.color);
        host.RunSeconds(1f);
        Assert.InRange(popup.point.color.a, 0.38f, 0.48f); // it fades as a gain does
        // The fade lowers alpha alone, so red must still be that of the loss colour.
        Assert.Equal(hud.pointLostColor.r, popup.point.color.r);
        host.RunSeconds(0.8f);

        hud.SpawnUIPointAdded(new Vector3(2, 0, 0), 1);
        Assert.Equal("+1", popup.point.text);
        Assert.Equal(own with { a = 1f }, popup.point.color);
    }

    [Fact]
    public void SetStatus_ASecondCallReplacesTheFirst_AndHidesAfterItsOwnTime()
    {
        // The first call would hide the text at 1.0 s; the second, made at 0.6 s, moves that to
        // 1.6 s. The checks fall at 1.4 s and 1.7 s.
        hud.SetStatus("first", 1f);
        host.RunSeconds(0.6f);
        hud.SetStatus("second", 1f);
        Assert.Equal("second", hud.status.text);
        host.RunSeconds(0.8f); // past the first call's end
        Assert.True(hud.status.enabled);
        host.RunSeconds(0.3f);
        Assert.False(hud.status.enabled);
    }

    [Fact]
    public void SetPoints_WritesPlainDecimals()
    {
        // Five digits, so that a thousands separator such as "12,345" would show up.
        hud.SetPoints(12345);
        Assert.Equal("12345", hud.lengthGot.text);
    }
}
