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
        var meter = AllocationMeter.Current;
        long measured = meter?.Begin() ?? 0;
        h();
        meter?.End(measured, h);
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
        var meter = AllocationMeter.Current;
        long measured = meter?.Begin() ?? 0;
        h(value);
        meter?.End(measured, h);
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
        var meter = AllocationMeter.Current;
        long measured = meter?.Begin() ?? 0;
        h(first, second);
        meter?.End(measured, h);
    }
}
