using FizzRun.Engine.Hosting;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.ui;

namespace FizzRun.Game.replay;

/// <summary>
/// What the played game does with its runs: every level run is recorded and kept in the data folder's replays, and on
/// a level completed before, a ghost of the best run rolls beside the candy (unless the GHOST setting is off).
/// </summary>
public sealed class ReplayKeeping : IEngineSystem
{
    private readonly ReplayStore store;
    private readonly string gameVersion;
    private readonly Func<int, LevelFileId> levelFile;
    private int pendingScene;

    private ReplayKeeping(string dataFolder, string gameVersion, Func<int, LevelFileId> levelFile)
    {
        store = new ReplayStore(dataFolder);
        this.gameVersion = gameVersion;
        this.levelFile = levelFile;
    }

    public ReplayStore replays => store;

    /// <summary>The writing of the last finished run's replay (done once the files are on the disk).</summary>
    public Task<ReplayStore.SaveOutcome> lastSave { get; private set; } = Task.FromResult(new ReplayStore.SaveOutcome(false, null));

    private bool reported = true;

    /// <summary>The ghost of the run being played, if there is one.</summary>
    public Ghost? ghost { get; private set; }

    public static ReplayKeeping Install(GameEngine engine, string gameVersion, Func<int, LevelFileId> levelFile)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var keeping = new ReplayKeeping(engine.dataFolder, gameVersion, levelFile);
        // Written on a worker: the frame the level ends in does not wait for the disk.
        ReplayRecorder.Install(engine, gameVersion, levelFile, replay =>
        {
            keeping.lastSave = Task.Run(() => keeping.store.Save(replay, DateTime.UtcNow));
            keeping.reported = false;
        });
        engine.AddSystem(keeping);
        engine.sceneBuilding += name => keeping.pendingScene = ReplayRecorder.LevelOfScene(name);
        return keeping;
    }

    public void OnInput()
    {
    }

    /// <summary>After the frame that built a level scene: its ghost, before the run's first frame.</summary>
    public void OnFrameEnd()
    {
        // The worker that kept the replay logs nothing itself: its problem is reported here, on the game's thread.
        if (!reported && lastSave.IsCompleted)
        {
            reported = true;
            if (lastSave.IsFaulted) Log.Warning("The replay of the run could not be kept: " + lastSave.Exception!.GetBaseException().Message);
            else if (lastSave.Result.problem is { } problem) Log.Warning(problem);
        }
        if (pendingScene == 0) return;
        int scene = pendingScene;
        pendingScene = 0;
        ghost = null;
        if (!GameSettings.Current.ghost || Player.Instance is not { } player || Gameplay.Instance is null) return;
        if (PersonalBests.Get(App.GetCurrentLevel()) is null) return;
        LevelFileId file;
        try
        {
            file = levelFile(scene);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (store.Best(scene, gameVersion, file) is not { } best) return;
        var s = player.transform.localScale;
        ghost = Ghost.Create(best, new Vector3(s.X, s.Y * 3f, s.Z * 3f), UIManager.Instance?.ingame);
    }
}
