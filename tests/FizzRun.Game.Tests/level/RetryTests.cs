/*
 * Plays a level from the bootstrap scene to its failure, presses retry and checks what survives
 * the rebuild. The builder registered for Level 5 counts its runs and puts the newest fixture in a
 * field, so a retry shows as a higher count and another object. The progress itself is read back
 * through App.
 */
using FizzRun.Game.app;
using FizzRun.Game.Tests.finale;

namespace FizzRun.Game.Tests.level;

/// <summary>Failure and retry in a level entered from the bootstrap scene.</summary>
public sealed class RetryTests : IDisposable
{
    private readonly HeadlessHost host;
    private ResultFixture? level;
    private int builds;

    public RetryTests()
    {
        var scenes = new SceneRegistry();
        scenes.Register("Boot", static () =>
        {
            new SceneObject("preload").AddComponent<PreloadScene>();
            new SceneObject("app").AddComponent<App>();
        }, 0);
        scenes.Register("Level 5", () =>
        {
            builds++;
            level = new ResultFixture();
        });
        host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f, engine = { scenes = scenes } });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Failure_ShowsTheFailScreen_AndRetryReplaysTheSameLevel_KeepingTheCollectedDiamonds_NotTheStars()
    {
        // Stored before Boot opens, because the test never opens Level 5 by name: the bootstrap
        // scene has to reach it within 8 seconds.
        App.SetCurrentLevel(5);
        host.Open("Boot");
        host.RunUntil(() => level is not null && Scenes.activeScene.name == "Level 5", 8f);
        host.RunFrames(1);
        // Keeps the first build's fixture, since the builder overwrites the field on retry and the
        // two are compared below.
        var fixture = level!;
        fixture.level.player.ReceivedDiamond(FizzFixture.Diamond(Vector3.Zero));
        fixture.level.player.ReceivedDiamond(FizzFixture.Diamond(Vector3.Zero));
        fixture.gameplay.StarCollected();
        fixture.level.ui.ingame.Show();

        fixture.level.player.LevelFailed();
        Assert.True(fixture.fail.IsPresent());
        Assert.False(fixture.level.ui.ingame.IsPresent());
        Assert.False(fixture.level.ui.diamond.IsPresent());

        fixture.fail.retry.onClick.Invoke();
        Assert.False(fixture.fail.IsPresent());
        host.RunFrames(2);
        Assert.Equal(2, builds);
        Assert.NotSame(fixture, level);
        Assert.Equal(5, App.GetCurrentLevel());
        Assert.Equal(2, App.GetCollectedDiamonds());
        Assert.Equal(0, App.GetStarCollected());
    }
}
