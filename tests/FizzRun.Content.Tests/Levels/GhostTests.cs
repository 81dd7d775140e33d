/*
 * Plays whole levels headless and watches the ghost through callbacks that run when the level
 * opens and on every frame. One test builds a ghost by hand, drives it through the pickups and
 * compares the run's result with that of a run without it. The others use PlayLevelOne, which
 * installs the replay keeping on a data folder shared by one test's runs. The order of those runs
 * matters: the first leaves the best replay and the progress that later ones find.
 */
using FizzRun.Content.Levels;
using FizzRun.Content.Setup;
using FizzRun.Engine.Physics;
using FizzRun.Engine.Scenes;
using FizzRun.Engine.Storage;
using FizzRun.Game.app;
using FizzRun.Game.finale;
using FizzRun.Game.replay;
using FizzRun.Game.runner;
using FizzRun.Game.track_objects;
using FizzRun.Game.ui;

namespace FizzRun.Content.Tests.Levels;

/// <summary>
/// The ghost of the best run: it touches nothing on the course, it comes only on a level completed before and only
/// with the GHOST setting on, and the HUD says whether the candy is ahead of it.
/// </summary>
public sealed class GhostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so a test starts with an empty folder while the
    /// runs inside it see each other's files.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("fizzrun-ghost-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>Everything on the course that reacts to what rolls into it: pickups, pads, pits, bottles.</summary>
    private static List<Vector3> Pickups()
    {
        var at = new List<Vector3>();
        foreach (var root in Scenes.activeScene.rootObjects)
        {
            if (root.GetComponent<Diamond>() is not null || root.GetComponent<Star>() is not null || root.GetComponent<DiamondBottle>() is not null ||
                root.GetComponent<Booster>() is not null || root.GetComponent<ColaRocket>() is not null || root.GetComponent<ForceFail>() is not null)
                at.Add(root.transform.position);
        }
        foreach (var candy in MentesItem.list)
            if (candy.IsAlive) at.Add(candy.transform.position);
        return at;
    }

    [Fact]
    public void AGhostRollingThroughEveryPickup_LeavesTheRunsCountsAsTheyAre()
    {
        const int Level = 5;
        // The run without a ghost is the reference. Both runs play the same level without
        // steering, so a difference between their results points to the ghost.
        var plain = new HeadlessLevel { level = Level, steer = false }.Play();

        Ghost? ghost = null;
        List<Vector3> pickups = [];
        bool[] passed = [];
        var haunted = new HeadlessLevel
        {
            level = Level,
            steer = false,
            opened = () =>
            {
                pickups = Pickups();
                passed = new bool[pickups.Count];
                var start = Player.Instance!.transform.position;
                // Twice the candy's speed along the course: the ghost reaches every pickup before the candy does.
                float speed = 2f * 42f;
                var path = new List<ReplayCheckpoint> { new(0, 0f, start, 6f, 0) };
                // Checkpoint times must rise along the path, hence the sort by Z: a pickup 420
                // ahead of the start gets 420 / 84 = 5 seconds. The pickups list itself keeps its
                // order, because the passed flags are matched to it by index.
                foreach (var p in pickups.OrderBy(p => p.Z)) path.Add(new ReplayCheckpoint(path.Count, (p.Z - start.Z) / speed, p, 6f, 0));
                var best = new Replay
                {
                    start = null!,
                    frames = [],
                    checkpoints = [.. path],
                    figures = default,
                    runStartFrame = 0,
                };
                ghost = Ghost.Create(best, Vector3.One, UIManager.Instance?.ingame);
            },
            eachFrame = () =>
            {
                // A flag stays set once the ghost has come near, since it is close only for a
                // moment. The positions were taken at opening, so a pickup collected since then is
                // still checked.
                for (int i = 0; i < pickups.Count; i++)
                    if (Vector3.Distance(ghost!.transform.position, pickups[i]) < 1.5f) passed[i] = true;
            },
        }.Play();

        Assert.True(pickups.Count > 10, $"level {Level} has only {pickups.Count} things to pick up");
        Assert.All(passed, (p, i) => Assert.True(p, $"the ghost did not pass pickup {i} at {pickups[i]}"));
        Assert.Empty(ghost!.sceneObject.GetComponentsInChildren<Collider>(includeInactive: true));
        Assert.False(ghost.body!.castShadows);
        // If the plain run collected nothing, two empty results would match below and prove
        // little.
        Assert.True(plain.diamonds > 0 || plain.stars > 0, "the straight run should pick something up itself");
        Assert.Equal(plain, haunted);
    }

    /// <summary>Plays level 1 with the game's replay keeping installed, in the test's data folder.</summary>
    private (ReplayKeeping keeping, bool sawGhost, HashSet<string> hud) PlayLevelOne(Action? prepare = null)
    {
        ReplayKeeping? keeping = null;
        bool sawGhost = false;
        var hud = new HashSet<string>();
        new HeadlessLevel
        {
            level = 1,
            dataFolder = folder,
            install = engine => keeping = ReplayKeeping.Install(engine, Bootstrap.Version, LevelSource.BuiltIn.Identify),
            prepare = () =>
            {
                App.SetCurrentLevel(1);
                prepare?.Invoke();
            },
            eachFrame = () =>
            {
                // Both results gather over the whole run: one frame with a visible ghost is
                // enough, and the set keeps each distinct text shown while the badge was active.
                sawGhost |= keeping!.ghost is { body.enabled: true };
                if (UIManager.Instance?.ingame is { ghostBadge.activeSelf: true, ghostStatus: { } label }) hud.Add(label.text);
            },
        }.Play();
        // The replay is saved in the background. Callers read its files, and the next run looks
        // for the best, as soon as this method returns, so it waits here first.
        keeping!.lastSave.Wait(TimeSpan.FromSeconds(10));
        return (keeping, sawGhost, hud);
    }

    [Fact]
    public void TheGhostComes_OnlyOnALevelCompletedBefore_AndOnlyWithTheSettingOn()
    {
        var first = PlayLevelOne();
        Assert.False(first.sawGhost, "the first run of a level has no ghost");
        Assert.True(File.Exists(first.keeping.replays.BestPath(1)), "a completed run becomes the level's best");

        var second = PlayLevelOne();
        Assert.True(second.sawGhost, "a level completed before has its best run's ghost");
        // An empty set is a subset of any other, so the next check needs this one to mean
        // anything.
        Assert.NotEmpty(second.hud);
        Assert.Subset(new HashSet<string> { Ghost.Ahead, Ghost.Behind }, second.hud);

        File.WriteAllText(Path.Combine(folder, GameSettings.FileName), "ghost=off\n");
        Assert.False(PlayLevelOne().sawGhost, "GHOST off: no ghost");
        // With the settings file gone, the next run's missing ghost cannot be put down to GHOST
        // being off.
        File.Delete(Path.Combine(folder, GameSettings.FileName));

        // The testers' reset clears the bests: the level counts as never completed, whatever replays are kept.
        Assert.False(PlayLevelOne(prepare: Preferences.DeleteAll).sawGhost);
        Assert.True(File.Exists(first.keeping.replays.BestPath(1)));
    }

    [Fact]
    public void ADamagedBestReplay_GivesNoGhost_AndTheNextCompletedRunReplacesIt()
    {
        var first = PlayLevelOne();
        var best = first.keeping.replays.BestPath(1);
        File.WriteAllText(best, "not a replay");
        var second = PlayLevelOne();
        Assert.False(second.sawGhost);
        // The file held plain text before the second run, so reading a level 1 start from it shows
        // that this run wrote a new best. Only the best's file was damaged, and one run-* file per
        // run remains.
        Assert.Equal(1, ReplayCodec.ReadFile(best).start.sceneLevel);
        var runs = Directory.GetFiles(first.keeping.replays.folder, "run-*");
        Assert.Equal(2, runs.Length);
    }
}
