using FizzRun.Engine.Diagnostics;

namespace FizzRun.Engine.Core;

/// <summary>
/// The handlers of a notification, in the order they were added, kept in an array that grows but is never rebuilt:
/// subscribing and unsubscribing (a button switched on and off, a cell reused) allocate nothing once it has held as
/// many handlers as it ever does. A raise calls the handlers there were when it began: one added meanwhile is first
/// called at the next raise, one removed meanwhile is still called in this one and leaves when the raise ends.
/// </summary>
internal struct HandlerList<T> where T : Delegate
{
    private T?[] items;
    private bool[] removed;
    private int count;
    private int live;
    private int raising;
    private bool pending;

    public readonly bool HasAny => live > 0;

    public void Add(T handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (items is null)
        {
            items = new T?[4];
            removed = new bool[4];
        }
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref removed, count * 2);
        }
        items[count] = handler;
        removed[count++] = false;
        live++;
    }

    /// <summary>Removes the last added handler equal to <paramref name="handler"/>, as removing a delegate does.</summary>
    public void Remove(T handler)
    {
        if (handler is null || items is null) return;
        for (int i = count - 1; i >= 0; i--)
        {
            if (removed[i] || !items[i]!.Equals(handler)) continue;
            removed[i] = true;
            live--;
            pending = true;
            if (raising == 0) Compact();
            return;
        }
    }

    public void Clear()
    {
        if (items is null) return;
        Array.Fill(removed, true, 0, count);
        live = 0;
        pending = true;
        if (raising == 0) Compact();
    }

    /// <summary>How many handlers a raise starting now calls; pair with <see cref="EndRaise"/>.</summary>
    public int BeginRaise()
    {
        raising++;
        return count;
    }

    public readonly T this[int index] => items[index]!;

    public void EndRaise()
    {
        if (--raising == 0 && pending) Compact();
    }

    private void Compact()
    {
        int to = 0;
        for (int i = 0; i < count; i++)
        {
            if (removed[i]) continue;
            items[to] = items[i];
            removed[to++] = false;
        }
        Array.Clear(items, to, count - to);
        count = to;
        pending = false;
    }
}

/// <summary>
/// A multicast notification held in a field: subscribers add a handler and remove the same handler; raising it with
/// no subscribers does nothing. Handlers added or removed while it is raised take effect from the next raise. Adding and
/// removing allocate nothing once the list has grown.
/// </summary>
public sealed class Callback
{
    private HandlerList<Action> handlers;

    public void Add(Action handler) => handlers.Add(handler);

    public void Remove(Action handler) => handlers.Remove(handler);

    public void Clear() => handlers.Clear();

    public bool HasSubscribers => handlers.HasAny;

    public void Invoke()
    {
        if (!handlers.HasAny) return;
        var meter = AllocationMeter.Current;
        int n = handlers.BeginRaise();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var h = handlers[i];
                long measured = meter?.Begin() ?? 0;
                h();
                meter?.End(measured, h);
            }
        }
        finally
        {
            handlers.EndRaise();
        }
    }
}

/// <inheritdoc cref="Callback"/>
public sealed class Callback<T>
{
    private HandlerList<Action<T>> handlers;

    public void Add(Action<T> handler) => handlers.Add(handler);

    public void Remove(Action<T> handler) => handlers.Remove(handler);

    public void Clear() => handlers.Clear();

    public bool HasSubscribers => handlers.HasAny;

    public void Invoke(T value)
    {
        if (!handlers.HasAny) return;
        var meter = AllocationMeter.Current;
        int n = handlers.BeginRaise();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var h = handlers[i];
                long measured = meter?.Begin() ?? 0;
                h(value);
                meter?.End(measured, h);
            }
        }
        finally
        {
            handlers.EndRaise();
        }
    }
}

/// <inheritdoc cref="Callback"/>
public sealed class Callback<T1, T2>
{
    private HandlerList<Action<T1, T2>> handlers;

    public void Add(Action<T1, T2> handler) => handlers.Add(handler);

    public void Remove(Action<T1, T2> handler) => handlers.Remove(handler);

    public void Clear() => handlers.Clear();

    public bool HasSubscribers => handlers.HasAny;

    public void Invoke(T1 first, T2 second)
    {
        if (!handlers.HasAny) return;
        var meter = AllocationMeter.Current;
        int n = handlers.BeginRaise();
        try
        {
            for (int i = 0; i < n; i++)
            {
                var h = handlers[i];
                long measured = meter?.Begin() ?? 0;
                h(first, second);
                meter?.End(measured, h);
            }
        }
        finally
        {
            handlers.EndRaise();
        }
    }
}
