/*
 * Builds each built-in level into a scene on a headless host and checks its shape without playing
 * it through: one of each central object, the player on a road, and the finish contact where the
 * level's data puts it. A second test reads only the level data and checks that piece kinds and
 * length grow from early to late levels.
 */
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Game;
using FizzRun.Game.app;
using FizzRun.Game.finale;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.track_objects;
using FizzRun.Game.ui;

namespace FizzRun.Content.Tests.Levels;

public sealed class LevelSceneTests
{
    public static TheoryData<int> AllLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i <= LevelLibrary.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void EveryLevelFileBuildsASceneWithOneOfEachHub(int level)
    {
        var data = LevelLibrary.Get(level);
        Assert.Equal(level, data.number);
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = GameScenes.Create(), echoLog = false } });
        host.Open(App.LevelSceneName(level));
        host.RunFrames(3);
        var scene = Scenes.activeScene;
        Assert.Equal(App.LevelSceneName(level), scene.name);
        Assert.Equal(1, Count<Gameplay>(scene));
        Assert.Equal(1, Count<UIManager>(scene));
        Assert.Equal(1, Count<Player>(scene));
        Assert.Equal(1, Count<CameraFollow>(scene));
        Assert.Equal(1, Count<LowestPoint>(scene));
        Assert.Equal(1, Count<ColaBlast>(scene));
        Assert.Equal(1, Count<FinishLine>(scene));
        // The runner starts on a road and the finish contact lies ahead of it on the course.
        Assert.NotNull(Player.Instance!.road);
        // Single fails on a second finish contact as well as on none. Comparing its position with
        // the parsed data ties the built scene to the level file.
        var finish = scene.rootObjects.Single(o => o.layer == CollisionLayers.Finish);
        Assert.Equal(data.finishZ, finish.transform.position.Z, 0.01f);
        Assert.True(finish.transform.position.Z > Player.Instance.transform.position.Z + 500f);
    }

    [Fact]
    public void LevelsGrowLongerAndGainPieceKindsAlongTheCurve()
    {
        static HashSet<string> Kinds(int n) => [.. LevelLibrary.Get(n).pieces.Select(p => p.kind)];
        Assert.DoesNotContain("rail", Kinds(1));
        Assert.DoesNotContain("ramp", Kinds(1));
        // Range(41, 20) covers levels 41 to 60. Their kinds are pooled, so a kind has to occur in
        // at least one of them, not in each.
        var late = Enumerable.Range(41, 20).SelectMany(Kinds).ToHashSet();
        foreach (var kind in new[] { "rail", "ramp", "booster", "diamonds", "star", "fail", "blades" }) Assert.Contains(kind, late);
        Assert.True(LevelLibrary.Get(60).finishZ > LevelLibrary.Get(1).finishZ * 1.5f);
    }

    /// <summary>
    /// Inactive children are searched too, so a hidden duplicate of a hub still breaks the expected
    /// count of one.
    /// </summary>
    private static int Count<T>(Scene scene) where T : class =>
        scene.rootObjects.Sum(o => o.GetComponentsInChildren<T>(includeInactive: true).Length);
}
