using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Input;
using FizzRun.Engine.Platform;

namespace FizzRun.Engine.Core;

/// <summary>A subsystem the engine calls at fixed points of every frame (UI routing, audio, ...).</summary>
public interface IEngineSystem
{
    /// <summary>After the pointer was sampled, before the physics steps.</summary>
    void OnInput();

    /// <summary>After destroys and scene switches, before drawing.</summary>
    void OnFrameEnd();
}

/// <summary>Physics as the object model sees it: told when an object's layer or hierarchy changes; the physics folder provides it.</summary>
internal interface IPhysicsSystem
{
    void Step(float dt);

    void OnLayerChanged(SceneObject obj);

    void OnHierarchyChanged(SceneObject obj);

    /// <summary>Takes in what a scene just built holds, so that its first step makes nothing new.</summary>
    void TakeInScene();
}

/// <summary>
/// The objects of one running game and what they live on: their scenes, the scheduling of their hooks, their
/// destruction, the log, the input and the platform's state. The engine is one (it adds the clock, routines, tweens,
/// scene loading and storage on top); each thread runs at most one at a time, and what the object model reaches
/// without an object in hand (a new object's scene, a run-wide static) is the world of the calling thread.
/// </summary>
public abstract class ObjectWorld
{
    [ThreadStatic] private static ObjectWorld? current;

    internal readonly RunDiagnostics diagnostics;
    internal readonly InputState input;
    internal readonly PlatformState platform;
    internal readonly Cloner cloner;
    internal readonly List<IEngineSystem> systems = [];
    internal IPhysicsSystem? physics;
    internal bool takeInAfterStarts;
    internal int lastInstanceId;
    internal object?[] runStatics = [];
    internal bool disposed;

    internal readonly Scene keepAlive = new("KeepAcrossLoads", -1);
    internal Scene activeScene = new("Untitled", -1);

    private readonly HookList physicsHooks = new(HookList.Kind.PhysicsStep);
    private readonly HookList frameHooks = new(HookList.Kind.Frame);
    private readonly HookList lateHooks = new(HookList.Kind.LateFrame);
    private readonly List<Component> pendingStarts = [];
    // Room from the start for a frame's destroys (a row of diamonds taken at once).
    private readonly List<SceneObject> pendingObjectDestroys = new(64);
    private readonly List<Component> pendingComponentDestroys = new(64);
    private readonly List<(SceneObject obj, float at)> delayedDestroys = new(64);
    private protected Exception? firstHookError;

    private protected ObjectWorld(LogRing log, InputState input, PlatformState platform)
    {
        if (current is { disposed: false })
            throw new InvalidOperationException("An engine is already running on this thread; dispose it first.");
        current = this;
        RunStaticSlots.Fill(this);
        diagnostics = new RunDiagnostics(log);
        this.input = input;
        this.platform = platform;
        cloner = new Cloner(this);
        RunDiagnostics.Enter(diagnostics);
        InputState.Enter(input);
        PlatformState.Enter(platform);
    }

    /// <summary>The world running on this thread.</summary>
    internal static ObjectWorld Current => current is { disposed: false } w ? w : throw NoEngine.Error();

    internal static ObjectWorld? CurrentOrNull => current is { disposed: false } w ? w : null;

    /// <summary>Whether this world is the one running on the calling thread.</summary>
    private protected bool isCurrent => current == this;

    /// <summary>Ends the world on its thread: every slot it filled is emptied.</summary>
    private protected void Leave()
    {
        disposed = true;
        if (current != this) return;
        current = null;
        RunDiagnostics.Enter(null);
        InputState.Enter(null);
        PlatformState.Enter(null);
    }

    internal LogRing log => diagnostics.log;

    /// <summary>Counts what the frame's code allocates, by where it ran; null (the default) counts nothing.</summary>
    public AllocationMeter? allocations
    {
        get => diagnostics.allocations;
        set => diagnostics.allocations = value;
    }

    /// <summary>The game time a delayed destroy counts in.</summary>
    private protected abstract float gameTime { get; }

