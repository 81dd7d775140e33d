using System.Globalization;
using FizzRun.Engine.Hosting;
using FizzRun.Game.app;

namespace FizzRun.Game.replay;

/// <summary>Where a replayed run first left the recorded one.</summary>
public readonly record struct ReplayDivergence(int frame, string what);

/// <summary>
/// Plays a recorded run into the game it is installed in: when the run's level scene is built it puts back the clock
/// and the seed the run started from, then feeds the recorded input frame by frame (the host's own input is ignored)
/// and compares the candy with each checkpoint. Before that scene the game runs on the host's input (the loader).
/// </summary>
public sealed class ReplayPlayback : IInputTap, IEngineSystem
{
    /// <summary>How far the candy may stand from a checkpoint, and its width differ, before the run counts as changed.</summary>
    public const float PositionTolerance = 0.01f;
    public const float WidthTolerance = 0.01f;

    private readonly GameEngine engine;
    private readonly Replay replay;
    private readonly string sceneName;
    private RunWatch? watch;
    private int next;
    private int checkpoint;
    private bool fed;

    private ReplayPlayback(GameEngine engine, Replay replay)
    {
        this.engine = engine;
        this.replay = replay;
        sceneName = App.LevelSceneName(replay.start.sceneLevel);
    }

    public static ReplayPlayback Install(GameEngine engine, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(replay);
        var playback = new ReplayPlayback(engine, replay);
        engine.inputTap = playback;
        engine.AddSystem(playback);
        engine.sceneBuilding += playback.OnSceneBuilding;
        return playback;
    }

    public bool started => watch is not null;

    /// <summary>Every recorded frame has been played.</summary>
    public bool finished => watch is not null && next >= replay.frames.Length;

    /// <summary>Frames played so far.</summary>
    public int framesPlayed => next;

    /// <summary>The first checkpoint the replayed candy missed, if any.</summary>
    public ReplayDivergence? divergence { get; private set; }

    /// <summary>What the replayed run reached, once its level ended.</summary>
    public RunFigures? figures => watch?.figures;

    private void OnSceneBuilding(string name)
    {
        if (watch is not null)
        {
            // The run left its level scene (a retry, the next level): the replay is over.
            if (next < replay.frames.Length && divergence is null) divergence = new ReplayDivergence(next, "the level scene was left before the run ended");
            next = replay.frames.Length;
            return;
        }
        if (name != sceneName) return;
        engine.RestoreClock(replay.start.clock);
        GameRandom.Seed(replay.start.seed);
        watch = new RunWatch();
    }

    public void OnFrameInput(ref InputFrame frame)
    {
        if (watch is null || next >= replay.frames.Length) return;
        frame = replay.frames[next];
        fed = true;
        if (frame.appPause != 0) AppPause.Send(frame.appPause > 0);
    }

    public void OnInput()
    {
    }

    public void OnFrameEnd()
    {
        // The frame that built the level scene was not one of the run's.
        if (!fed || watch is null) return;
        fed = false;
        int index = next++;
        watch.AfterFrame();
        if (divergence is not null || checkpoint >= replay.checkpoints.Length || replay.checkpoints[checkpoint].frame != index) return;
        var want = replay.checkpoints[checkpoint++];
        var got = watch.Checkpoint(index);
        if (Vector3.Distance(want.position, got.position) > PositionTolerance)
            divergence = new ReplayDivergence(index, Describe("position", Format(want.position), Format(got.position)));
        else if (MathF.Abs(want.width - got.width) > WidthTolerance)
            divergence = new ReplayDivergence(index, Describe("width", F(want.width), F(got.width)));
        else if (want.candies != got.candies)
            divergence = new ReplayDivergence(index, Describe("candies", want.candies.ToString(CultureInfo.InvariantCulture), got.candies.ToString(CultureInfo.InvariantCulture)));
    }

    private static string Describe(string what, string want, string got) => $"the candy's {what} is {got}, the recording has {want}";

    private static string F(float v) => v.ToString("0.000", CultureInfo.InvariantCulture);

    private static string Format(Vector3 v) => $"({F(v.X)}, {F(v.Y)}, {F(v.Z)})";
}
