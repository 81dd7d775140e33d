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
    // When each handler was removed, by the list's own clock (0: it is in the list). A raise calls those in the list
    // when it began: it skips one removed before and still calls one removed since.
    private long[] removedAt;
    private long clock;
    private int count;
    private int live;
    private int raising;
    private bool pending;

    /// <summary>Room for <paramref name="capacity"/> handlers, made with the notification rather than at its first subscriber.</summary>
    public HandlerList(int capacity)
    {
        items = new T?[capacity];
        removedAt = new long[capacity];
    }

    public readonly bool HasAny => live > 0;

    public void Add(T handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (items is null || items.Length == 0)
        {
            items = new T?[2];
            removedAt = new long[2];
        }
        if (count == items.Length)
        {
            Array.Resize(ref items, count * 2);
            Array.Resize(ref removedAt, count * 2);
        }
        items[count] = handler;
        removedAt[count++] = 0;
        live++;
    }

    /// <summary>Removes the last added handler equal to <paramref name="handler"/>, as removing a delegate does.</summary>
    public void Remove(T handler)
    {
        if (handler is null || items is null) return;
        for (int i = count - 1; i >= 0; i--)
        {
            if (removedAt[i] != 0 || !items[i]!.Equals(handler)) continue;
            removedAt[i] = ++clock;
            live--;
            pending = true;
            if (raising == 0) Compact();
            return;
        }
    }

    public void Clear()
    {
        if (items is null) return;
        long now = ++clock;
        for (int i = 0; i < count; i++)
            if (removedAt[i] == 0) removedAt[i] = now;
        live = 0;
        pending = true;
        if (raising == 0) Compact();
    }

    /// <summary>Starts a raise: the handlers it may call are below <paramref name="count"/>; pair with <see cref="EndRaise"/>.</summary>
    public long BeginRaise(out int count)
    {
        raising++;
        count = this.count;
        return clock;
    }

    /// <summary>The handler at <paramref name="index"/> for a raise begun at <paramref name="began"/>, or null if it had left by then.</summary>
    public readonly T? At(int index, long began) => removedAt[index] is var at && at != 0 && at <= began ? null : items[index];

    public void EndRaise()
    {
        if (--raising == 0 && pending) Compact();
    }

    private void Compact()
    {
        int to = 0;
        for (int i = 0; i < count; i++)
        {
            if (removedAt[i] != 0) continue;
            items[to] = items[i];
            removedAt[to++] = 0;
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
    private HandlerList<Action> handlers = new(2);

    public void Add(Action handler) => handlers.Add(handler);

    public void Remove(Action handler) => handlers.Remove(handler);

    public void Clear() => handlers.Clear();

    public bool HasSubscribers => handlers.HasAny;

    public void Invoke()
    {
        if (!handlers.HasAny) return;
        var meter = AllocationMeter.Current;
        long began = handlers.BeginRaise(out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (handlers.At(i, began) is not { } h) continue;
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
    private HandlerList<Action<T>> handlers = new(2);

    public void Add(Action<T> handler) => handlers.Add(handler);

    public void Remove(Action<T> handler) => handlers.Remove(handler);

    public void Clear() => handlers.Clear();

    public bool HasSubscribers => handlers.HasAny;

    public void Invoke(T value)
    {
        if (!handlers.HasAny) return;
        var meter = AllocationMeter.Current;
        long began = handlers.BeginRaise(out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (handlers.At(i, began) is not { } h) continue;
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
    private HandlerList<Action<T1, T2>> handlers = new(2);

    public void Add(Action<T1, T2> handler) => handlers.Add(handler);

    public void Remove(Action<T1, T2> handler) => handlers.Remove(handler);

    public void Clear() => handlers.Clear();

    public bool HasSubscribers => handlers.HasAny;

    public void Invoke(T1 first, T2 second)
    {
        if (!handlers.HasAny) return;
        var meter = AllocationMeter.Current;
        long began = handlers.BeginRaise(out int n);
        try
        {
            for (int i = 0; i < n; i++)
            {
                if (handlers.At(i, began) is not { } h) continue;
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
