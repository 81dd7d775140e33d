/*
 * Follows one gift box inside a built level: the wobble while it is wrapped, the click that opens
 * it, and the icons it scatters towards the diamond counter. Time is advanced by hand in frames of
 * 1/64 s, and checks are placed just before and just after a delay to pin it down. The burst goes
 * through a static method that is not given a counter, yet its icons appear in the level's own, so
 * a LevelFixture has to exist first. A second class repeats the burst on a half-size screen, where
 * pixels and layout units differ.
 */
using FizzRun.Engine.UI;
using FizzRun.Game.Tests.level;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.ui;

/// <summary>One gift box: its wobble, its unwrap and the burst of icons it sends to the diamond counter.</summary>
public sealed class GiftBoxTests : IDisposable
{
    // A 1080 × 1920 screen: layout units and pixels are the same.
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 1f / 64 });
    private readonly LevelFixture level;

    public GiftBoxTests()
    {
        level = new LevelFixture();
        host.RunFrames(1);
    }

    public void Dispose() => host.Dispose();

    private UIDiamond counter => level.ui.diamond;

    [Fact]
    public void Wobble_IsASlowSqueezedSwingThenTwoQuickOnes_RepeatingEvery1Point5Seconds()
    {
        var gift = GiftFixture.Box(new Vector2(500, 500));
        var z = new List<float>();
        var scale = new List<float>();
        // 3 s of 1/64 s frames: two whole cycles.
        for (int i = 0; i < 192; i++)
        {
            host.RunFrames(1);
            // Euler angles read back from 0 to 360, so a lean of -9 arrives as 351 and has to be
            // made signed before a minimum means anything.
            z.Add(Signed(gift.transform.localEulerAngles.Z));
            scale.Add(gift.transform.localScale.X);
        }
        // 1.5 s × 64 frames = 96. As 1/64 is exact in binary, frame times add up without drift,
        // and sample i can be compared directly with sample i + 96.
        const int Cycle = 96;
        for (int i = 0; i < Cycle; i++)
        {
            Assert.Equal(z[i], z[i + Cycle], 2);
            Assert.Equal(scale[i], scale[i + Cycle], 3);
        }
        // The swing peaks at 9 degrees, but a frame may fall just beside the peak, hence the slack
        // down to 8.5. The extra 0.001 only covers rounding.
        Assert.InRange(z.Max(), 8.5f, 9.001f);
        Assert.InRange(z.Min(), -9.001f, -8.5f);
        Assert.InRange(scale.Min(), 0.9f, 0.91f);
        // The squeeze belongs to the slow swing only: in the quick swings (the last 0.5 s of a cycle) the box keeps its size.
        Assert.All(scale.Skip(66).Take(28), s => Assert.Equal(1f, s, 3));
        // The quick swings go from side to side four times as fast: many more crossings in their half second.
        Assert.True(Crossings(z.Skip(64).Take(32)) >= 3);
        // The first 32 frames are half a second of the slow swing. One crossing is allowed,
        // because leaving zero at the start counts as one.
        Assert.True(Crossings(z.Take(32)) <= 1);
    }

    [Fact]
    public void DestroyingABox_BeforeItsWobbleFilledEverySlot_CancelsOnlyTheTweensThatExist()
    {
        var gift = GiftFixture.Box(new Vector2(500, 500));
        // Early in the slow swing only the first two slots are filled, so the clean-up has to cope
        // with empty ones.
        host.RunSeconds(0.25f);
        Assert.NotNull(gift.animations[0]);
        Assert.NotNull(gift.animations[1]);
        Assert.Null(gift.animations[2]);
        Assert.Null(gift.animations[3]);
        // The tweens are copied out now, so that they can still be asked for their state once the
        // box is gone.
        var running = new[] { gift.animations[0]!.Value, gift.animations[1]!.Value };
        Assert.All(running, t => Assert.True(t.isActive));
        gift.SetOnSkinClick(_ => { });

        // Destroys the cell and not the box, so the clean-up must also run when the box goes down
        // with its parent.
        SceneObject.Destroy(gift.transform.parent!.sceneObject);
        host.RunFrames(2);
        Assert.All(running, t => Assert.False(t.isActive));
        Assert.Null(gift.onGiftClick);
    }

    [Fact]
    public void Unwrap_ReportsTheBoxAtOnce_AndShowsItsDiamondsWithABurstOfFive0Point3SecondsLater()
    {
        var gift = GiftFixture.Box(new Vector2(500, 500), diamonds: 100);
        // Lets the wobble get going, so that the click has a running animation to stop.
        host.RunSeconds(0.3f);
        Assert.False(gift.diamond.enabled);
        Assert.False(gift.diamondValue.enabled);
        Assert.Equal("100", gift.diamondValue.text);
        var opened = new List<Gift>();
        gift.SetOnSkinClick(opened.Add);

        // Goes through the button's event, which also proves that the box has bound its handler.
        // No frame runs before the next checks, so the report must come within the click.
        gift.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal([gift], opened);
        Assert.False(gift.animating);
        Assert.False(gift.coAnimateGift!.isRunning);
        host.RunSeconds(0.25f);
        Assert.True(gift.gift.enabled);
        Assert.Empty(GiftFixture.FlyingIcons(counter));

        // The first check came at 0.25 s and this one comes at 0.35 s, on either side of the 0.3 s
        // that the shrinking takes.
        host.RunSeconds(0.1f);
        Assert.Equal(Vector3.Zero, gift.transform.localScale);
        Assert.False(gift.gift.enabled);
        Assert.True(gift.diamond.enabled);
        Assert.True(gift.diamondValue.enabled);
        Assert.Equal(Gift.openedBurst, GiftFixture.FlyingIcons(counter).Count);

        // A second click on the shrinking box opens nothing more.
        gift.OnClick();
        Assert.Single(opened);
    }

    [Fact]
    public void SpawnDiamond_ScattersTheIconsOverASquareOfTheBoxWidthAroundItsCentre_EachWaiting0Point4Seconds()
    {
        var gift = GiftFixture.Box(new Vector2(300, 700));
        var bounds = Gift.GetRectTransformBounds(gift.rectTransform);
        Assert.Equal(new Vector3(300, 700, 0), bounds.center);
        Assert.Equal(new Vector3(GiftFixture.BoxSize, GiftFixture.BoxSize, 0), bounds.size);

        // A count of zero is accepted and spawns nothing.
        Gift.SpawnDiamond(gift.rectTransform, 0);
        Assert.Empty(GiftFixture.FlyingIcons(counter));

        Gift.SpawnDiamond(gift.rectTransform, 20);
        var icons = GiftFixture.FlyingIcons(counter);
        Assert.Equal(20, icons.Count);
        // Half of 200 is 100, so icons must lie within 200 to 400 across and 600 to 800 up.
        float half = GiftFixture.BoxSize / 2;
        Assert.All(icons, icon =>
        {
            Assert.InRange(icon.rt.anchoredPosition.X, 300 - half, 300 + half);
            Assert.InRange(icon.rt.anchoredPosition.Y, 700 - half, 700 + half);
            Assert.True(icon.waiting);
            Assert.Equal(Gift.burstDelay, icon.startAnimate);
        });
        // Looks at 0.3 s and again at 0.5 s, either side of the 0.4 s wait.
        host.RunSeconds(0.3f);
        Assert.All(icons, icon => Assert.False(icon.animate));
        host.RunSeconds(0.2f);
        Assert.All(icons, icon => Assert.True(icon.animate));
    }

    /// <summary>
    /// Maps angles above 180 to their negative twin: 351 becomes -9, while 180 itself stays.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>
    /// Counts changes of sign between neighbouring samples. A zero is not counted when reached, but
    /// the step away from it is: 2, 0, -2 gives one crossing, and so does a series that starts at 0
    /// and then rises. The first sample has nothing before it and never counts.
    /// </summary>
    private static int Crossings(IEnumerable<float> values)
    {
        int n = 0;
        float? last = null;
        foreach (var v in values)
        {
            if (last is { } l && MathF.Sign(l) != MathF.Sign(v) && v != 0) n++;
            last = v;
        }
        return n;
    }
}

