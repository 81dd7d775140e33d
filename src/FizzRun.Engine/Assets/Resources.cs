using FizzRun.Engine.Core;

namespace FizzRun.Engine.Assets;

/// <summary>Assets by path ("Skin/Mint/3/0"), filled by the content at start-up.</summary>
public sealed class ResourceRegistry
{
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
    public static T? Load<T>(string path) where T : class => GameEngine.Current.resources.Load<T>(path);

    public static void Register(string path, object asset) => GameEngine.Current.resources.Register(path, asset);
}
