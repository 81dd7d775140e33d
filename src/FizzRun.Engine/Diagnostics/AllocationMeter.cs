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

    /// <summary>
    /// The physics library's own work when the engine moves a body or takes its shapes out and puts them back (a
    /// collider resized on its body): the library refits its tree and drops the shapes' contacts, and the first time a
    /// world does either it makes room for that.
    /// </summary>
    public const string PhysicsLibraryUpdates = "physics library updates";

    // Sized so that counting a new source allocates nothing, up to a frame full of them. A handler is kept as itself
    // and named only when the sources are read: asking a delegate for its method allocates the first time.
    private readonly Dictionary<(Type? type, string where), long> bySource = new(64);
    private readonly Dictionary<Delegate, long> byHandler = new(64);
    private long[] starts = new long[16];
    private long[] inner = new long[16];
    private int depth;

    /// <summary>Bytes counted since the meter was made or last reset.</summary>
    public long total { get; private set; }

    /// <summary>Where the counted bytes were allocated, the most first: "Player.OnTriggerEnter", "physics world", ...</summary>
    public IReadOnlyList<(string source, long bytes)> Sources()
    {
        var named = new Dictionary<string, long>();
        foreach (var ((type, where), bytes) in bySource) Add(type, where, bytes);
        foreach (var (handler, bytes) in byHandler)
        {
            var (type, where) = Name(handler);
            Add(type, where, bytes);
        }
        var list = named.Select(kv => (kv.Key, kv.Value)).ToList();
        list.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        return list;

        void Add(Type? type, string where, long bytes)
        {
            string name = type is null ? where : $"{type.Name}.{where}";
            named[name] = named.GetValueOrDefault(name) + bytes;
        }
    }

    public void Reset()
    {
        bySource.Clear();
        byHandler.Clear();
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
            total += own;
            if (handler is not null) byHandler[handler] = byHandler.GetValueOrDefault(handler) + own;
            else bySource[(type, where)] = bySource.GetValueOrDefault((type, where)) + own;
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