/// <summary>The burst on a window smaller than the layout's reference screen.</summary>
public sealed class GiftBurstScaleTests
{
    [Fact]
    public void SpawnDiamond_OnAHalfSizeScreen_StillStartsFromTheBoxInLayoutUnits()
    {
        using var small = new HeadlessHost(new HeadlessHostOptions { engine = { screenWidth = 540, screenHeight = 960 } });
        var fixture = new LevelFixture();
        small.RunFrames(1);
        // Half the pixels: the box at (300, 700) layout units is at (150, 350) on the screen.
        var gift = GiftFixture.Box(new Vector2(300, 700));
        // The bounds come back in pixels, so SpawnDiamond has to convert them before placing
        // icons.
        Assert.Equal(new Vector3(150, 350, 0), Gift.GetRectTransformBounds(gift.rectTransform).center);
        Gift.SpawnDiamond(gift.rectTransform, 8);
        Assert.All(GiftFixture.FlyingIcons(fixture.ui.diamond), icon =>
        {
            // The box's 200 units around (300, 700). Left in pixels, the burst would centre on
            // (150, 350), far below the 600 asked for in Y.
            Assert.InRange(icon.rt.anchoredPosition.X, 200, 400);
            Assert.InRange(icon.rt.anchoredPosition.Y, 600, 800);
        });
    }
}
