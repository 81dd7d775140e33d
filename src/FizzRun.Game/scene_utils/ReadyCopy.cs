namespace FizzRun.Game.scene_utils;

/// <summary>
/// A copy of a template made with the scene and kept under a holder that stays switched off, for an effect the finale
/// creates once (the geyser, the confetti): nothing of it comes to life while it waits, so its creation (and the
/// random numbers its effects draw then) happens when it is taken, in the same frame and order as a copy created there
/// and then. Taking it moves it under its new parent with its own local pose, as creating it there would.
/// </summary>
public static class ReadyCopy
{
    /// <summary>The switched-off object the ready copies of the scene being built wait under.</summary>
    public static SceneObject Holder(string name)
    {
        var holder = new SceneObject(name);
        holder.SetActive(false);
        return holder;
    }

    /// <summary>A copy of <paramref name="template"/> waiting under <paramref name="holder"/>.</summary>
    public static SceneObject Make(SceneObject template, SceneObject holder)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(holder);
        return SceneObject.Instantiate(template, holder.transform);
    }

    /// <summary>
    /// The waiting copy in <paramref name="ready"/> (which is emptied), or, when there is none left, a new copy of
    /// <paramref name="template"/>, under <paramref name="parent"/> and alive.
    /// </summary>
    public static SceneObject Take(ref SceneObject? ready, SceneObject template, Transform parent)
    {
        var copy = ready;
        ready = null;
        if (copy is not { IsAlive: true } || copy.activeInHierarchy) return SceneObject.Instantiate(template, parent);
        copy.transform.SetParent(parent, worldPositionStays: false);
        return copy;
    }

    /// <summary>As <see cref="Take"/>, with the first copy still waiting in <paramref name="ready"/>, whose slot is emptied.</summary>
    public static SceneObject TakeNext(SceneObject?[] ready, SceneObject template, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(ready);
        int slot = Array.FindIndex(ready, static copy => copy is not null);
        return slot < 0 ? SceneObject.Instantiate(template, parent) : Take(ref ready[slot], template, parent);
    }
}
