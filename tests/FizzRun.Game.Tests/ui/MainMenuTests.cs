/*
 * Checks a main menu assembled in code: touches and button clicks are counted through its events,
 * and the level guide is read back from its sprites and labels. The constructor fills in the
 * menu's references inside the view builder and subscribes its counters afterwards. Touch tests go
 * through real press and release input, while button tests invoke the click events directly. The
 * guide tests call the refresh twice, so that a first level's state is there to be overwritten.
 */
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.ui;

public sealed class MainMenuTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly UIMainMenu menu;
    private readonly Sprite[] sprites = UiFixture.Sprites(4);
    private int touches;
    private int skins;

    public MainMenuTests()
    {
        menu = UiFixture.View<UIMainMenu>("main menu", m =>
        {
            var t = m.transform;
            m.skin = UiFixture.Element<Button>("skin", t, new Vector2(100, 100));
            m.settings = UiFixture.Element<Button>("settings", t, new Vector2(100, 100));
            var area = UiFixture.Element<Image>("touch area", t, Vector2.Zero);
            area.rectTransform.Stretch();
            // Zero alpha leaves the area unseen while it still takes touches; it shares its object
            // with the screen trigger.
            area.color = new Engine.Maths.Color(1, 1, 1, 0);
            m.screenTrigger = area.sceneObject.AddComponent<ScreenTrigger>();
            var guide = new SceneObject("level guide");
            guide.transform.SetParent(t, false);
            m.levelGuide = guide.AddComponent<LevelGuide>();
            m.levelGuide.sprites = sprites;
            m.levelGuide.images = [.. Enumerable.Range(0, 4).Select(i => UiFixture.Element<Image>("marker " + i, guide.transform, new Vector2(50, 50)))];
            m.levelGuide.texts = [.. Enumerable.Range(0, 4).Select(i => UiFixture.Element<TextLabel>("label " + i, guide.transform, new Vector2(50, 50)))];
        });
        menu.onScreenTouch.Add(() => touches++);
        menu.onSkin.Add(() => skins++);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Press and release each get a frame of their own, so the input code sees the finger down
    /// before it sees it lifted.
    /// </summary>
    private void Tap()
    {
        host.Press(new Vector2(500, 300));
        host.RunFrames(1);
        host.Release();
        host.RunFrames(1);
    }

    [Fact]
    public void ScreenTouch_ReachesTheMenuOnlyWhileItIsShown()
    {
        // Lets the new menu start before the first tap, so the zero below comes from its being
        // hidden.
        host.RunFrames(1);
        Tap();
        Assert.Equal(0, touches); // hidden: its hit tester is off

        menu.Show();
        Tap();
        Assert.Equal(1, touches);

        menu.Hide();
        Tap();
        Assert.Equal(1, touches);
    }

    [Fact]
    public void Buttons_LogAndRaise_UntilTheMenuIsDisabled()
    {
        int settings = 0;
        menu.onSettings.Add(() => settings++);
        menu.skin.onClick.Invoke();
        menu.settings.onClick.Invoke();
        Assert.Equal((1, 1), (skins, settings));
        Assert.Equal(1, host.engine.Log.CountExactly("OnSkinClick!"));
        Assert.Equal(1, host.engine.Log.CountExactly("OnSettingsClick!"));

        // Disabling the menu must detach it from its controls: the events are invoked directly
        // here, past any hit testing, and still no counter moves.
        menu.enabled = false;
        menu.skin.onClick.Invoke();
        menu.settings.onClick.Invoke();
        menu.screenTrigger.onScreenTouch.Invoke();
        Assert.Equal((1, 1, 0), (skins, settings, touches));
    }

    // Markers: P passed, C current, U upcoming, G gift (the third of every group, whatever else it would show).
    [Theory]
    [InlineData(1, "CUGU", 1)]
    [InlineData(3, "PPGU", 1)]
    [InlineData(4, "PPGC", 1)]
    [InlineData(5, "PPGP", 1)]
    [InlineData(7, "PCGU", 6)]
    [InlineData(10, "PPGP", 6)]
    [InlineData(61, "CUGU", 61)]
    public void RefreshLevel_MarksTheGroupOfFive(int level, string markers, int first)
    {
        // Levels come in fives and the row has four markers, numbered from the group's first
        // level. Level 7 belongs to 6 to 10: 6 is passed, 7 current, 8 the gift, 9 upcoming. Level
        // 10 has no marker of its own, so none shows as current.
        var guide = menu.levelGuide;
        guide.RefreshLevel(level + 2); // leftovers from an earlier refresh must not show through
        guide.RefreshLevel(level);
        // The letters stand in the order of the sprite array, index 0 being U. A sprite from
        // outside the array gives index -1 and fails the test with an exception.
        var shown = string.Concat(guide.images.Select(i => "UCPG"[Array.IndexOf(sprites, i.sprite)]));
        Assert.Equal(markers, shown);
        Assert.Equal(Enumerable.Range(first, 4).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), guide.texts.Select(t => t.text));
    }

    /// <summary>
    /// The number is the last level of the group of five: 4 gives 5, 7 gives 10, and 60 stays 60
    /// because it ends its own group.
    /// </summary>
    [Theory]
    [InlineData(4, false, "5")]
    [InlineData(5, true, "5")]
    [InlineData(7, false, "10")]
    [InlineData(60, true, "60")]
    public void RefreshLevel_NumbersTheBottleAtTheEndOfTheRow_AndRingsItWhileItIsTheCurrentLevel(int level, bool ringed, string number)
    {
        var guide = menu.levelGuide;
        // Assigned in this test alone; the marker test refreshes the guide with the ring and
        // number left out of its setup.
        guide.finaleRing = UiFixture.Element<Image>("finale ring", guide.transform, new Vector2(50, 50));
        guide.finaleText = UiFixture.Element<TextLabel>("finale number", guide.transform, new Vector2(50, 50));
        // Level 7 leaves no ring and a 10, level 5 leaves a ring and a 5, so each case begins with
        // a wrong ring, a wrong number or both.
        guide.RefreshLevel(level == 5 ? 7 : 5); // leftovers from an earlier refresh must not show through
        guide.RefreshLevel(level);
        Assert.Equal(ringed, guide.finaleRing.enabled);
        Assert.Equal(number, guide.finaleText.text);
    }
}
