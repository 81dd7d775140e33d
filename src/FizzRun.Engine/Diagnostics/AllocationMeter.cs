namespace FizzRun.Engine.Diagnostics;

/// <summary>
/// Counts the bytes the frame's code allocates on the engine's thread, by where it ran: a behaviour's hook, a routine's
/// step, the tweens, the physics world, a system, the frame boundary. Off unless a test or a benchmark turns it on
/// (<c>GameEngine.allocations</c>); a measured call then costs two reads of the thread's allocation counter. A call
/// made inside a measured one (the creation hook of an object a hook creates) counts on its own, and the outer one
/// counts only what it allocated itself.
/// </summary>
public sealed class AllocationMeter
{
    /// <summary>The physics library's own step, counted apart from the engine's work around it.</summary>
    public const string PhysicsLibraryStep = "physics library step";

    // Sized so that counting a new source allocates nothing, up to a frame full of them.
    private readonly Dictionary<(Type? type, string where), long> bySource = new(64);
    private long[] starts = new long[16];
    private long[] inner = new long[16];
    private int depth;

    /// <summary>Bytes counted since the meter was made or last reset.</summary>
    public long total { get; private set; }

    /// <summary>Where the counted bytes were allocated, the most first: "Player.OnTriggerEnter", "physics world", ...</summary>
    public IReadOnlyList<(string source, long bytes)> Sources()
    {
        var list = bySource.Select(kv => (kv.Key.type is null ? kv.Key.where : $"{kv.Key.type.Name}.{kv.Key.where}", kv.Value)).ToList();
        list.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        return list;
    }

    public void Reset()
    {
        bySource.Clear();
        total = 0;
    }

    /// <summary>Starts a measured call; the value returned is for the matching end.</summary>
    public long Begin()
    {
        if (depth == starts.Length)
        {
            Array.Resize(ref starts, depth * 2);
            Array.Resize(ref inner, depth * 2);
        }
        inner[depth] = 0;
        starts[depth] = GC.GetAllocatedBytesForCurrentThread();
        return depth++;
    }

    /// <summary>Ends the call that <see cref="Begin"/> started, naming it by the type it ran for and what it was.</summary>
    public void End(long call, Type? type, string where) => End(call, type, where, null);

    /// <summary>Ends a call to a handler (a notification, a tween's callback), named by the handler's class and method.</summary>
    internal void End(long call, Delegate handler) => End(call, null, "", handler);

    private void End(long call, Type? type, string where, Delegate? handler)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        depth = (int)call;
        long all = now - starts[depth];
        long own = all - inner[depth];
        if (own > 0)
        {
            if (handler is not null) (type, where) = Name(handler);
            total += own;
            bySource[(type, where)] = bySource.GetValueOrDefault((type, where)) + own;
        }
        // What the outer call saw includes this call's bytes and whatever the counting itself just allocated.
        if (depth > 0) inner[depth - 1] += all + (GC.GetAllocatedBytesForCurrentThread() - now);
    }

    /// <summary>A lambda's class is one the compiler made inside the class that wrote it: that one names it.</summary>
    private static (Type?, string) Name(Delegate handler)
    {
        var method = handler.Method;
        var type = method.DeclaringType;
        while (type is { DeclaringType: not null } && type.Name.StartsWith('<')) type = type.DeclaringType;
        return (type, method.Name);
    }

    /// <summary>The meter of the engine running on this thread, if one is counting.</summary>
    public static AllocationMeter? Current => RunDiagnostics.Current?.allocations;
}
