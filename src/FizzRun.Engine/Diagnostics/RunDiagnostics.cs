namespace FizzRun.Engine.Diagnostics;

/// <summary>
/// The log and the allocation meter of the game running on this thread: the engine fills the slot as it starts and
/// empties it as it ends, so <see cref="Log"/> and <see cref="AllocationMeter.Current"/> reach them without the engine.
/// </summary>
internal sealed class RunDiagnostics(LogRing log)
{
    [ThreadStatic] private static RunDiagnostics? current;

    public readonly LogRing log = log;

    /// <summary>Counts what the frame's code allocates, by where it ran; null (the default) counts nothing.</summary>
    public AllocationMeter? allocations;

    public static RunDiagnostics? Current => current;

    public static void Enter(RunDiagnostics? diagnostics) => current = diagnostics;
}

/// <summary>The one complaint of every facade read when no game runs on the thread.</summary>
internal static class NoEngine
{
    public static InvalidOperationException Error() =>
        new("No engine is running on this thread: start a host (HeadlessHost or the window) first.");
}
