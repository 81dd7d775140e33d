using FizzRun.Game.app;
using FizzRun.Game.level;
using FizzRun.Game.runner;

namespace FizzRun.Game.replay;

/// <summary>
/// Follows one level run frame by frame, the same way while it is recorded and while it is replayed: when the candy
/// started rolling, the checkpoints of the candy, and the figures the run ended with.
/// </summary>
internal sealed class RunWatch
{
    private int balanceAtStart;
    private float runStartTime;

    public int frame { get; private set; }

    /// <summary>The first frame after which the candy was rolling; −1 before.</summary>
    public int runStartFrame { get; private set; } = -1;

    public RunFigures? figures { get; private set; }

    /// <summary>After the frame: notes the start and the end. True once the level has ended (this frame or before).</summary>
    public bool AfterFrame()
    {
        if (figures is not null) return true;
        if (runStartFrame < 0 && Gameplay.Instance is { startMove: true })
        {
            runStartFrame = frame;
            runStartTime = Time.time;
            // The day's login reward, claimed on the menu, is not part of the run's diamonds.
            balanceAtStart = App.GetCollectedDiamonds();
        }
        var gameplay = Gameplay.Instance;
        var player = Player.Instance;
        RunResult? result = player is { } p && (p.failed || p.dead) ? RunResult.Failed : gameplay is { complete: true } ? RunResult.Complete : null;
        frame++;
        if (result is not { } r) return false;
        figures = new RunFigures(r, (int)(gameplay?.points ?? 0f), player?.GetMentesWidth() ?? 0f,
            r == RunResult.Complete && player is not null ? player.GetMultiply() : 0,
            runStartFrame < 0 ? 0 : App.GetCollectedDiamonds() - balanceAtStart, gameplay?.starCollected ?? 0);
        return true;
    }

    /// <summary>The candy after frame <paramref name="index"/> (counted from the level's first frame).</summary>
    public ReplayCheckpoint Checkpoint(int index)
    {
        var player = Player.Instance;
        return new ReplayCheckpoint(index, runStartFrame < 0 ? 0f : Time.time - runStartTime, player?.transform.position ?? default,
            player?.GetMentesWidth() ?? 0f, (int)(Gameplay.Instance?.points ?? 0f));
    }

    public static bool IsCheckpointFrame(int index) => index % Replay.CheckpointInterval == 0;
}
