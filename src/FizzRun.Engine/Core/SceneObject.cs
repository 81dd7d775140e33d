using System.Numerics;

namespace FizzRun.Engine.Core;

/// <summary>
/// An object in a scene: a name, a layer (0–31), a tag (default "Untagged"), a transform and behaviours.
/// Templates are objects outside every scene: their behaviours never run; <see cref="Instantiate"/> clones them.
/// </summary>
public sealed class SceneObject
{
    public const string DefaultTag = "Untagged";

    private int layerValue;
    internal readonly List<Component> components = [];

    /// <summary>
    /// Every hook some behaviour ever attached here overrides: an object none of whose behaviours hears a hook is
    /// passed over without looking at them (a behaviour removed later leaves its hooks in, which only costs the look).
    /// </summary>
    internal HookMask componentHooks;
    internal readonly ObjectWorld engine;
    internal Scene? sceneRef;
    internal bool activeInHierarchyValue;
    internal bool destroyPending;
    internal bool destroyed;
    internal bool isTemplate;

    public string name;
    public string tag = DefaultTag;

    /// <summary>Creates an active object at the root of the active scene.</summary>
    public SceneObject(string name = "Object") : this(name, ObjectWorld.Current, template: false) { }

    private SceneObject(string name, ObjectWorld engine, bool template, bool register = true)
    {
        this.name = name;
        this.engine = engine;
        instanceId = ++engine.lastInstanceId;
        isTemplate = template;
        activeSelf = true;
        transform = new Transform(this);
        if (!template && register)
        {
            sceneRef = engine.activeScene;
            sceneRef.roots.Add(this);
            activeInHierarchyValue = true;
        }
    }

    /// <summary>An object outside every scene and inactive, for the cloner to place.</summary>
    internal static SceneObject CreateDetached(string name, ObjectWorld engine, bool activeSelf) =>
        new(name, engine, template: false, register: false) { activeSelf = activeSelf };

    internal void SetLayerSilently(int value) => layerValue = value;

    /// <summary>Creates a template object: it belongs to no scene and its behaviours never run.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, ObjectWorld.Current, template: true);

    /// <summary>Creates an object under <paramref name="parent"/> (or at the root), keeping the given local pose.</summary>
    public static SceneObject Create(string name, Transform? parent, Vector3 localPosition = default)
    {
        var engine = parent?.sceneObject.engine ?? ObjectWorld.Current;
        var o = new SceneObject(name, engine, template: parent?.sceneObject.isTemplate ?? false);
        if (parent is not null) o.transform.SetParent(parent, worldPositionStays: false);
        o.transform.localPosition = localPosition;
        return o;
    }

    public Transform transform { get; }

    /// <summary>This object's identity within its engine: unique, never 0, and not reused; a clone gets a new one.</summary>
    public int instanceId { get; }

    public int layer
    {
        get => layerValue;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 31);
            if (layerValue == value) return;
            layerValue = value;
            engine.NotifyLayerChanged(this);
        }
    }

    public bool activeSelf { get; private set; }

    public bool activeInHierarchy => activeInHierarchyValue;

    public bool IsTemplate => isTemplate;

    /// <summary>False once destroyed (the destroyed-object check).</summary>
    public bool IsAlive => !destroyed;

    /// <summary>The scene the object's root belongs to; null for templates.</summary>
    public Scene? scene => transform.root.sceneObject.sceneRef;

    public bool CompareTag(string value) => string.Equals(tag, value, StringComparison.Ordinal);

    public static bool IsAliveObject(SceneObject? o) => o is not null && !o.destroyed;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var parent = transform.parent;
        bool now = activeSelf && !isTemplate && !destroyed && (parent is null || parent.sceneObject.activeInHierarchyValue);
        if (now == activeInHierarchyValue) return;
        activeInHierarchyValue = now;
        if (now)
        {
            for (int i = 0; i < components.Count && activeInHierarchyValue; i++) engine.Activate(components[i]);
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                c.StopOwnRoutines();
                c.RefreshEnabledState();
            }
        }
        var children = transform.children;
        for (int i = 0; i < children.Count; i++) children[i].sceneObject.RefreshActive();
    }

    // ---- Components ----

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete behaviour type.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    internal Component Attach(Component b, bool activate = true)
    {
        ObjectDisposedException.ThrowIf(destroyed, this);
        b.engine = engine;
        b.sceneObject = this;
        b.hooks = b.FindHooks();
        componentHooks |= b.hooks;
        components.Add(b);
        if (activate && activeInHierarchyValue) engine.Activate(b);
        return b;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyValue && !isTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.sceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyValue && !isTemplate) return;
        GetComponents(results);
        foreach (var child in transform.children) child.sceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var found = t.sceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public IReadOnlyList<Component> Components => components;

    // ---- Creation and destruction ----

    /// <summary>
    /// Clones the whole tree of <paramref name="template"/>: authored fields are copied, references into the template
    /// are remapped to the clones, field initialisers run as for a new object. The clone is active if the template is.
    /// </summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.engine.cloner.Instantiate(template, parent, position, rotation);
    }

    /// <summary>Clones the object that carries <paramref name="template"/> and returns the matching behaviour of the clone.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        var index = template.sceneObject.components.IndexOf(template);
        var clone = Instantiate(template.sceneObject, parent, position, rotation);
        return (T)clone.components[index];
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.destroyed || obj.destroyPending) return;
        obj.engine.MarkForDestroy(obj);
    }

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of scaled time.</summary>
    public static void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj is null || obj.destroyed) return;
        if (delaySeconds <= 0f) Destroy(obj);
        else obj.engine.DestroyLater(obj, delaySeconds);
    }

    /// <summary>Removes one behaviour at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.destroyed || component.destroyPending) return;
        component.engine.MarkForDestroy(component);
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        obj.engine.DestroyNow(obj);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component.destroyed) return;
        component.engine.DestroyNow(component);
    }

    /// <summary>Keeps the object's root alive when another scene activates.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        var root = obj.transform.root.sceneObject;
        if (root.isTemplate) return;
        root.engine.MoveToKeepAlive(root);
    }

    public override string ToString() => name;
}
