/*
 * Builds a diamond counter by hand and follows its flying icons from spawn to arrival. An icon is
 * placed by a spawn call, stays put until Animate gives it a delay, then closes in on the counter,
 * where it is destroyed or kept hidden as a spare. The number shown is separate from the icons and
 * changes only through the counter's own calls. The screen is half the layout's size, so a mix-up
 * of pixels and layout units shows as a wrong position.
 */
using FizzRun.Engine.UI;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.ui;

public sealed class DiamondCounterTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f, engine = { screenWidth = 540, screenHeight = 960 } });
    private readonly UIDiamond counter;

    public DiamondCounterTests()
    {
        var icon = SceneObject.CreateTemplate("diamond pick");
        var rect = icon.AddComponent<LayoutRect>();
        // Both anchors at zero make anchoredPosition count from the lower-left corner, the same
        // origin as the screen points it is compared with.
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        icon.AddComponent<Image>();
        icon.AddComponent<UIDiamondPick>();
        counter = UiFixture.View<UIDiamond>("diamond", d =>
        {
            d.count = UiFixture.Element<TextLabel>("count", d.transform, new Vector2(300, 80));
            d.diamond = UiFixture.Element<LayoutRect>("icon", d.transform, new Vector2(60, 60));
            // The icons get a stretched layer of their own, and the spawn test checks that they
            // are parented to it.
            var layer = new SceneObject("animation");
            layer.transform.SetParent(d.transform, false);
            layer.AddComponent<LayoutRect>().Stretch();
            d.animationCanvas = layer.AddComponent<Canvas>();
            d.uiDiamondPickPrefab = icon;
        });
        counter.cam = UiFixture.Camera();
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Count_ShowsTheDiamondSpriteBeforeTheNumber()
    {
        counter.SetCount(0);
        Assert.Equal("<sprite=0> 0", counter.count.text);
        counter.PlusOne();
        Assert.Equal("<sprite=0> 1", counter.count.text);
        Assert.Equal(1, counter.GetCount());
    }

    [Fact]
    public void PickedDiamond_IconStartsOverThePickUp_WaitsItsDelay_ThenFliesToTheCounter()
    {
        var world = new Vector3(-3, -2, 5);
        var pixels = counter.cam!.WorldToScreenPoint(world);
        var pick = counter.SpawnUIDiamondPick(world, 1.5f);
        var start = pixels.AsVector2() * 2; // layout units on a half-size screen
        Assert.Equal(start.X, pick.rt.anchoredPosition.X, 3);
        Assert.Equal(start.Y, pick.rt.anchoredPosition.Y, 3);
        // The fractions apply to the 1080 × 1920 layout, not to the 540 × 960 pixels: 0.8 × 1080 =
        // 864 and 0.93 × 1920 = 1785.6.
        Assert.Equal(new Vector2(864, 1785.6f), pick.target); // 0.8 and 0.93 of the view
        Assert.Equal(new Vector2(90, 90), pick.rt.size);
        Assert.Same(counter.animationCanvas.transform, pick.transform.parent);

        host.RunSeconds(0.5f);
        Assert.Equal(start, pick.rt.anchoredPosition); // still until animated
        pick.Animate(0.4f);
        // 0.38 s is 19 frames of 0.02 s, one short of the 0.4 s delay, so the icon must not have
        // moved at all.
        host.RunSeconds(0.38f);
        Assert.Equal(start, pick.rt.anchoredPosition);

        // Stops at the first frame that moves the icon, so that the next single frame can be
        // measured alone: with 1000 units left, 900 must remain after it.
        host.RunUntil(() => pick.rt.anchoredPosition != start, 0.1f);
        var before = pick.rt.anchoredPosition;
        host.RunFrames(1);
        var after = pick.rt.anchoredPosition;
        // each frame covers dt × 5 = 0.1 of the way left
        Assert.Equal(0.9f * Vector2.Distance(before, pick.target), Vector2.Distance(after, pick.target), 2);

        host.RunUntil(() => !pick.IsAlive, 5f);
        Assert.Equal(0, counter.GetCount()); // the icon does not touch the count
    }

    [Fact]
    public void AnIconAlreadyAtTheCounter_GoesOnTheFirstFrameAfterItsDelay()
    {
        // Nine units short of the target is close enough to count as arrived, so the icon never
        // has to be seen flying.
        var pick = counter.SpawnUIDiamond(new Vector3(counter.diamondUIPosition - new Vector2(9, 0), 0), 1f);
        pick.Animate(0);
        host.RunFrames(1); // the delay ends
        Assert.True(pick.IsAlive);
        host.RunFrames(1);
        Assert.False(pick.IsAlive);
    }

    [Fact]
    public void SpareIcons_AreReused_StillUntilAnimatedAgain_AndWaitHiddenOnceArrived()
    {
        var near = new Vector3(counter.diamondUIPosition - new Vector2(9, 0), 0);
        var pick = counter.SpawnUIDiamond(near, 1f); // made before spares were asked for: removed on arrival
        counter.sparePicks = 1;
        pick.Animate(0);
        host.RunFrames(2);
        Assert.False(pick.IsAlive);

        // Spawned after sparePicks was raised, so on arrival this icon is switched off and not
        // destroyed.
        var spare = counter.SpawnUIDiamond(near, 1f);
        spare.Animate(0);
        host.RunFrames(2);
        Assert.True(spare.IsAlive);
        Assert.False(spare.sceneObject.activeSelf);

        var far = new Vector3(100, 200, 0);
        // The hidden icon comes back as the same object, so its old position and its finished
        // flight must both be reset, or it would set off before its own Animate.
        Assert.Same(spare, counter.SpawnUIDiamond(far, 1f));
        Assert.True(spare.sceneObject.activeSelf);
        host.RunSeconds(0.5f);
        Assert.Equal(new Vector2(100, 200), spare.rt.anchoredPosition); // waits for its own Animate
        spare.Animate(0.2f);
        host.RunSeconds(0.18f);
        Assert.Equal(new Vector2(100, 200), spare.rt.anchoredPosition);
        host.RunUntil(() => !spare.sceneObject.activeSelf, 5f);
        Assert.True(spare.IsAlive);
    }
}

/// <summary>
/// Drops the depth that WorldToScreenPoint returns in Z, which a layout position has no use for.
/// </summary>
internal static class VectorTestExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
