namespace FizzRun.Engine.Core;

/// <summary>
/// A part of a scene object: the engine's own parts (colliders, renderers, canvases) are components, and the game's
/// behaviours (<c>Behaviour</c>, which adds trigger and contact hooks and timed routines) too. The engine calls its
/// hooks in this order:
/// <list type="number">
/// <item><c>OnCreate</c>: once, when the behaviour first sits on an object that is active in the hierarchy (at once for
/// <c>AddComponent</c> and <c>Instantiate</c> on an active object, otherwise at the object's first activation), enabled or not.</item>
/// <item><c>Wire</c>: once, right before the first <c>OnEnable</c>: the handlers declared there with <c>Listen</c> are
/// added to their callbacks before every <c>OnEnable</c> and removed before every <c>OnDisable</c>.</item>
/// <item><c>OnEnable</c>: right after <c>OnCreate</c> when enabled, and again every time it becomes enabled and active.</item>
/// <item><c>OnStart</c>: once, at the start of the first physics step or frame after it was first enabled, before any
/// other per-step hook of its own. Behaviours enabled during a phase join the hooks of the next phase.</item>
/// <item><c>OnPhysicsStep</c>: every fixed physics step (0.02 s), before the world steps; trigger and contact hooks follow the step.</item>
/// <item><c>OnFrame</c>: every frame, after the physics steps due; routines and tweens advance after all frame hooks.</item>
/// <item><c>OnLateFrame</c>: every frame, after routines and tweens.</item>
/// <item><c>OnDisable</c>: when disabled, deactivated or destroyed while enabled.</item>
/// <item><c>OnDestroy</c>: once, at the frame boundary after <c>Destroy</c> (or at once for <c>DestroyImmediate</c>), if <c>OnCreate</c> ran.</item>
/// </list>
/// <c>OnAppPause</c> is called when the app pauses or resumes. Once an object is marked for destruction its behaviours get
/// no further start, step, frame or late hooks. Only behaviours that override a per-step hook are scheduled for it.
/// </summary>
public abstract partial class Component
{
    private bool enabledSelf = true;

    // Engine bookkeeping.
    internal ObjectWorld engine = null!;
    internal HookMask hooks;
    internal bool created;
    internal bool started;
    internal bool isOn;
    internal bool inPendingStart;
    internal bool destroyPending;
    internal bool destroyed;
    internal int physicsSlot = -1;
    internal int frameSlot = -1;
    internal int lateSlot = -1;

    public SceneObject sceneObject { get; internal set; } = null!;

    public Transform transform => sceneObject.transform;

    public string name => sceneObject.name;

    /// <summary>Whether the behaviour wants its hooks; it gets them only while its object is also active in the hierarchy.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            RefreshEnabledState();
        }
    }

    /// <summary>Enabled, created and on an object active in the hierarchy: the behaviour is receiving its hooks.</summary>
    public bool isActiveAndEnabled => isOn;

    /// <summary>False once the behaviour or its object has been destroyed (the destroyed-object check).</summary>
    public bool IsAlive => !destroyed;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnAppPause(bool paused) { }

    /// <summary>
    /// Once its scene is built, for every engine behaviour in it, on or off: the moment to make what playing will need
    /// (a particle buffer for an effect switched on later), so the run does not allocate it.
    /// </summary>
    internal virtual void OnSceneBuilt() { }

    /// <summary>
    /// Called on a clone right after its authored fields were copied from <paramref name="source"/>, before any hook.
    /// Engine components whose state is not plain fields copy it here.
    /// </summary>
    protected internal virtual void OnCloned(Component source, CloneMap map) { }

    public T? GetComponent<T>() where T : class => sceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        sceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => sceneObject.GetComponentInParent<T>();

    /// <summary>The hooks this component's type overrides, which decide what it is scheduled for.</summary>
    internal virtual HookMask FindHooks() => HookScan.For(GetType());

    /// <summary>As its object leaves the hierarchy or it is destroyed: a behaviour stops its routines here.</summary>
    internal virtual void StopOwnRoutines() { }

    internal void RefreshEnabledState()
    {
        bool shouldBeOn = enabledSelf && created && !destroyed && sceneObject.activeInHierarchy;
        if (shouldBeOn == isOn) return;
        isOn = shouldBeOn;
        if (shouldBeOn)
        {
            engine.Schedule(this);
            ListenersOn();
            engine.Invoke(this, nameof(OnEnable), static b => b.OnEnable());
        }
        else
        {
            engine.Unschedule(this);
            ListenersOff();
            engine.Invoke(this, nameof(OnDisable), static b => b.OnDisable());
        }
    }

    public override string ToString() => $"{GetType().Name} on '{(sceneObject is null ? "?" : sceneObject.name)}'";
}
