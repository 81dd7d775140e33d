/*
 * Checks App's stored progress, its choice of scene for a level, and the loading screen that leads
 * from boot to the first level. The host starts in an empty Boot scene with a fixed date, and the
 * progress tests call App's static methods against the preferences. The loading tests build the
 * loader by hand with MakeBootScene and then count frames, so their results depend on the exact
 * frame step.
 */
using FizzRun.Engine.Input;
using FizzRun.Engine.Storage;
using FizzRun.Engine.UI;
using FizzRun.Game.app;

namespace FizzRun.Game.Tests.app;

public sealed class AppTests : IDisposable
{
    private readonly HeadlessHost host;

    public AppTests()
    {
        var registry = new SceneRegistry();
        registry.Register("Boot", () => { });
        registry.Register("Level 1", () => new SceneObject("level one"));
        // Exact binary steps: 320 frames are exactly 5 s.
        host = new HeadlessHost(new HeadlessHostOptions { frameStep = 1f / 64, engine = { scenes = registry, date = new DateTime(2024, 3, 7) } });
        host.Open("Boot");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Levels up to 60 use the scene of the same number; beyond that the 55 scenes from 6 to 60
    /// repeat. Level 116 gives (116 - 60) mod 55 = 1, scene 5 + 1 = 6, while level 115 leaves 0,
    /// which means scene 60 and not 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(60, 0, 60)]
    [InlineData(61, 0, 6)]
    [InlineData(115, 0, 60)]
    [InlineData(116, 0, 6)]
    [InlineData(120, 0, 10)]
    [InlineData(60, 1, 6)]
    [InlineData(59, 1, 60)]
    [InlineData(5, -10, 5)] // below 1: the current level's remainder
    [InlineData(-5, 0, 1)] // a stored level below 1 reads as level 1
    [InlineData(-65, 1, 2)]
    [InlineData(int.MaxValue, 0, 12)] // the largest stored level: (2147483647 - 60) mod 55 = 7, scene 12
    [InlineData(int.MaxValue, 1, 13)] // and the one after it still counts on instead of wrapping
    public void GetCurrentLevelScene_CyclesOverTheScenesSixToSixty(int storedLevel, int additional, int scene)
    {
        // A row with 0 stores nothing, so it covers the missing value.
        if (storedLevel != 0) App.SetCurrentLevel(storedLevel);
        Assert.Equal(scene, App.GetCurrentLevelScene(additional));
    }

    [Fact]
    public void EmptyStore_ReadsTheFirstLevelAndTheLastRewardDay()
    {
        Assert.Equal(1, App.GetCurrentLevel());
        Assert.Equal(0, App.GetCollectedDiamonds());
        Assert.Equal(0, App.GetStarCollected());
        Assert.Equal(App.maxDay, App.GetLastDay());
        Assert.Equal("", App.GetLastDate());
        // The day comes before the month: the host's date is 7 March.
        Assert.Equal("07/03/2024", App.GetCurrentDate());
    }

    /// <summary>
    /// The limit works only from above, so -1 is kept. Reading the preference itself shows that the
    /// cap is applied on storing.
    /// </summary>
    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(-1, -1)]
    public void SetStarCollected_StoresAtMostThree(int given, int stored)
    {
        App.SetStarCollected(given);
        Assert.Equal(stored, Preferences.GetInt(App.ppStarCollected));
    }

    private static (App app, Image bar) MakeBootScene()
    {
        // The first frame of the loader is expected to start both of these, so they must exist
        // before it.
        new SceneObject("preload").AddComponent<PreloadScene>();
        new SceneObject("ad timer").AddComponent<AdTimer>();
        var o = new SceneObject("loader");
        // Kept inactive while it is put together, so that App does not wake before its version,
        // bar and label are set; SetActive(true) at the end starts it.
        o.SetActive(false);
        o.AddComponent<Canvas>();
        var bar = new SceneObject("bar");
        bar.transform.SetParent(o.transform, false);
        var image = bar.AddComponent<Image>();
        image.fillAmount = 0f;
        var version = new SceneObject("version");
        version.transform.SetParent(o.transform, false);
        var app = o.AddComponent<App>();
        app.version = "1.17.0.2";
        app.loadingBar = image;
        app.tmpVersion = version.AddComponent<TextLabel>();
        o.SetActive(true);
        return (app, image);
    }

    [Fact]
    public void LoadingBar_IsFullExactlyFiveSecondsAfterTheFirstFrame_ThenTheLevelActivates()
    {
        var (app, bar) = MakeBootScene();
        // No frame has run yet: the version text and the touch setting are in place as soon as the
        // loader is activated.
        Assert.Equal("1.17.0.2", app.tmpVersion!.text);
        Assert.False(Pointer.multiTouchEnabled);
        host.RunFrames(1);
        Assert.True(PreloadScene.Instance!.preloading || PreloadScene.Instance.isReady);
        Assert.True(AdTimer.Instance!.play);

        // The first frame only starts the clock. After 319 more the bar stands at about 319 / 320
        // = 0.997, and one further step of 1/64 s completes the 5 s.
        host.RunFrames(319);
        Assert.InRange(bar.fillAmount, 0.99f, 0.9999f);
        Assert.Equal("Boot", Scenes.activeScene.name); // the load is ready long before, but held back
        host.RunFrames(1);
        Assert.Equal(1f, bar.fillAmount);
        host.RunFrames(3);
        Assert.Equal("Level 1", Scenes.activeScene.name);
        Assert.True(app.IsAlive); // kept across the load

        // Hiding turns off the canvas alone; the object stays active.
        app.HideLoader();
        Assert.False(app.GetComponent<Canvas>()!.enabled);
        Assert.True(app.sceneObject.activeSelf);
    }

    [Fact]
    public void ANewerApp_DestroysTheOlderOne()
    {
        // Both are built before any frame runs, so the older one has to give way to the newer
        // within a single frame.
        var (first, _) = MakeBootScene();
        var (second, _) = MakeBootScene();
        host.RunFrames(1);
        Assert.False(first.IsAlive);
        Assert.True(second.IsAlive);
        Assert.Same(second, App.Instance);
    }
}
