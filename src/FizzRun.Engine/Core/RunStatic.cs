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

internal static class RunStaticSlots
{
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
    /// Gives <paramref name="engine"/> a holder for every run-wide value known so far, each at its initial value, so
    /// that the first use of one during play allocates nothing (a scene's build calls this).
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
