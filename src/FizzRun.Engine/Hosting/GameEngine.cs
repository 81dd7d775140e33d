using FizzRun.Engine.Assets;
using FizzRun.Engine.Core;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Input;
using FizzRun.Engine.Platform;
using FizzRun.Engine.Scenes;
using FizzRun.Engine.Storage;
using FizzRun.Engine.Timing;
using FizzRun.Engine.Tweening;

namespace FizzRun.Engine.Hosting;

/// <summary>
/// One running game: its scenes, objects, clock, routines, tweens, preferences and log, put together here and nowhere
/// below. Each thread runs at most one engine at a time (the host that created it); the static facades (<c>Time</c>,
/// <c>Scenes</c>, <c>Tweens</c>, <c>Preferences</c>, ...) read the slot their own folder keeps for the calling thread,
/// which the engine fills as it starts and empties as it ends.
/// </summary>
public sealed partial class GameEngine : ObjectWorld, IDisposable
{
    internal readonly EngineOptions options;
    internal readonly TimeState time = new();
    internal readonly SceneManager sceneManager;
    internal readonly RoutineScheduler routineScheduler;
    internal readonly TweenRunner tweenRunner;
    internal readonly PreferenceStore preferences;
    internal readonly ResourceRegistry resources = new();

    /// <summary>Sees (and may replace) each frame's input before the frame runs; null, the host's input stands.</summary>
    public IInputTap? inputTap { get; set; }

    // A pause or resume the host sent between two frames (one the game's own code makes inside a frame is not input).
    private sbyte pauseSinceLastFrame;
    private bool inFrame;

    public GameEngine(EngineOptions options)
        : base(
            new LogRing(Checked(options).echoLog) { consoleLevel = options.consoleLevel, sink = options.logSink },
            new InputState(options.screenWidth, options.screenHeight),
            new PlatformState(options.developmentMode, options.randomSeed))
    {
        // A copy: the host's options may change afterwards without reaching a running engine.
        this.options = options with { };
        dataFolder = options.dataFolder!;
        log.frameSource = () => time.frameCount;
        TimeState.Enter(time);
        ResourceRegistry.Enter(resources);
        AppPaths.Enter(dataFolder);
        if (options.date is { } date) SetDate(date);
        Directory.CreateDirectory(dataFolder);
        preferences = new PreferenceStore(Path.Combine(dataFolder, PreferenceStore.FileName), log, options.durableWrites, options.backgroundSaves, () => time.unscaledTime);
        Preferences.Enter(preferences);
        preferences.Load();
        sceneManager = new SceneManager(this, time, options.scenes ?? new SceneRegistry());
        SceneManager.Enter(sceneManager);
        routineScheduler = new RoutineScheduler(this, time);
        RoutineScheduler.Enter(routineScheduler);
        tweenRunner = new TweenRunner(this, time);
        TweenRunner.Enter(tweenRunner);
    }

    private static EngineOptions Checked(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.dataFolder is null)
            throw new ArgumentException("The engine needs a data folder; a host chooses one when its options leave it out.", nameof(options));
        return options;
    }

    /// <summary>The engine running on this thread.</summary>
    public static new GameEngine Current => ObjectWorld.CurrentOrNull as GameEngine ?? throw NoEngine.Error();

    public string dataFolder { get; }

    public bool developmentMode => options.developmentMode;

    public SceneRegistry sceneRegistry => sceneManager.registry;

    public LogRing Log => log;

    public ResourceRegistry Resources => resources;

    /// <summary>True between a pause and the next resume of the app.</summary>
    public bool isPaused => platform.appPaused;

    internal PointerState pointer => input.pointer;

    internal KeyboardState keyboard => input.keyboard;

    internal GamepadState gamepad => input.gamepad;

    private protected override float gameTime => time.time;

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
    public void SetDate(DateTime? date) => platform.dateOverride = date?.Date;

    internal void SetScreenSize(int width, int height) => input.SetScreenSize(width, height);

    // ---- The loop ----

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/>: input, the physics steps due (each: step hooks, world
    /// step, contact and trigger hooks), frame hooks, routines, tweens, late hooks, end-of-frame routines, destroys and
    /// scene switches, preference saving.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!isCurrent) throw new InvalidOperationException("This engine belongs to another thread.");

        if (inputTap is { } tap) realDeltaSeconds = TapInput(tap, realDeltaSeconds);
        pauseSinceLastFrame = 0;
        inFrame = true;
        time.BeginFrame(realDeltaSeconds);
        input.pointer.BeginFrame();
        input.keyboard.BeginFrame();
        input.gamepad.BeginFrame();
        for (int i = 0; i < systems.Count; i++)
        {
            long measured = allocations?.Begin() ?? 0;
            systems[i].OnInput();
            allocations?.End(measured, systems[i].GetType(), nameof(IEngineSystem.OnInput));
        }

        int due = time.TakePhysicsSteps();
        for (int s = 0; s < due; s++) PhysicsStep();

        RunPendingStarts();
        RunFrameHooks();
        routineScheduler.RunFramePhase();
        long tweens = allocations?.Begin() ?? 0;
        tweenRunner.Advance();
        allocations?.End(tweens, null, "tweens");
        RunLateHooks();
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
        var f = new InputFrame { deltaTime = deltaSeconds, screenWidth = input.screenWidth, screenHeight = input.screenHeight, appPause = pauseSinceLastFrame };
        pointer.Capture(ref f);
        keyboard.Capture(ref f);
        gamepad.Capture(ref f);
        tap.OnFrameInput(ref f);
        pointer.Restore(in f);
        keyboard.Restore(in f);
        gamepad.Restore(in f);
        if (f.screenWidth != input.screenWidth || f.screenHeight != input.screenHeight) SetScreenSize(f.screenWidth, f.screenHeight);
        return f.deltaTime;
    }

    private void PhysicsStep()
    {
        time.BeginPhysicsStep();
        try
        {
            RunPendingStarts();
            RunPhysicsHooks();
            physics?.Step(time.fixedDeltaTime);
            routineScheduler.RunPhysicsPhase();
        }
        finally
        {
            time.EndPhysicsStep();
        }
    }

    private void FrameBoundary()
    {
        DestroyPending();
        sceneManager.ProcessSwitches();
        CompactHooks();
        routineScheduler.Compact();
        preferences.SaveIfDirty();
    }

    // ---- App state ----

    /// <summary>Tells every behaviour that the app paused or resumed; pausing saves the preferences.</summary>
    public void Pause(bool paused)
    {
        platform.appPaused = paused;
        if (!inFrame) pauseSinceLastFrame = paused ? (sbyte)1 : (sbyte)-1;
        TellAppPause(paused);
        if (paused) preferences.Save();
    }

    /// <summary>Ends the game: every object is disabled and destroyed, and the preferences are saved.</summary>
    public void Dispose()
    {
        if (disposed) return;
        try
        {
            DestroyAll();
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
            if (isCurrent)
            {
                TimeState.Enter(null);
                ResourceRegistry.Enter(null);
                AppPaths.Enter(null);
                Preferences.Enter(null);
                SceneManager.Enter(null);
                RoutineScheduler.Enter(null);
                TweenRunner.Enter(null);
            }
            Leave();
        }
    }
}
