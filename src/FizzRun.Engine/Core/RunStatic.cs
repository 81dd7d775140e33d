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

    /// <summary>
    /// Gives <paramref name="engine"/> a holder for every run static made so far that it lacks (a class first used during
    /// the run), each at its initial value, with room for more: the engine calls this as it starts and as each scene
    /// comes in, so no first use of one allocates in play.
    /// </summary>
    public static void Fill(ObjectWorld engine)
    {
        lock (makers)
        {
            if (engine.runStatics.Length < Math.Max(firstRoom, makers.Count))
                Array.Resize(ref engine.runStatics, Math.Max(firstRoom, makers.Count * 2));
            var slots = engine.runStatics;
            for (int i = 0; i < makers.Count; i++) slots[i] ??= makers[i]();
        }
    }
}
