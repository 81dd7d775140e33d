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

    public void Invoke() => handlers?.Invoke();
}

/// <inheritdoc cref="Callback"/>
public sealed class Callback<T>
{
    private Action<T>? handlers;

    public void Add(Action<T> handler) => handlers += handler;

    public void Remove(Action<T> handler) => handlers -= handler;

    public void Clear() => handlers = null;

    public bool HasSubscribers => handlers is not null;

    public void Invoke(T value) => handlers?.Invoke(value);
}

/// <inheritdoc cref="Callback"/>
public sealed class Callback<T1, T2>
{
    private Action<T1, T2>? handlers;

    public void Add(Action<T1, T2> handler) => handlers += handler;

    public void Remove(Action<T1, T2> handler) => handlers -= handler;

    public void Clear() => handlers = null;

    public bool HasSubscribers => handlers is not null;

    public void Invoke(T1 first, T2 second) => handlers?.Invoke(first, second);
}
