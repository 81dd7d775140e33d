using System.Globalization;
using FizzRun.Engine.Hosting;
using FizzRun.Game.app;

namespace FizzRun.Game.replay;

/// <summary>
/// Records every level run of the game it is installed in: as a level scene is built it sets the game's random numbers
/// to a seed of its own and notes the state the run starts from; then it keeps each frame's input and, every few
/// frames, a checkpoint of the candy; when the level ends (complete or failed) it hands the replay on. A run left
/// before its end is dropped.
/// </summary>
public sealed class ReplayRecorder : IInputTap, IEngineSystem
{
    private readonly GameEngine engine;
    private readonly string gameVersion;
    private readonly Func<int, LevelFileId> levelFile;
    private readonly Action<Replay> recorded;
    private readonly List<InputFrame> frames = new(8192);
    private readonly List<ReplayCheckpoint> checkpoints = new(2048);
    private ReplayStart? start;
    private RunWatch? watch;

    private ReplayRecorder(GameEngine engine, string gameVersion, Func<int, LevelFileId> levelFile, Action<Replay> recorded)
    {
        this.engine = engine;
        this.gameVersion = gameVersion;
        this.levelFile = levelFile;
        this.recorded = recorded;
    }

    /// <summary>
    /// Records the level runs of <paramref name="engine"/>; <paramref name="levelFile"/> names a level scene's file and
    /// its contents, <paramref name="recorded"/> receives each finished run.
    /// </summary>
    public static ReplayRecorder Install(GameEngine engine, string gameVersion, Func<int, LevelFileId> levelFile, Action<Replay> recorded)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var recorder = new ReplayRecorder(engine, gameVersion, levelFile, recorded);
        engine.inputTap = recorder;
        engine.AddSystem(recorder);
        engine.sceneBuilding += recorder.OnSceneBuilding;
        return recorder;
    }

    /// <summary>A run is being recorded.</summary>
    public bool recording => start is not null;

    /// <summary>The scene number of "Level N", or 0 for any other scene.</summary>
    public static int LevelOfScene(string sceneName)
    {
        int space = sceneName.LastIndexOf(' ');
        if (space < 0 || !int.TryParse(sceneName.AsSpan(space + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return 0;
        return n is >= 1 and <= App.maxRealLevel && App.LevelSceneName(n) == sceneName ? n : 0;
    }

    private void OnSceneBuilding(string sceneName)
    {
        Stop();
        int scene = LevelOfScene(sceneName);
        // A level scene opened on its own (without the bootstrap scene and its loader) is a game a replay cannot start.
        if (scene == 0 || App.Instance is null) return;
        LevelFileId file;
        try
        {
            file = levelFile(scene);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"The run of {sceneName} is not recorded: its level file cannot be read ({e.Message}).");
            return;
        }
        int seed = GameRandom.Range(1, int.MaxValue);
        GameRandom.Seed(seed);
        start = ReplayStartState.Capture(gameVersion, file, scene, seed, engine.CaptureClock());
        watch = new RunWatch();
    }

    public void OnFrameInput(ref InputFrame frame)
    {
        if (start is null) return;
        if (frames.Count >= ReplayCodec.MaxFrames)
        {
            Log.Info($"The run of level {start.level} is not recorded: it went on longer than a replay keeps.");
            Stop();
            return;
        }
        frames.Add(frame);
    }

    public void OnInput()
    {
    }

    public void OnFrameEnd()
    {
        if (start is null || watch is null || frames.Count == 0) return;
        int index = frames.Count - 1;
        bool ended = watch.AfterFrame();
        if (RunWatch.IsCheckpointFrame(index) || ended) checkpoints.Add(watch.Checkpoint(index));
        if (!ended) return;
        var replay = new Replay
        {
            start = start,
            frames = [.. frames],
            checkpoints = [.. checkpoints],
            figures = watch.figures!.Value,
            runStartFrame = watch.runStartFrame,
        };
        Stop();
        recorded(replay);
    }

    private void Stop()
    {
        start = null;
        watch = null;
        frames.Clear();
        checkpoints.Clear();
    }
}
