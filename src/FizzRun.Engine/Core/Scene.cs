namespace FizzRun.Engine.Core;

/// <summary>A loaded scene: its root objects.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = [];

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    /// <summary>The scene's index in the registry; -1 for the keep-alive scene.</summary>
    public int buildIndex { get; }

    public IReadOnlyList<SceneObject> rootObjects => roots;

    public override string ToString() => name;
}
