using System.Diagnostics;
using FizzRun.Engine.Audio;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Input;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using Raylib_cs;

namespace FizzRun.Engine.Raylib;

/// <summary>
/// Runs the engine in a desktop window: a portrait 9:16 view letterboxed in a resizable window, the mouse (or first
/// touch) as the primary pointer, the scene drawn with the lit shader and every shown canvas on top, sound through the
/// default device. One window per process at a time, on the thread that created it.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private static readonly Raylib_cs.Color Letterbox = new(16, 18, 24, 255);

    private readonly bool ownsDataFolder;
    private readonly bool readInput;
    private readonly GpuCache cache;
    private readonly SceneDrawer sceneDrawer;
    private readonly FontAsset font;
    private readonly UIDrawer uiDrawer;
    private readonly RaylibAudio? audio;
    private readonly WindowInput input;
    private int appliedFrameRate = -1;
    private float appliedVolume = -1f;
    private bool appliedFullScreen;
    private (int width, int height) windowedSize;
    private bool everFocused;
    private bool wasAway;
    private bool disposed;

    public WindowHost(WindowHostOptions? options = null)
    {
        options ??= new WindowHostOptions();
        readInput = options.readInput;
        if (!HasDisplay(out var reason)) throw new NoDisplayException(reason);
        // The typeface is read and rasterised on a worker while the window opens; only the upload waits for it.
        var atlas = Task.Run(static () => FontAsset.Prepare(InterFont.Load()));

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (options.resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.msaa) flags |= ConfigFlags.Msaa4xHint;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(options.width, options.height, options.title);
        if (!Rl.IsWindowReady())
        {
            DiscardAtlas(atlas);
            throw new NoDisplayException("The window could not be opened (no OpenGL 3.3 context).");
        }
        unsafe
        {
            // Mesa's allocator runs frames about three times slower until one large block has been taken and freed.
            Rl.MemFree(Rl.MemAlloc(8u << 20));
        }
        Rl.SetWindowMinSize(180, 320);
        if (options.position is { } at) PlaceAt(options, at);
        else if (options.fitMonitor) FitMonitor(options);
        placement = ReadPlacement();
        Rl.SetExitKey(KeyboardKey.Null);
        StartupTrace.Mark("window");

        var folder = options.engine.dataFolder;
        if (folder is null)
        {
            folder = Path.Combine(Path.GetTempPath(), "fizzrun-window-" + Guid.NewGuid().ToString("N"));
            ownsDataFolder = true;
        }
        var view = RaylibConvert.Letterbox(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        try
        {
            engine = new GameEngine(options.engine with { dataFolder = folder, screenWidth = view.width, screenHeight = view.height });
            input = new WindowInput(engine.port);
            Timing.Time.targetFrameRate = options.targetFrameRate;
            if (fitNote is not null) engine.Log.Warning(fitNote);
            StartupTrace.Mark("engine");
            font = new FontAsset(atlas.GetAwaiter().GetResult());
            StartupTrace.Mark("font");
            cache = new GpuCache();
            sceneDrawer = new SceneDrawer(cache);
            uiDrawer = new UIDrawer(cache, font);
            StartupTrace.Mark("shaders");
            if (options.audio)
            {
                audio = RaylibAudio.Open(engine.Log);
                AudioOutput.Install(engine, audio);
                StartupTrace.Mark("audio device");
            }
        }
        catch
        {
            if (font is null) DiscardAtlas(atlas);
            engine?.Dispose();
            Rl.CloseWindow();
            throw;
        }
    }

    private static void DiscardAtlas(Task<FontAsset.Atlas> atlas)
    {
        try
        {
            FontAsset.Discard(atlas.GetAwaiter().GetResult());
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException)
        {
            // The typeface could not be read: there is nothing to free.
        }
    }

    /// <summary>What became of the requested size on this monitor: null when it was kept, else one line saying so.</summary>
    public string? fitNote { get; private set; }

    private void FitMonitor(WindowHostOptions o)
    {
        int monitor = Rl.GetCurrentMonitor();
        int mw = Rl.GetMonitorWidth(monitor), mh = Rl.GetMonitorHeight(monitor);
        var size = o.autoSize ? WindowFit.Default(mw, mh) : WindowFit.Shrink(o.width, o.height, mw, mh);
        if (!o.autoSize && size != (o.width, o.height))
            fitNote = $"The window {o.width}x{o.height} is larger than the {mw}x{mh} screen; it opens at {size.width}x{size.height}.";
        if (size == (Rl.GetScreenWidth(), Rl.GetScreenHeight())) return;
        Rl.SetWindowSize(size.width, size.height);
        var at = Rl.GetMonitorPosition(monitor);
        Rl.SetWindowPosition((int)at.X + (mw - size.width) / 2, (int)at.Y + (mh - size.height) / 2);
    }

    /// <summary>Opens the window where it was last, if a monitor still shows that place (see <see cref="WindowFit.Place"/>).</summary>
    private static void PlaceAt(WindowHostOptions o, (int x, int y) at)
    {
        int count = Rl.GetMonitorCount();
        var monitors = new List<(int x, int y, int width, int height)>(count);
        for (int i = 0; i < count; i++)
        {
            var p = Rl.GetMonitorPosition(i);
            monitors.Add(((int)p.X, (int)p.Y, Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i)));
        }
        var (x, y, w, h) = WindowFit.Place((o.width, o.height), at, monitors, Rl.GetCurrentMonitor());
        if ((w, h) != (Rl.GetScreenWidth(), Rl.GetScreenHeight())) Rl.SetWindowSize(w, h);
        Rl.SetWindowPosition(x, y);
    }

    /// <summary>Frames between two looks at where the window is (each look asks the display server).</summary>
    public const int PlacementCheckFrames = 30;

    private int framesSincePlacementCheck;

    /// <summary>The window's place and size out of full screen, as last seen: what to open with next time.</summary>
    public (int x, int y, int width, int height) placement { get; private set; }

    /// <summary>
    /// Called on the window's thread when the window has been moved or resized (out of full screen), at most every
    /// <see cref="PlacementCheckFrames"/> frames, with its new <see cref="placement"/>.
    /// </summary>
    public Action<(int x, int y, int width, int height)>? onPlacementChanged { get; set; }

    private static (int x, int y, int width, int height) ReadPlacement()
    {
        var at = Rl.GetWindowPosition();
        return ((int)at.X, (int)at.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight());
    }

    private void WatchPlacement()
    {
        if (++framesSincePlacementCheck >= PlacementCheckFrames) CheckPlacement();
    }

    /// <summary>Looks at where the window is now, reporting a change through <see cref="onPlacementChanged"/> (as before closing).</summary>
    public void CheckPlacement()
    {
        framesSincePlacementCheck = 0;
        if (appliedFullScreen) return;
        var now = ReadPlacement();
        if (now == placement) return;
        placement = now;
        onPlacementChanged?.Invoke(now);
    }

    /// <summary>Whether a window can be opened here; when not, <paramref name="reason"/> says why.</summary>
    public static bool HasDisplay(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        reason = "No display: DISPLAY is not set. Run under an X server (for a virtual one: Xvfb :99 -noreset & export DISPLAY=:99).";
        return false;
    }

    public GameEngine engine { get; }

    public PointerState pointer => engine.port.pointer;

    public KeyboardState keyboard => engine.port.keyboard;

    public GamepadState gamepad => engine.port.gamepad;

    /// <summary>
    /// Called when the window loses focus or is minimised (true) and when it is back (false); the game decides what a
    /// pause means. Unset, nothing happens.
    /// </summary>
    public Action<bool>? onAway { get; set; }

    /// <summary>The game view inside the window: x, y from the window's top-left, width and height in pixels.</summary>
    public (int x, int y, int width, int height) view { get; private set; }

    /// <summary>Meshes and draw calls of the last drawn frame.</summary>
    public int drawnMeshes => sceneDrawer.drawnMeshes;

    public int drawCalls => sceneDrawer.drawCalls;

    /// <summary>Mesh-and-material batches the drawing keeps (those drawn in the last couple of seconds).</summary>
    public int keptBatches => sceneDrawer.keptBatches;

    public bool closeRequested => Rl.WindowShouldClose();

    public void Open(string sceneName) => engine.port.Open(sceneName);

    public void Open(int buildIndex) => engine.port.Open(buildIndex);

    /// <summary>
    /// Runs until the window is closed (or <paramref name="until"/> holds): input, one engine frame of the real elapsed
    /// time, drawing, pacing.
    /// </summary>
    public void Run(Func<bool>? until = null)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!Rl.WindowShouldClose() && !engine.port.quitRequested && until?.Invoke() != true)
        {
            WatchFocus();
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(now - last, 0.25);
            last = now;
            Step(dt, draw: true, pace: true);
        }
    }

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="step"/> seconds each, drawn but not paced.</summary>
    public void RunFrames(int count, float step = 1f / 60f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (int i = 0; i < count; i++) Step(step, draw: true, pace: false);
    }

    /// <summary>Advances the game by <paramref name="seconds"/> in frames of <paramref name="step"/> without drawing.</summary>
    public void Advance(float seconds, float step = 1f / 60f)
    {
        int n = (int)MathF.Round(seconds / step);
        for (int i = 0; i < n; i++)
        {
            if (readInput) ReadPointer();
            else UpdateView();
            engine.Frame(step);
        }
    }

    /// <summary>
    /// Runs undrawn frames of <paramref name="step"/> until <paramref name="condition"/> holds, as the headless host's
    /// <c>RunUntil</c> does; throws if it does not within <paramref name="seconds"/> of game time. The window's own
    /// input is not read, so a pointer the caller drives stays as the caller left it.
    /// </summary>
    public void RunUntil(Func<bool> condition, float seconds, float step = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        int maxFrames = (int)MathF.Ceiling(seconds / step);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            engine.Frame(step);
        }
        if (!condition()) throw new TimeoutException($"The condition did not hold within {seconds} s of game time.");
    }

    /// <summary>Draws the current state and writes the game view (without the letterbox bars) to a PNG file.</summary>
    public void Screenshot(string pngPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(pngPath);
        var full = Path.GetFullPath(pngPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        Draw(full);
    }

    /// <summary>Opens a scene, runs it for <paramref name="seconds"/> of game time and writes what it shows to a PNG.</summary>
    public void RenderToPng(string sceneName, float seconds, string pngPath, float step = 1f / 60f)
    {
        Open(sceneName);
        Advance(seconds, step);
        Screenshot(pngPath);
    }

    private readonly WindowIcon icon = new();

    /// <summary>
    /// Gives the window its icon, one picture a size (the desktop picks the size it shows). May be called from any
    /// thread: the window takes the pictures at its next frame.
    /// </summary>
    public void SetIcon(IReadOnlyList<IconImage> images) => icon.Offer(images);

    /// <summary>The sides of the icon pictures the window has taken (empty before any).</summary>
    public IReadOnlyList<int> iconSizes => icon.appliedSizes;

    private void Step(float dt, bool draw, bool pace)
    {
        ApplyFrameRate(pace);
        var meter = engine.allocations;
        long measured = meter?.Begin() ?? 0;
        icon.ApplyPending();
        WatchPlacement();
        ApplyWindowWishes();
        if (readInput)
        {
            ReadPointer();
            input.ReadKeyboard();
            input.ReadGamepad();
        }
        else
        {
            UpdateView();
        }
        meter?.End(measured, typeof(WindowHost), "input");
        // The pictures of the first frame are rasterised side by side while the frame runs, not one after the other
        // as the first draw would ask for them.
        var pictures = firstFrameDrawn || !draw ? null : PreparePictures();
        engine.Frame(dt);
        meter = engine.allocations;
        measured = meter?.Begin() ?? 0;
        audio?.Update();
        meter?.End(measured, typeof(RaylibAudio), nameof(RaylibAudio.Update));
        if (!draw) return;
        if (!firstFrameDrawn)
        {
            StartupTrace.Mark("first update");
            pictures?.Wait();
            StartupTrace.Mark("pictures");
        }
        measured = meter?.Begin() ?? 0;
        Draw(null);
        meter?.End(measured, typeof(WindowHost), nameof(Draw));
        if (firstFrameDrawn) return;
        firstFrameDrawn = true;
        if (StartupTrace.FirstFrame() is { } line) engine.Log.Info(line);
        // What the first frame did not need is made now, beside the loader: the rest of the scene's pictures, and
        // whatever the game asked to wait until the first frame was on the screen.
        PrepareSceneInBackground();
        PrepareDrawing();
        engine.port.sceneActivated += _ =>
        {
            PrepareSceneInBackground();
            PrepareDrawing();
        };
        onFirstFrame?.Invoke();
    }

    /// <summary>Called once, when the first frame is on the screen: the moment for start-up work that need not delay it.</summary>
    public Action? onFirstFrame { get; set; }

    /// <summary>
    /// Rasterises on workers every picture the open scenes still have to make, switched-off objects included, so a
    /// screen or a HUD shown later (at the first touch) does not wait for its pictures.
    /// </summary>
    private void PrepareSceneInBackground() => PendingPictures.PrepareOnWorkers(engine, hiddenToo: true);

    private bool firstFrameDrawn;
    private readonly List<MeshRenderer> preparing = [];
    private readonly List<UI.Graphic> preparingGraphics = [];
    private readonly List<ParticleSystem> preparingParticles = [];

    /// <summary>
    /// Makes, with the scene, what drawing its objects will need, switched-off ones included: batches, meshes on the GPU,
    /// and the GPU copies of their pictures (uploaded now when they are made already).
    /// </summary>
    private void PrepareDrawing()
    {
        preparing.Clear();
        preparingGraphics.Clear();
        preparingParticles.Clear();
        PendingPictures.CollectAll(engine, preparing, preparingGraphics, preparingParticles);
        sceneDrawer.Prepare(preparing);
        uiDrawer.Reserve(preparingGraphics.Count);
        cache.PrepareSpares();
        foreach (var g in preparingGraphics)
        {
            if (g is UI.Image image) cache.Prepare(image.sprite?.texture);
            else if (g is UI.TextLabel label)
                foreach (var sprite in label.spriteSheet)
                    cache.Prepare(sprite?.texture);
        }
        foreach (var ps in preparingParticles) cache.Prepare(ps.material?.mainTexture);
    }

    /// <summary>Rasterises, on workers, the pictures that the shown canvases and the renderers still have to make.</summary>
    private Task? PreparePictures() => PendingPictures.PrepareOnWorkers(engine, hiddenToo: false);

    private void ApplyFrameRate(bool pace)
    {
        int want = pace ? Math.Max(0, Timing.Time.targetFrameRate) : 0;
        if (want == appliedFrameRate) return;
        appliedFrameRate = want;
        Rl.SetTargetFPS(want);
    }

    /// <summary>
    /// A window that is minimised, or loses the focus after having had it, is away; coming back is reported once too.
    /// A window that never had the focus (a display without a window manager) is not away for that.
    /// </summary>
    private void WatchFocus()
    {
        bool focused = Rl.IsWindowFocused();
        if (focused) everFocused = true;
        bool away = Rl.IsWindowMinimized() || (everFocused && !focused);
        if (away == wasAway) return;
        wasAway = away;
        onAway?.Invoke(away);
    }

    /// <summary>The master volume and full screen the game asked for.</summary>
    private void ApplyWindowWishes()
    {
        if (engine.port.masterVolume != appliedVolume)
        {
            appliedVolume = engine.port.masterVolume;
            if (audio is not null) Rl.SetMasterVolume(appliedVolume);
        }
        if (engine.port.fullScreenWanted == appliedFullScreen) return;
        appliedFullScreen = engine.port.fullScreenWanted;
        if (appliedFullScreen)
        {
            windowedSize = (Rl.GetScreenWidth(), Rl.GetScreenHeight());
            // Borderless on the monitor's own resolution: no video mode change, and the 9:16 view is letterboxed in it.
            if (!Rl.IsWindowState(ConfigFlags.BorderlessWindowMode)) Rl.ToggleBorderlessWindowed();
        }
        else
        {
            if (Rl.IsWindowState(ConfigFlags.BorderlessWindowMode)) Rl.ToggleBorderlessWindowed();
            if (windowedSize.width > 0) Rl.SetWindowSize(windowedSize.width, windowedSize.height);
        }
    }

    private void UpdateView()
    {
        var v = RaylibConvert.Letterbox(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        if (v != view)
        {
            view = v;
            engine.port.SetScreenSize(v.width, v.height);
        }
    }

    /// <summary>Feeds the mouse, or the first touch, into the engine's pointer in view pixels from the bottom-left.</summary>
    private void ReadPointer()
    {
        UpdateView();
        input.ReadPointer(view);
    }

    private void Draw(string? screenshotPath)
    {
        UpdateView();
        var (vx, vy, vw, vh) = view;
        var world = RenderWorld.Of(engine);
        var ui = UIWorld.Of(engine);
        using (RaylibScopes.Drawing())
        {
            Rl.ClearBackground(Letterbox);
            recording?.Add(DrawRecording.Kind.Clear).color = Letterbox;
            // Under a card that fills the view in opaque colour neither the sky nor the scene can be seen.
            bool covered = uiDrawer.FindCover(ui, vw, vh);
            var meter = engine.allocations;
            long measured = meter?.Begin() ?? 0;
            if (!covered)
            {
                SceneDrawer.DrawSky(world, vx, vy, vw, vh);
                if (recording is { } rec) SceneDrawer.RecordSky(rec, world, vx, vy, vw, vh);
                if (world.mainCamera is { } camera) sceneDrawer.Draw(world, camera, vx, vy, vw, vh);
            }
            else
            {
                sceneDrawer.Skip();
            }
            meter?.End(measured, typeof(SceneDrawer), nameof(SceneDrawer.Draw));
            measured = meter?.Begin() ?? 0;
            uiDrawer.Draw(ui, vx, vy, vw, vh);
            meter?.End(measured, typeof(UIDrawer), nameof(UIDrawer.Draw));
            if (screenshotPath is not null) Capture(screenshotPath, vx, vy, vw, vh);
        }
    }

    private DrawRecording? recording;

    /// <summary>Draws the current state once, recording what the frame hands to raylib.</summary>
    internal DrawRecording RecordFrame()
    {
        var rec = new DrawRecording();
        recording = sceneDrawer.recording = uiDrawer.recording = rec;
        try
        {
            Draw(null);
        }
        finally
        {
            recording = sceneDrawer.recording = uiDrawer.recording = null;
        }
        return rec;
    }

    private static void Capture(string path, int x, int y, int w, int h)
    {
        // Flush what is batched, then read the back buffer: the frame is complete but not yet shown.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            Rl.ImageCrop(ref image, new Rectangle(x, y, w, h));
            if (!Rl.ExportImage(image, path)) throw new IOException($"The screenshot could not be written to '{path}'.");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            engine.Dispose();
        }
        finally
        {
            audio?.Dispose();
            font.Dispose();
            sceneDrawer.Dispose();
            cache.Dispose();
            Rl.CloseWindow();
            if (ownsDataFolder)
            {
                try
                {
                    Directory.Delete(engine.dataFolder, recursive: true);
                }
                catch (IOException)
                {
                    // A temporary folder left behind is harmless.
                }
            }
        }
    }
}
