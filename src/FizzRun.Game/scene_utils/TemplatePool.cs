namespace FizzRun.Game.scene_utils;

/// <summary>
/// What the pools of ready copies of one template share: the template and how many copies to make, and the run's
/// registry of live pools by template, which <see cref="Find"/> reads. A pool is registered while it is enabled.
/// </summary>
public abstract class TemplatePool<TPool> : Behaviour where TPool : TemplatePool<TPool>, new()
{
    private static readonly RunStatic<List<TPool>?> pools = new();

    // Room for every pool a scene makes, so a pool that comes to life during the run (the special stage's) finds it.
    private const int registryRoom = 16;

    public SceneObject template = null!;
    public int size = 4;

    /// <summary>The live pool of <paramref name="template"/>, if any.</summary>
    public static TPool? Find(SceneObject template)
    {
        if (pools.Value is not { } list) return null;
        foreach (var pool in list)
            if (ReferenceEquals(pool.template, template) && pool.sceneObject.IsAlive) return pool;
        return null;
    }

    /// <summary>
    /// A pool of <paramref name="size"/> copies of <paramref name="template"/> in the scene being built, named
    /// "<paramref name="kind"/>: template"; <paramref name="setUp"/> is given the pool before it comes to life.
    /// </summary>
    protected static TPool Create(SceneObject template, int size, string kind, Action<TPool>? setUp = null) =>
        Create(template, size, kind, setUp, comeToLife: true);

    /// <summary>As the other, leaving the pool switched off when not <paramref name="comeToLife"/>: switching it on brings it to life.</summary>
    protected static TPool Create(SceneObject template, int size, string kind, Action<TPool>? setUp, bool comeToLife)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        var o = new SceneObject(kind + ": " + template.name);
        o.SetActive(false);
        var pool = o.AddComponent<TPool>();
        pool.template = template;
        pool.size = size;
        setUp?.Invoke(pool);
        if (comeToLife) o.SetActive(true);
        return pool;
    }

    protected override void OnEnable() => (pools.Value ??= new List<TPool>(registryRoom)).Add((TPool)this);

    protected override void OnDisable() => pools.Value?.Remove((TPool)this);

    protected override void OnDestroy() => pools.Value?.Remove((TPool)this);
}
