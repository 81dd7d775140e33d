namespace FizzRun.Engine.Core;

/// <summary>
/// A static value that lives for one run of the game: every engine (one app run, or one test's host) starts from the
/// initial value, so singletons and run-wide flags never leak from one run into the next.
/// </summary>
public sealed class RunStatic<T>(T initial)
{
    private readonly int slot = Interlocked.Increment(ref RunStaticSlots.next) - 1;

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
    public static int next;
}
