using FizzRun.Engine.Diagnostics;

namespace FizzRun.Engine.Core;

/// <summary>
/// A multicast notification held in a field: subscribers add a handler and remove the same handler; raising it with
/// no subscribers does nothing. Handlers added or removed while it is raised take effect from the next raise.
/// </summary>
public sealed class Callback
{
    private Action? handlers;

    public void Add(Action handler) => handlers += handler;

    public void Remove(Action handler) => handlers -= handler;

    public void Clear() => handlers = null;

    public bool HasSubscribers => handlers is not null;

    public void Invoke()
    {
        if (handlers is not { } h) return;
        if (AllocationMeter.Current is not { } meter)
        {
            h();
            return;
        }
        // Counted, each handler is measured on its own: a multicast delegate's method is only its last handler's.
        foreach (var one in Delegate.EnumerateInvocationList(h))
        {
            long measured = meter.Begin();
            one();
            meter.End(measured, one);
        }
    }
}

/// <inheritdoc cref="Callback"/>
public sealed class Callback<T>
{
    private Action<T>? handlers;

    public void Add(Action<T> handler) => handlers += handler;

    public void Remove(Action<T> handler) => handlers -= handler;

    public void Clear() => handlers = null;

    public bool HasSubscribers => handlers is not null;

    public void Invoke(T value)
    {
        if (handlers is not { } h) return;
        if (AllocationMeter.Current is not { } meter)
        {
            h(value);
            return;
        }
        // Counted, each handler is measured on its own: a multicast delegate's method is only its last handler's.
        foreach (var one in Delegate.EnumerateInvocationList(h))
        {
            long measured = meter.Begin();
            one(value);
            meter.End(measured, one);
        }
    }
}

/// <inheritdoc cref="Callback"/>
public sealed class Callback<T1, T2>
{
    private Action<T1, T2>? handlers;

    public void Add(Action<T1, T2> handler) => handlers += handler;

    public void Remove(Action<T1, T2> handler) => handlers -= handler;

    public void Clear() => handlers = null;

    public bool HasSubscribers => handlers is not null;

    public void Invoke(T1 first, T2 second)
    {
        if (handlers is not { } h) return;
        if (AllocationMeter.Current is not { } meter)
        {
            h(first, second);
            return;
        }
        // Counted, each handler is measured on its own: a multicast delegate's method is only its last handler's.
        foreach (var one in Delegate.EnumerateInvocationList(h))
        {
            long measured = meter.Begin();
            one(first, second);
            meter.End(measured, one);
        }
    }
}
