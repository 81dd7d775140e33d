using FizzRun.Engine.Timing;

namespace FizzRun.Engine.Scenes;

/// <summary>How a scene is made: a name, a build index, and the code that creates its objects.</summary>
public sealed record SceneDefinition(int buildIndex, string name, Action build);

/// <summary>The scenes the game knows, by name and by build index (the bootstrap scene is index 0).</summary>
public sealed class SceneRegistry
{
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    private readonly SortedDictionary<int, SceneDefinition> byIndex = [];

    public int Count => byIndex.Count;

    public IEnumerable<SceneDefinition> All => byIndex.Values;

    /// <summary>Adds a scene; the build index is the next free one unless given.</summary>
    public SceneDefinition Register(string name, Action build, int? buildIndex = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(build);
        int index = buildIndex ?? (byIndex.Count == 0 ? 0 : byIndex.Keys.Max() + 1);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (byName.ContainsKey(name)) throw new ArgumentException($"A scene named '{name}' is already registered.", nameof(name));
        if (byIndex.ContainsKey(index)) throw new ArgumentException($"Build index {index} is already taken by '{byIndex[index].name}'.", nameof(buildIndex));
        var def = new SceneDefinition(index, name, build);
        byName[name] = def;
        byIndex[index] = def;
        return def;
    }

    public bool TryGet(string name, out SceneDefinition definition) => byName.TryGetValue(name, out definition!);

    public bool TryGet(int buildIndex, out SceneDefinition definition) => byIndex.TryGetValue(buildIndex, out definition!);

    public SceneDefinition Get(string name) =>
        byName.TryGetValue(name, out var d) ? d : throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));

    public SceneDefinition Get(int buildIndex) =>
        byIndex.TryGetValue(buildIndex, out var d) ? d : throw new ArgumentException($"No scene has build index {buildIndex}.", nameof(buildIndex));
}

/// <summary>
/// An asynchronous scene load. Its <see cref="progress"/> climbs to 0.9 and stops there while
/// <see cref="allowActivation"/> is false; once allowed, the scene activates at a later frame boundary.
/// </summary>
public sealed class SceneLoad
{
    private bool allow = true;

    internal SceneLoad(SceneDefinition definition, int startFrame)
    {
        this.definition = definition;
        this.startFrame = startFrame;
    }

    internal readonly SceneDefinition definition;
    internal readonly int startFrame;
    internal int allowedFrame;

    public string sceneName => definition.name;

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    public bool allowActivation
    {
        get => allow;
        set
        {
            if (allow == value) return;
            allow = value;
            if (value) allowedFrame = TimeState.CurrentOrNull?.frameCount ?? 0;
        }
    }
}