    /// <summary>Adds a system to every frame; one that is <see cref="IDisposable"/> is disposed when the game ends.</summary>
    public void AddSystem(IEngineSystem system) => systems.Add(system);

    public void RemoveSystem(IEngineSystem system) => systems.Remove(system);

    /// <summary>Number of behaviours scheduled for frame hooks (for diagnostics and benchmarks).</summary>
    public int frameHookCount => frameHooks.Count;

    // ---- Scenes ----

    internal IEnumerable<Scene> AllScenes()
    {
        yield return activeScene;
        yield return keepAlive;
    }

    internal void MoveToKeepAlive(SceneObject root)
    {
        if (root.sceneRef == keepAlive) return;
        root.sceneRef?.roots.Remove(root);
        root.sceneRef = keepAlive;
        keepAlive.roots.Add(root);
    }

    // ---- The hooks of a frame ----

    internal void RunPhysicsHooks() => RunHooks(physicsHooks, HookList.Kind.PhysicsStep);

    internal void RunFrameHooks() => RunHooks(frameHooks, HookList.Kind.Frame);

    internal void RunLateHooks() => RunHooks(lateHooks, HookList.Kind.LateFrame);

    private static readonly string[] HookNames = [nameof(Component.OnPhysicsStep), nameof(Component.OnFrame), nameof(Component.OnLateFrame)];

