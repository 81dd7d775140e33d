/*
 * Tests the level-complete screen mostly alone, in a scene built by ScreenHost, and once in the
 * game's own scenes to cover how a finished level stores its stars. Screen finds the view and Lit
 * turns its star row into booleans to compare with the count stored through App. The row reads
 * that count when the screen is shown, so a test has to store it before calling Show.
 */
using FizzRun.Content.Art;
using FizzRun.Content.Screens;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.level;
using FizzRun.Game.ui;

namespace FizzRun.Content.Tests.Screens;

/// <summary>The level-complete screen on its own: its star row, its roulette and its reward button without a rewarded video.</summary>
public sealed class LevelCompleteScreenTests
{
    private static HeadlessHost ScreenHost()
    {
        var registry = new SceneRegistry();
        registry.Register("Result", () =>
        {
            GameScenes.EnsureResources();
            ResultScreens.LevelComplete();
        }, 1);
        var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = registry, echoLog = false } });
        host.Open("Result");
        host.RunFrames(2);
        return host;
    }

    /// <summary>
    /// Finds the view even while it is hidden, and fails if the scene holds none or more than one.
    /// </summary>
    private static UILevelComplete Screen() =>
        Assert.Single(Scenes.activeScene.rootObjects.SelectMany(o => o.GetComponentsInChildren<UILevelComplete>(includeInactive: true)));

    /// <summary>
    /// A star counts as lit only if its sprite is the very Icons.Star object; an equal-looking
    /// picture would not do.
    /// </summary>
    private static bool[] Lit(UILevelComplete screen) =>
        [.. screen.GetComponent<EarnedStars>()!.stars.Select(s => ReferenceEquals(s.sprite, Icons.Star))];

    /// <summary>
    /// Stars light from the first one on, so a stored 2 gives true, true, false. A negative count
    /// must light none.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    [InlineData(-2, new[] { false, false, false })]
    public void TheRowLightsTheStoredStarsWhenTheScreenIsShown(int stored, bool[] lit)
    {
        using var host = ScreenHost();
        var screen = Screen();
        App.SetStarCollected(stored);
        screen.Show();
        Assert.Equal(lit, Lit(screen));
        Assert.All(screen.GetComponent<EarnedStars>()!.stars, s => Assert.True(s.sceneObject.activeInHierarchy));
    }

    [Fact]
    public void TheRowIsReadAgainAtEachShow_AndNoLongerOnceTheScreenIsDisabled()
    {
        using var host = ScreenHost();
        var screen = Screen();
        App.SetStarCollected(2);
        screen.Show();
        // The count changes while the screen is up, so only a second reading at the next Show can
        // turn the two lit stars off.
        App.SetStarCollected(0);
        screen.Hide();
        screen.Show();
        Assert.Equal([false, false, false], Lit(screen));

        screen.sceneObject.SetActive(false);
        App.SetStarCollected(2);
        // The event is raised directly on the disabled screen. The row was last dark and the store
        // now holds 2, so a handler still attached would show up as two lit stars.
        screen.onShow.Invoke();
        Assert.Equal([false, false, false], Lit(screen));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(0, 2, 2)]
    [InlineData(1, 1, 2)]
    // The third star empties the store for the special stage; the row still shows it earned.
    [InlineData(2, 1, 3)]
    [InlineData(1, 3, 3)]
    public void AFinishedLevelShowsTheStarsItStored(int before, int picked, int litCount)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = GameScenes.Create(), echoLog = false } });
        host.Open("Level 1");
        host.RunFrames(3);
        App.SetStarCollected(before);
        var gameplay = Gameplay.Instance!;
        // The stars picked up are added to those stored before: 1 and 1 light two, while 1 and 3
        // make four and the row stops at three. Both numbers must be in place before the level is
        // finished.
        gameplay.starCollected = picked;
        gameplay.LoadLevelComplete();
        var screen = UIManager.Instance!.levelComplete!;
        Assert.True(screen.IsPresent());
        Assert.Equal(litCount, Lit(screen).Count(l => l));
        Assert.Equal(litCount == 3, gameplay.allowSpecialStage);
    }

    [Fact]
    public void TheRewardButtonSaysTheMultiplierTheRouletteSweepsOver_AndWithoutAVideoKeepsTheScreenUp()
    {
        using var host = ScreenHost();
        var screen = Screen();
        screen.Show();
        Assert.Contains(screen.roulette!.sceneObject, screen.rouletteStuff);
        Assert.Same(screen.rewardLabel, screen.reward.GetComponentInChildren<TextLabel>());
        var labels = new HashSet<string>();
        for (int i = 0; i < 50; i++)
        {
            host.RunFrames(1);
            // The label is compared after each single frame, so it may not lag behind the roulette
            // by even one.
            Assert.Equal("x" + screen.roulette.GetMultiply(), screen.rewardLabel!.text);
            labels.Add(screen.rewardLabel.text);
        }
        // Fifty frames must be enough for the sweep to touch every multiplier. The set is sorted
        // because the order in which they were met does not matter.
        Assert.Equal(["x2", "x3", "x4", "x5"], labels.Order());

        screen.reward.onClick.Invoke();
        Assert.True(screen.IsPresent());
        Assert.True(screen.reward.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void TheRoulettesBandsAreTheMultipliersItReads()
    {
        using var host = ScreenHost();
        var roulette = Screen().roulette!;
        // The bands list only their ends, so each one starts where the previous ended. Probing the
        // middle keeps clear of the borders: a band from 0 to 0.2 would be read at 0.1.
        float start = 0f;
        foreach (var (end, multiply) in ResultScreens.RouletteBands)
        {
            roulette.slider.value = (start + end) / 2f;
            Assert.Equal(multiply, roulette.GetMultiply());
            start = end;
        }
    }
}
