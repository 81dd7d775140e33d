using FizzRun.Engine.Diagnostics;

namespace FizzRun.Engine.Platform;

/// <summary>
/// Where the game runs and what it asks of its window, for the game running on this thread: the engine fills the slot
/// as it starts and empties it as it ends; the facades of this folder read it.
/// </summary>
internal sealed class PlatformState(bool developmentMode, int randomSeed)
{
    [ThreadStatic] private static PlatformState? current;

    public readonly bool developmentMode = developmentMode;
    public Random random = new(randomSeed);
    public DateTime? dateOverride;
    public bool appPaused;
    public bool fullScreenWanted;
    public bool quitRequested;
    public float masterVolume = 1f;

    public static PlatformState Current => current ?? throw NoEngine.Error();

    public static void Enter(PlatformState? state) => current = state;
}
