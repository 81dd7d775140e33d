using FizzRun.Engine.Assets;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Input;
using FizzRun.Engine.Scenes;
using FizzRun.Engine.Storage;
using FizzRun.Engine.Timing;
using FizzRun.Engine.Tweening;

namespace FizzRun.Engine.Core;

/// <summary>A subsystem the engine calls at fixed points of every frame (UI routing, audio, ...).</summary>
public interface IEngineSystem
{
    /// <summary>After the pointer was sampled, before the physics steps.</summary>
    void OnInput();

    /// <summary>After destroys and scene switches, before drawing.</summary>
    void OnFrameEnd();
}

/// <summary>Physics as the loop sees it; the physics folder provides it.</summary>
internal interface IPhysicsSystem
{
    void Step(float dt);

    void OnLayerChanged(SceneObject obj);

    void OnHierarchyChanged(SceneObject obj);
}

/// <summary>
/// One running game: its scenes, objects, clock, routines, tweens, preferences and log. Each thread runs at most one
/// engine at a time (the host that created it); the static facades (<c>Time</c>, <c>Scenes</c>, <c>Tweens</c>, ...)
/// read the engine of the calling thread.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    [ThreadStatic] private static GameEngine? current;

    internal readonly EngineOptions options;
    internal readonly TimeState time = new();
    internal readonly SceneManager sceneManager;
    internal readonly RoutineScheduler routineScheduler;
    internal readonly TweenRunner tweenRunner;
    internal readonly PreferenceStore preferences;
    internal readonly LogRing log;
    internal readonly ResourceRegistry resources = new();
    internal readonly PointerState pointer = new();
    internal readonly KeyboardState keyboard = new();
    internal readonly GamepadState gamepad = new();
    internal bool fullScreenWanted;
    internal float masterVolume = 1f;
    internal bool quitRequested;

    // A shown canvas takes every input this frame (a full-screen ad): the game's reads of keys, buttons and the pointer
    // see nothing, and only that canvas gets presses and the main action.
    internal bool inputTaken;
    internal readonly Cloner cloner;
    internal readonly List<IEngineSystem> systems = [];
    internal Random random;
    internal DateTime? dateOverride;
    internal IPhysicsSystem? physics;
    internal int screenWidth;
    internal int screenHeight;
    internal int lastInstanceId;
    internal bool appPaused;
    internal float uiReservedBottom;
    internal object?[] runStatics = RunStaticSlots.Holders();

    /// <summary>Counts what the frame's code allocates, by where it ran; null (the default) counts nothing.</summary>
    public AllocationMeter? allocations { get; set; }

    /// <summary>Sees (and may replace) each frame's input before the frame runs; null, the host's input stands.</summary>
    public IInputTap? inputTap { get; set; }

    // A pause or resume the host sent between two frames (one the game's own code makes inside a frame is not input).
    private sbyte pauseSinceLastFrame;
    private bool inFrame;

    private readonly HookList physicsHooks = new(HookList.Kind.PhysicsStep);
    private readonly HookList frameHooks = new(HookList.Kind.Frame);
    private readonly HookList lateHooks = new(HookList.Kind.LateFrame);
    private readonly List<Behaviour> pendingStarts = [];
    // Room from the start for a frame's destroys (a row of diamonds taken at once).
    private readonly List<SceneObject> pendingObjectDestroys = new(64);
    private readonly List<Behaviour> pendingComponentDestroys = [];
    private readonly List<(SceneObject obj, float at)> delayedDestroys = [];
    private Exception? firstHookError;
    private bool disposed;

    public GameEngine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (current is not null && !current.disposed)
            throw new InvalidOperationException("An engine is already running on this thread; dispose it first.");
        // A copy: the host's options may change afterwards without reaching a running engine.
        this.options = options with { };
        dataFolder = options.dataFolder ?? throw new ArgumentException("The engine needs a data folder; a host chooses one when its options leave it out.", nameof(options));
        current = this;
        log = new LogRing(options.echoLog) { consoleLevel = options.consoleLevel, sink = options.logSink };
        log.frameSource = () => time.frameCount;
        random = new Random(options.randomSeed);
        screenWidth = options.screenWidth;
        screenHeight = options.screenHeight;
        if (options.date is { } date) SetDate(date);
        Directory.CreateDirectory(dataFolder);
        preferences = new PreferenceStore(Path.Combine(dataFolder, PreferenceStore.FileName), log, options.durableWrites, options.backgroundSaves, () => time.unscaledTime);
        preferences.Load();
        sceneManager = new SceneManager(this, options.scenes ?? new SceneRegistry());
        routineScheduler = new RoutineScheduler(this);
        tweenRunner = new TweenRunner(this);
        cloner = new Cloner(this);
    }

    /// <summary>The engine running on this thread.</summary>
    public static GameEngine Current => current is { disposed: false } e
        ? e
        : throw new InvalidOperationException("No engine is running on this thread: start a host (HeadlessHost or the window) first.");

    internal static GameEngine? CurrentOrNull => current is { disposed: false } e ? e : null;

    public string dataFolder { get; }

    public bool developmentMode => options.developmentMode;

    public SceneRegistry sceneRegistry => sceneManager.registry;

    public LogRing Log => log;

    public ResourceRegistry Resources => resources;

    /// <summary>Adds a system to every frame; one that is <see cref="IDisposable"/> is disposed when the game ends.</summary>
    public void AddSystem(IEngineSystem system) => systems.Add(system);

    /// <summary>True between a pause and the next resume of the app.</summary>
    public bool isPaused => appPaused;

    public void RemoveSystem(IEngineSystem system) => systems.Remove(system);

    /// <summary>Raised with a scene's name as it is about to be built, after the scene before it has gone.</summary>
    public event Action<string>? sceneBuilding
    {
        add => sceneManager.sceneBuilding += value;
        remove => sceneManager.sceneBuilding -= value;
    }

    /// <summary>The game clock as it stands: what a recorded run starts from.</summary>
    public ClockState CaptureClock() => time.Capture();

    /// <summary>Sets the game clock to <paramref name="state"/>, so the frames after it step as they once did.</summary>
    public void RestoreClock(in ClockState state) => time.Restore(state);

    /// <summary>Sets the local date that <c>Clock.today</c> reports (null: the real one).</summary>
    public void SetDate(DateTime? date) => dateOverride = date?.Date;

    internal void SetScreenSize(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
    }

    // ---- The loop ----

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/>: input, the physics steps due (each: step hooks, world
    /// step, contact and trigger hooks), frame hooks, routines, tweens, late hooks, end-of-frame routines, destroys and
    /// scene switches, preference saving.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (current != this) throw new InvalidOperationException("This engine belongs to another thread.");

        if (inputTap is { } tap) realDeltaSeconds = TapInput(tap, realDeltaSeconds);
        pauseSinceLastFrame = 0;
        inFrame = true;
        time.BeginFrame(realDeltaSeconds);
        pointer.BeginFrame();
        keyboard.BeginFrame();
        gamepad.BeginFrame();
        for (int i = 0; i < systems.Count; i++)
        {
            long measured = allocations?.Begin() ?? 0;
            systems[i].OnInput();
            allocations?.End(measured, systems[i].GetType(), nameof(IEngineSystem.OnInput));
        }

        int due = time.TakePhysicsSteps();
        for (int s = 0; s < due; s++) PhysicsStep();

        RunPendingStarts();
        RunHooks(frameHooks, HookList.Kind.Frame);
        routineScheduler.RunFramePhase();
        long tweens = allocations?.Begin() ?? 0;
        tweenRunner.Advance();
        allocations?.End(tweens, null, "tweens");
        RunHooks(lateHooks, HookList.Kind.LateFrame);
        routineScheduler.RunEndOfFramePhase();

        long boundary = allocations?.Begin() ?? 0;
        FrameBoundary();
        allocations?.End(boundary, null, "frame boundary (destroys, scene switches, preferences)");
        for (int i = 0; i < systems.Count; i++)
        {
            long measured = allocations?.Begin() ?? 0;
            systems[i].OnFrameEnd();
            allocations?.End(measured, systems[i].GetType(), nameof(IEngineSystem.OnFrameEnd));
        }
        inFrame = false;

        if (firstHookError is { } error && options.failOnHookError)
        {
            firstHookError = null;
            throw new InvalidOperationException($"A behaviour hook failed in frame {time.frameCount}: {error.Message}", error);
        }
    }

    private float TapInput(IInputTap tap, float deltaSeconds)
    {
        var f = new InputFrame { deltaTime = deltaSeconds, screenWidth = screenWidth, screenHeight = screenHeight, appPause = pauseSinceLastFrame };
        pointer.Capture(ref f);
        keyboard.Capture(ref f);
        gamepad.Capture(ref f);
        tap.OnFrameInput(ref f);
        pointer.Restore(in f);
        keyboard.Restore(in f);
        gamepad.Restore(in f);
        if (f.screenWidth != screenWidth || f.screenHeight != screenHeight) SetScreenSize(f.screenWidth, f.screenHeight);
        return f.deltaTime;
    }

    private void PhysicsStep()
    {
        time.BeginPhysicsStep();
        try
        {
            RunPendingStarts();
            RunHooks(physicsHooks, HookList.Kind.PhysicsStep);
            physics?.Step(time.fixedDeltaTime);
            routineScheduler.RunPhysicsPhase();
        }
        finally
        {
            time.EndPhysicsStep();
        }
    }

    private static readonly string[] HookNames = [nameof(Behaviour.OnPhysicsStep), nameof(Behaviour.OnFrame), nameof(Behaviour.OnLateFrame)];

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

    private void RunPendingStarts()
    {
        // Behaviours enabled by a start join this pass.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            b.inPendingStart = false;
            if (b.started || !b.isOn || b.destroyPending) continue;
            b.started = true;
            AddToHooks(b);
            if ((b.hooks & HookMask.Start) != 0) Invoke(b, nameof(Behaviour.OnStart), static x => x.OnStart());
        }
        pendingStarts.Clear();
    }

    private void FrameBoundary()
    {
        if (delayedDestroys.Count > 0)
        {
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (delayedDestroys[i].at > time.time) continue;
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

        sceneManager.ProcessSwitches();

        physicsHooks.Compact();
        frameHooks.Compact();
        lateHooks.Compact();
        routineScheduler.Compact();
        preferences.SaveIfDirty();
    }

    // ---- Behaviour scheduling ----

    internal void Activate(Behaviour b)
    {
        if (b.destroyed) return;
        if (!b.created)
        {
            b.created = true;
            Invoke(b, nameof(Behaviour.OnCreate), static x => x.OnCreate());
            // OnCreate may have destroyed or deactivated the object.
            if (b.destroyed || !b.sceneObject.activeInHierarchy) return;
        }
        b.RefreshEnabledState();
    }

    internal void Schedule(Behaviour b)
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

    private void AddToHooks(Behaviour b)
    {
        if ((b.hooks & HookMask.PhysicsStep) != 0) physicsHooks.Add(b);
        if ((b.hooks & HookMask.Frame) != 0) frameHooks.Add(b);
        if ((b.hooks & HookMask.LateFrame) != 0) lateHooks.Add(b);
    }

    internal void Unschedule(Behaviour b)
    {
        physicsHooks.Remove(b);
        frameHooks.Remove(b);
        lateHooks.Remove(b);
    }

    internal void Invoke(Behaviour b, string hook, Action<Behaviour> call)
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

    internal void ReportHookError(Exception e, Behaviour? where)
    {
        log.Exception(e, where?.ToString());
        firstHookError ??= e;
    }

    /// <summary>Number of behaviours scheduled for frame hooks (for diagnostics and benchmarks).</summary>
    public int frameHookCount => frameHooks.Count;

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

    internal void MarkForDestroy(Behaviour b)
    {
        b.destroyPending = true;
        pendingComponentDestroys.Add(b);
    }

    internal void DestroyLater(SceneObject obj, float delaySeconds) => delayedDestroys.Add((obj, time.time + delaySeconds));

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
            c.StopAllRoutines();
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
            if (c.created) Invoke(c, nameof(Behaviour.OnDestroy), static x => x.OnDestroy());
        }
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].sceneObject);
        physics?.OnHierarchyChanged(obj);
    }

    internal void DestroyNow(Behaviour b)
    {
        if (b.destroyed) return;
        b.destroyPending = true;
        b.StopAllRoutines();
        b.destroyed = true;
        b.RefreshEnabledState();
        if (b.created) Invoke(b, nameof(Behaviour.OnDestroy), static x => x.OnDestroy());
        b.sceneObject.components.Remove(b);
        physics?.OnHierarchyChanged(b.sceneObject);
    }

    // ---- Notifications for the physics ----

    internal void NotifyLayerChanged(SceneObject obj) => physics?.OnLayerChanged(obj);

    internal void NotifyHierarchyChanged(SceneObject obj) => physics?.OnHierarchyChanged(obj);

    // ---- App state ----

    /// <summary>Tells every behaviour that the app paused or resumed; pausing saves the preferences.</summary>
    public void Pause(bool paused)
    {
        appPaused = paused;
        if (!inFrame) pauseSinceLastFrame = paused ? (sbyte)1 : (sbyte)-1;
        var list = new List<Behaviour>();
        foreach (var scene in sceneManager.AllScenes())
            foreach (var root in scene.roots.ToArray())
                root.GetComponentsInChildren(list, includeInactive: false);
        foreach (var b in list)
            if (b.isOn && (b.hooks & HookMask.AppPause) != 0)
                Invoke(b, nameof(Behaviour.OnAppPause), paused ? static x => x.OnAppPause(true) : static x => x.OnAppPause(false));
        if (paused) preferences.Save();
    }

    /// <summary>Ends the game: every object is disabled and destroyed, and the preferences are saved.</summary>
    public void Dispose()
    {
        if (disposed) return;
        try
        {
            foreach (var scene in sceneManager.AllScenes())
                foreach (var root in scene.roots.ToArray())
                    DestroyNow(root);
            preferences.Save();
        }
        finally
        {
            preferences.Dispose();
            // Systems that hold a thread or a file (the event log's writer) end with the game.
            foreach (var system in systems.ToArray())
                if (system is IDisposable owned) owned.Dispose();
            // The physics world holds unmanaged memory: free it once every collider has left.
            if (physics is IDisposable world) world.Dispose();
            physics = null;
            disposed = true;
            if (current == this) current = null;
        }
    }
}
