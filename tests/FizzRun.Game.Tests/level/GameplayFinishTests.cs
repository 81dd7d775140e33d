/*
 * Plays a level from the bootstrap scene to its finish and checks what a win stops and starts. The
 * constructor registers the scenes before it creates the host, which takes the registry in its
 * options. The test opens Boot, waits for Level 1, holds the pointer until the controller reports
 * the win, and then reads the state that is left.
 */
using FizzRun.Engine.Tweening;
using FizzRun.Game.app;
using FizzRun.Game.Tests.runner;

namespace FizzRun.Game.Tests.level;

/// <summary>The runner reaching the finish at z = 20, in a level entered from the bootstrap scene.</summary>
public sealed class GameplayFinishTests : IDisposable
{
    private readonly HeadlessHost host;
    /// <summary>
    /// Null until the builder of Level 1 runs, which is why the test waits for it together with the
    /// scene's name.
    /// </summary>
    private LevelFixture? level;

    public GameplayFinishTests()
    {
        var scenes = new SceneRegistry();
        scenes.Register("Boot", static () =>
        {
            new SceneObject("preload").AddComponent<PreloadScene>();
            new SceneObject("app").AddComponent<App>();
        }, 0);
        scenes.Register("Level 1", () =>
        {
            level = new LevelFixture();
            var finish = PlayerFixture.Ground(new Vector3(0, 4, 20), new Vector3(40, 4, 1), layer: CollisionLayers.Finish);
            finish.name = "finish";
        });
        // Empty, because the test only looks for its name in the preload and never enters it.
        scenes.Register("Level 2", static () => { });
        host = new HeadlessHost(new HeadlessHostOptions { frameStep = 0.02f, engine = { scenes = scenes } });
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Finish_WinsTheLevel_StopsSteeringAndTheRoll_PreloadsTheNextLevel_AndIgnoresLaterFailures()
    {
        host.Open("Boot");
        host.RunUntil(() => level is not null && Scenes.activeScene.name == "Level 1", 8f);
        host.RunFrames(1);
        var player = level!.player;
        // Switched on first, so that finding it off after the win means something.
        level.rig.update = true;
        host.Press(new Vector2(540, 900));
        host.RunUntil(() => level.gameplay.won, 5f);

        Assert.False(level.gameplay.horizontalDragInput.allow);
        Assert.True(player.rb.isKinematic);
        Assert.False(Tweens.IsActive(player.rotationAnimationId));
        Assert.False(level.rig.update);
        Assert.Equal("Level 2", PreloadScene.Instance!.loadOperation!.sceneName);
        Assert.Equal("Level 1", Scenes.activeScene.name); // held back until the level is over

        int deaths = 0;
        player.OnDead.Add(() => deaths++);
        player.LevelFailed();
        Assert.Equal(0, deaths);
        Assert.False(player.failed);
        host.RunSeconds(1f); // a level without a bottle runs on
        Assert.True(player.sceneObject.activeSelf);
    }
}
