namespace FizzRun.Engine.Core;

public abstract partial class Component
{
    private List<ISubscription>? subscriptions;
    private bool wired;

    /// <summary>
    /// Called once, right before the behaviour is first enabled (its fields are set by then): the place to declare with
    /// <see cref="Listen(Callback, Action)"/> which handler listens to which callback while the behaviour is enabled.
    /// </summary>
    protected internal virtual void Wire() { }

    /// <summary>
    /// From now on <paramref name="handler"/> listens to <paramref name="callback"/> while this behaviour is enabled:
    /// added just before each <c>OnEnable</c>, removed just before each <c>OnDisable</c>, at once when it is on now.
    /// Declared once (in <see cref="Wire"/>), so enabling and disabling make no new delegates.
    /// </summary>
    protected void Listen(Callback callback, Action handler) => Keep(new Subscription(callback, handler));

    /// <inheritdoc cref="Listen(Callback, Action)"/>
    protected void Listen<T>(Callback<T> callback, Action<T> handler) => Keep(new Subscription<T>(callback, handler));

    /// <inheritdoc cref="Listen(Callback, Action)"/>
    protected void Listen<T1, T2>(Callback<T1, T2> callback, Action<T1, T2> handler) => Keep(new Subscription<T1, T2>(callback, handler));

    private void Keep(ISubscription subscription)
    {
        (subscriptions ??= []).Add(subscription);
        if (isOn) subscription.Add();
    }

    /// <summary>Before the behaviour's <c>OnEnable</c>: wires it the first time, then adds every handler it declared.</summary>
    private void ListenersOn()
    {
        if (subscriptions is { } list)
            foreach (var s in list) s.Add();
        if (wired) return;
        // What Wire declares is added as it is declared: the behaviour counts as on by now.
        wired = true;
        engine.Invoke(this, nameof(Wire), static b => b.Wire());
    }

    /// <summary>Before the behaviour's <c>OnDisable</c>: removes every handler it declared.</summary>
    private void ListenersOff()
    {
        if (subscriptions is not { } list) return;
        foreach (var s in list) s.Remove();
    }

    private interface ISubscription
    {
        void Add();

        void Remove();
    }

    private sealed class Subscription(Callback callback, Action handler) : ISubscription
    {
        public void Add() => callback.Add(handler);

        public void Remove() => callback.Remove(handler);
    }

    private sealed class Subscription<T>(Callback<T> callback, Action<T> handler) : ISubscription
    {
        public void Add() => callback.Add(handler);

        public void Remove() => callback.Remove(handler);
    }

    private sealed class Subscription<T1, T2>(Callback<T1, T2> callback, Action<T1, T2> handler) : ISubscription
    {
        public void Add() => callback.Add(handler);

        public void Remove() => callback.Remove(handler);
    }
}