    private void RunHooks(HookList list, HookList.Kind kind)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null || b.destroyPending || !b.isOn) continue;
            long measured = allocations?.Begin() ?? 0;
            try
            {
                switch (kind)
                {
                    case HookList.Kind.PhysicsStep: b.OnPhysicsStep(); break;
                    case HookList.Kind.Frame: b.OnFrame(); break;
                    default: b.OnLateFrame(); break;
                }
            }
            catch (Exception e)
            {
                ReportHookError(e, b);
            }
            allocations?.End(measured, b.GetType(), HookNames[(int)kind]);
        }
    }

    internal void RunPendingStarts()
    {
        // Behaviours enabled by a start join this pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            b.inPendingStart = false;
            if (b.started || !b.isOn || b.destroyPending) continue;
            b.started = true;
            AddToHooks(b);
            if ((b.hooks & HookMask.Start) != 0) Invoke(b, nameof(Component.OnStart), static x => x.OnStart());
        }
        pendingStarts.Clear();
    }

    /// <summary>At the frame boundary: the destroys that are due, until none is left.</summary>
    internal void DestroyPending()
    {
        if (delayedDestroys.Count > 0)
        {
            float now = gameTime;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].at > now) continue;
                var obj = delayedDestroys[i].obj;
                delayedDestroys.RemoveAt(i);
                SceneObject.Destroy(obj);
            }
        }

        // Destroys may mark more objects (OnDestroy destroying others): drain until quiet.
        while (pendingObjectDestroys.Count > 0 || pendingComponentDestroys.Count > 0)
        {
            for (int i = 0; i < pendingComponentDestroys.Count; i++) DestroyNow(pendingComponentDestroys[i]);
            pendingComponentDestroys.Clear();
            for (int i = 0; i < pendingObjectDestroys.Count; i++) DestroyNow(pendingObjectDestroys[i]);
            pendingObjectDestroys.Clear();
        }
    }

    /// <summary>Closes the holes the frame's removals left in the hook lists.</summary>
    internal void CompactHooks()
    {
        physicsHooks.Compact();
        frameHooks.Compact();
        lateHooks.Compact();
    }

    // ---- Behaviour scheduling ----

    internal void Activate(Component b)
    {
        if (b.destroyed) return;
        if (!b.created)
        {
            b.created = true;
            Invoke(b, nameof(Component.OnCreate), static x => x.OnCreate());
            // OnCreate may have destroyed or deactivated the object.
            if (b.destroyed || !b.sceneObject.activeInHierarchy) return;
        }
        b.RefreshEnabledState();
    }

    internal void Schedule(Component b)
    {
        if (b.started)
        {
            AddToHooks(b);
        }
        else if (!b.inPendingStart)
        {
            b.inPendingStart = true;
            pendingStarts.Add(b);
        }
    }

    private void AddToHooks(Component b)
    {
        if ((b.hooks & HookMask.PhysicsStep) != 0) physicsHooks.Add(b);
        if ((b.hooks & HookMask.Frame) != 0) frameHooks.Add(b);
        if ((b.hooks & HookMask.LateFrame) != 0) lateHooks.Add(b);
    }

    internal void Unschedule(Component b)
    {
        physicsHooks.Remove(b);
        frameHooks.Remove(b);
        lateHooks.Remove(b);
    }

    internal void Invoke(Component b, string hook, Action<Component> call)
    {
        long measured = allocations?.Begin() ?? 0;
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            ReportHookError(e, b);
        }
        allocations?.End(measured, b.GetType(), hook);
    }

    internal void ReportHookError(Exception e, Component? where)
    {
        log.Exception(e, where?.ToString());
        firstHookError ??= e;
    }

    /// <summary>Tells every enabled component that hears it that the app paused or resumed.</summary>
    internal void TellAppPause(bool paused)
    {
        var list = new List<Component>();
        foreach (var scene in AllScenes())
            foreach (var root in scene.roots.ToArray())
                root.GetComponentsInChildren(list, includeInactive: false);
        foreach (var b in list)
            if (b.isOn && (b.hooks & HookMask.AppPause) != 0)
                Invoke(b, nameof(Component.OnAppPause), paused ? static x => x.OnAppPause(true) : static x => x.OnAppPause(false));
    }

    // ---- Destruction ----

    internal void MarkForDestroy(SceneObject obj)
    {
        MarkSubtree(obj);
        pendingObjectDestroys.Add(obj);
    }

    private static void MarkSubtree(SceneObject obj)
    {
        obj.destroyPending = true;
        foreach (var c in obj.components) c.destroyPending = true;
        foreach (var child in obj.transform.children) MarkSubtree(child.sceneObject);
    }

    internal void MarkForDestroy(Component b)
    {
        b.destroyPending = true;
        pendingComponentDestroys.Add(b);
    }

    internal void DestroyLater(SceneObject obj, float delaySeconds) => delayedDestroys.Add((obj, gameTime + delaySeconds));

    /// <summary>Every object of every scene, at once (the game ends).</summary>
    internal void DestroyAll()
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.roots.ToArray())
                DestroyNow(root);
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        MarkSubtree(obj);
        // Disable the whole tree first, then destroy it: OnDestroy sees every sibling already disabled.
        DisableTree(obj);
        var t = obj.transform;
        if (t.parent is not null) t.parent.children.Remove(t);
        else obj.sceneRef?.roots.Remove(obj);
        DestroyTree(obj);
    }

    private void DisableTree(SceneObject obj)
    {
        obj.activeInHierarchyValue = false;
        for (int i = 0; i < obj.components.Count; i++)
        {
            var c = obj.components[i];
            c.StopOwnRoutines();
            c.RefreshEnabledState();
        }
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].sceneObject);
    }

    private void DestroyTree(SceneObject obj)
    {
        obj.destroyed = true;
        for (int i = 0; i < obj.components.Count; i++)
        {
            var c = obj.components[i];
            if (c.destroyed) continue;
            c.destroyed = true;
            if (c.created) Invoke(c, nameof(Component.OnDestroy), static x => x.OnDestroy());
        }
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].sceneObject);
        physics?.OnHierarchyChanged(obj);
    }

    internal void DestroyNow(Component b)
    {
        if (b.destroyed) return;
        b.destroyPending = true;
        b.StopOwnRoutines();
        b.destroyed = true;
        b.RefreshEnabledState();
        if (b.created) Invoke(b, nameof(Component.OnDestroy), static x => x.OnDestroy());
        b.sceneObject.components.Remove(b);
        physics?.OnHierarchyChanged(b.sceneObject);
    }

    // ---- Notifications for the physics ----

    internal void NotifyLayerChanged(SceneObject obj) => physics?.OnLayerChanged(obj);

    internal void NotifyHierarchyChanged(SceneObject obj) => physics?.OnHierarchyChanged(obj);
}
