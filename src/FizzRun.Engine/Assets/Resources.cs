using FizzRun.Engine.Diagnostics;

namespace FizzRun.Engine.Assets;

/// <summary>Assets by path ("Skin/Mint/3/0"), filled by the content at start-up.</summary>
public sealed class ResourceRegistry
{
    [ThreadStatic] private static ResourceRegistry? current;

    /// <summary>The registry of the game running on this thread, which the engine sets as it starts.</summary>
    internal static ResourceRegistry Current => current ?? throw NoEngine.Error();

    internal static void Enter(ResourceRegistry? registry) => current = registry;

    private readonly Dictionary<string, object> items = new(StringComparer.Ordinal);
    private Func<string, object?>? fallback;

    public int Count => items.Count;

    public void Register(string path, object asset)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(asset);
        items[Normalise(path)] = asset;
    }

    /// <summary>Asks <paramref name="provider"/> for paths that were not registered (the content builds assets on demand).</summary>
    public void SetProvider(Func<string, object?> provider) => fallback = provider;

    public T? Load<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = Normalise(path);
        if (items.TryGetValue(key, out var v)) return v as T;
        if (fallback?.Invoke(key) is { } made)
        {
            items[key] = made;
            return made as T;
        }
        return null;
    }

    public bool Contains(string path) => items.ContainsKey(Normalise(path));

    private static string Normalise(string path) => path.Replace('\\', '/').Trim('/');
}

/// <summary>Loads assets by path from the running game's registry; a missing path gives null.</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => ResourceRegistry.Current.Load<T>(path);

    public static void Register(string path, object asset) => ResourceRegistry.Current.Register(path, asset);
}
