namespace FizzRun.Engine.Core;

/// <summary>
/// A static value that lives for one run of the game: every engine (one app run, or one test's host) starts from the
/// initial value, so singletons and run-wide flags never leak from one run into the next.
/// </summary>
public sealed class RunStatic<T>(T initial)
{
    private readonly int slot = RunStaticSlots.Register(() => new Holder { value = initial });

    public RunStatic() : this(default!) { }

    public T Value
    {
        get => Box(ObjectWorld.CurrentOrNull).value;
        set => Box(ObjectWorld.CurrentOrNull).value = value;
    }

    private Holder Box(ObjectWorld? engine)
    {
        if (engine is null) return outside;
        var slots = engine.runStatics;
        if (slot >= slots.Length)
        {
            Array.Resize(ref engine.runStatics, Math.Max(slot + 1, slots.Length * 2));
            slots = engine.runStatics;
        }
        return (Holder)(slots[slot] ??= new Holder { value = initial });
    }

    // Outside any run (type initialisers, tooling) the value lives here.
    private readonly Holder outside = new() { value = initial };

    private sealed class Holder
    {
        public T value = default!;
    }
}

/// <summary>
/// Every run static made so far, by slot: a new engine makes their holders when it starts, so reading or setting one
/// for the first time in a run allocates nothing during play.
/// </summary>
internal static class RunStaticSlots
{
    private const int firstRoom = 64;
    private static readonly List<Func<object>> makers = [];

    public static int Register(Func<object> makeHolder)
    {
        lock (makers)
        {
            makers.Add(makeHolder);
            return makers.Count - 1;
        }
    }

    /// <summary>A holder for each run static known so far, with room for more.</summary>
    public static object?[] Holders()
    {
        lock (makers)
        {
            var holders = new object?[Math.Max(firstRoom, makers.Count * 2)];
            for (int i = 0; i < makers.Count; i++) holders[i] = makers[i]();
            return holders;
        }
    }

    /// <summary>
    /// Gives <paramref name="engine"/> a holder for every run static made since it started (a class first used during
    /// the run), each at its initial value: a scene coming in calls this, so no first use of one allocates in play.
    /// </summary>
    public static void Fill(ObjectWorld engine)
    {
        lock (makers)
        {
            if (engine.runStatics.Length < makers.Count) Array.Resize(ref engine.runStatics, makers.Count);
            var slots = engine.runStatics;
            for (int i = 0; i < makers.Count; i++) slots[i] ??= makers[i]();
        }
    }
}
