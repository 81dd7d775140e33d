/*
 * Finds by reflection which hooks a type overrides and packs the answer into a bit mask that
 * scheduling can test cheaply. HookScan.For answers from a cache shared by all threads and runs
 * Scan on a miss; Scan asks Overrides about one hook name at a time.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace FizzRun.Engine.Core;

/// <summary>Which hooks a behaviour type overrides; found once per type.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Start = 1 << 0,
    PhysicsStep = 1 << 1,
    Frame = 1 << 2,
    LateFrame = 1 << 3,
    AppPause = 1 << 4,
    TriggerEnter = 1 << 5,
    TriggerStay = 1 << 6,
    TriggerExit = 1 << 7,
    ContactBegin = 1 << 8,
    ContactEnd = 1 << 9,
    Triggers = TriggerEnter | TriggerStay | TriggerExit,
    Contacts = ContactBegin | ContactEnd,
}

internal static class HookScan
{
    private static readonly ConcurrentDictionary<Type, HookMask> cache = new();

    /// <summary>
    /// Threads that miss together may both run Scan; that is harmless, as the mask depends on the
    /// type alone.
    /// </summary>
    public static HookMask For(Type type) => cache.GetOrAdd(type, Scan);

    private static HookMask Scan(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, "OnStart")) mask |= HookMask.Start;
        if (Overrides(type, "OnPhysicsStep")) mask |= HookMask.PhysicsStep;
        if (Overrides(type, "OnFrame")) mask |= HookMask.Frame;
        if (Overrides(type, "OnLateFrame")) mask |= HookMask.LateFrame;
        if (Overrides(type, "OnAppPause", typeof(bool))) mask |= HookMask.AppPause;
        return mask;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters) => Overrides(type, typeof(Component), name, parameters);

    /// <summary>Whether <paramref name="type"/> overrides the hook <paramref name="name"/> that <paramref name="declaredBy"/> declares.</summary>
    internal static bool Overrides(Type type, Type declaredBy, string name, params Type[] parameters)
    {
        // A class inheriting an override from a middle class counts too: the method found is
        // declared by the middle class, not by declaredBy. A method that merely hides the hook
        // with "new" is its own base definition, so it does not count.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return method is not null && method.GetBaseDefinition().DeclaringType == declaredBy && method.DeclaringType != declaredBy;
    }
}
