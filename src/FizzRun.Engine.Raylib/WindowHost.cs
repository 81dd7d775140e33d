using System.Diagnostics;
using System.Numerics;
using FizzRun.Engine.Audio;
using FizzRun.Engine.Core;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Input;
using FizzRun.Engine.Rendering;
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

    private readonly WindowHostOptions options;
    private readonly bool ownsDataFolder;
    private readonly GpuCache cache;
    private readonly SceneDrawer sceneDrawer;
    private readonly FontAsset font;
    private readonly UIDrawer uiDrawer;
    private readonly RaylibAudio? audio;
    private int appliedFrameRate = -1;
    private float appliedVolume = -1f;
    private bool appliedFullScreen;
    private (int width, int height) windowedSize;
    private bool everFocused;
    private bool wasAway;
    private bool disposed;

    public WindowHost(WindowHostOptions? options = null)
    {
        this.options = options ??= new WindowHostOptions();
        if (!HasDisplay(out var reason)) throw new NoDisplayException(reason);
        // The typeface is read and rasterised on a worker while the window opens; only the upload waits for it.
        var atlas = Task.Run(static () => FontAsset.Prepare(InterFont.Load()));

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (options.resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.width, options.height, options.title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            DiscardAtlas(atlas);
            throw new NoDisplayException("The window could not be opened (no OpenGL 3.3 context).");
        }
        unsafe
        {
            // Mesa's allocator runs frames about three times slower until one large block has been taken and freed.
            Raylib_cs.Raylib.MemFree(Raylib_cs.Raylib.MemAlloc(8u << 20));
        }
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        if (options.position is { } at) PlaceAt(options, at);
        else if (options.fitMonitor) FitMonitor(options);
        placement = ReadPlacement();
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        StartupTrace.Mark("window");

        var folder = options.dataFolder;
        if (folder is null)
        {
            folder = Path.Combine(Path.GetTempPath(), "fizzrun-window-" + Guid.NewGuid().ToString("N"));
            ownsDataFolder = true;
        }
        var view = RaylibConvert.Letterbox(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        try
        {
            engine = new GameEngine(new EngineOptions
            {
                dataFolder = folder,
                developmentMode = options.developmentMode,
                randomSeed = options.randomSeed,
                failOnHookError = options.failOnHookError,
                echoLog = options.echoLog,
                consoleLevel = options.consoleLevel,
                logSink = options.logSink,
                scenes = options.scenes,
                backgroundSaves = options.backgroundSaves,
                screenWidth = view.width,
                screenHeight = view.height,
            });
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
            Raylib_cs.Raylib.CloseWindow();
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
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor), mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        var size = o.autoSize ? WindowFit.Default(mw, mh) : WindowFit.Shrink(o.width, o.height, mw, mh);
        if (!o.autoSize && size != (o.width, o.height))
            fitNote = $"The window {o.width}x{o.height} is larger than the {mw}x{mh} screen; it opens at {size.width}x{size.height}.";
        if (size == (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight())) return;
        Raylib_cs.Raylib.SetWindowSize(size.width, size.height);
        var at = Raylib_cs.Raylib.GetMonitorPosition(monitor);
        Raylib_cs.Raylib.SetWindowPosition((int)at.X + (mw - size.width) / 2, (int)at.Y + (mh - size.height) / 2);
    }

    /// <summary>Opens the window where it was last, if a monitor still shows that place (see <see cref="WindowFit.Place"/>).</summary>
    private static void PlaceAt(WindowHostOptions o, (int x, int y) at)
    {
        int count = Raylib_cs.Raylib.GetMonitorCount();
        var monitors = new List<(int x, int y, int width, int height)>(count);
        for (int i = 0; i < count; i++)
        {
            var p = Raylib_cs.Raylib.GetMonitorPosition(i);
            monitors.Add(((int)p.X, (int)p.Y, Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i)));
        }
        var (x, y, w, h) = WindowFit.Place((o.width, o.height), at, monitors, Raylib_cs.Raylib.GetCurrentMonitor());
        if ((w, h) != (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight())) Raylib_cs.Raylib.SetWindowSize(w, h);
        Raylib_cs.Raylib.SetWindowPosition(x, y);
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
        var at = Raylib_cs.Raylib.GetWindowPosition();
        return ((int)at.X, (int)at.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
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

    public PointerState pointer => engine.pointer;

    public KeyboardState keyboard => engine.keyboard;

    public GamepadState gamepad => engine.gamepad;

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

    public bool closeRequested => Raylib_cs.Raylib.WindowShouldClose();

    public void Open(string sceneName) => engine.sceneManager.LoadImmediately(engine.sceneRegistry.Get(sceneName));

    public void Open(int buildIndex) => engine.sceneManager.LoadImmediately(engine.sceneRegistry.Get(buildIndex));

    /// <summary>Runs until the window is closed: input, one engine frame of the real elapsed time, drawing, pacing.</summary>
    public void Run()
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!Raylib_cs.Raylib.WindowShouldClose() && !engine.quitRequested)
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
            ReadPointer();
            engine.Frame(step);
        }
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
        icon.ApplyPending();
        WatchPlacement();
        ApplyWindowWishes();
        ReadPointer();
        ReadKeyboard();
        ReadGamepad();
        // The pictures of the first frame are rasterised side by side while the frame runs, not one after the other
        // as the first draw would ask for them.
        var pictures = firstFrameDrawn || !draw ? null : PreparePictures();
        engine.Frame(dt);
        audio?.Update();
        if (!draw) return;
        if (!firstFrameDrawn)
        {
            StartupTrace.Mark("first update");
            pictures?.Wait();
            StartupTrace.Mark("pictures");
        }
        Draw(null);
        if (firstFrameDrawn) return;
        firstFrameDrawn = true;
        if (StartupTrace.FirstFrame() is { } line) engine.Log.Info(line);
        // What the first frame did not need is made now, beside the loader: the rest of the scene's pictures, and
        // whatever the game asked to wait until the first frame was on the screen.
        PrepareSceneInBackground();
        engine.sceneManager.sceneActivated += _ => PrepareSceneInBackground();
        onFirstFrame?.Invoke();
    }

    /// <summary>Called once, when the first frame is on the screen: the moment for start-up work that need not delay it.</summary>
    public Action? onFirstFrame { get; set; }

    /// <summary>
    /// Rasterises on workers every picture the open scenes still have to make, switched-off objects included, so a
    /// screen or a HUD shown later (at the first touch) does not wait for its pictures.
    /// </summary>
    private void PrepareSceneInBackground()
    {
        var pending = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var images = new List<UI.Image>();
        var labels = new List<UI.TextLabel>();
        var renderers = new List<MeshRenderer>();
        foreach (var scene in engine.sceneManager.AllScenes())
        {
            foreach (var root in scene.rootObjects)
            {
                root.GetComponentsInChildren(images, includeInactive: true);
                root.GetComponentsInChildren(labels, includeInactive: true);
                root.GetComponentsInChildren(renderers, includeInactive: true);
            }
        }
        foreach (var image in images)
            if (image.sprite?.texture is { isPending: true } t) pending.Add(t);
        foreach (var label in labels)
            foreach (var sprite in label.spriteSheet)
                if (sprite?.texture is { isPending: true } t) pending.Add(t);
        foreach (var r in renderers)
            foreach (var m in r.sharedMaterials)
                if (m?.mainTexture is { isPending: true } t) pending.Add(t);
        if (pending.Count > 0) _ = Task.Run(() => Parallel.ForEach(pending, static t => t.Prepare()));
    }

    private bool firstFrameDrawn;

    /// <summary>Rasterises, on workers, the pictures that the shown canvases and the renderers still have to make.</summary>
    private Task? PreparePictures()
    {
        var pending = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var world = RenderWorld.Of(engine);
        var graphics = new List<UI.Graphic>();
        foreach (var canvas in world.Canvases)
        {
            graphics.Clear();
            canvas.CollectGraphics(graphics);
            foreach (var g in graphics)
            {
                if (g is UI.Image { sprite.texture: { isPending: true } t }) pending.Add(t);
                else if (g is UI.TextLabel label)
                    foreach (var sprite in label.spriteSheet)
                        if (sprite?.texture is { isPending: true } s) pending.Add(s);
            }
        }
        foreach (var r in world.Renderers)
            foreach (var m in r.sharedMaterials)
                if (m?.mainTexture is { isPending: true } t) pending.Add(t);
        if (pending.Count == 0) return null;
        return Task.Run(() => Parallel.ForEach(pending, static t => t.Prepare()));
    }

    private void ApplyFrameRate(bool pace)
    {
        int want = pace ? Math.Max(0, Timing.Time.targetFrameRate) : 0;
        if (want == appliedFrameRate) return;
        appliedFrameRate = want;
        Raylib_cs.Raylib.SetTargetFPS(want);
    }

    /// <summary>
    /// A window that is minimised, or loses the focus after having had it, is away; coming back is reported once too.
    /// A window that never had the focus (a display without a window manager) is not away for that.
    /// </summary>
    private void WatchFocus()
    {
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        if (focused) everFocused = true;
        bool away = Raylib_cs.Raylib.IsWindowMinimized() || (everFocused && !focused);
        if (away == wasAway) return;
        wasAway = away;
        onAway?.Invoke(away);
    }

    /// <summary>The master volume and full screen the game asked for.</summary>
    private void ApplyWindowWishes()
    {
        if (engine.masterVolume != appliedVolume)
        {
            appliedVolume = engine.masterVolume;
            if (audio is not null) Raylib_cs.Raylib.SetMasterVolume(appliedVolume);
        }
        if (engine.fullScreenWanted == appliedFullScreen) return;
        appliedFullScreen = engine.fullScreenWanted;
        if (appliedFullScreen)
        {
            windowedSize = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            // Borderless on the monitor's own resolution: no video mode change, and the 9:16 view is letterboxed in it.
            if (!Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
        else
        {
            if (Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib_cs.Raylib.ToggleBorderlessWindowed();
            if (windowedSize.width > 0) Raylib_cs.Raylib.SetWindowSize(windowedSize.width, windowedSize.height);
        }
    }

    private static readonly (KeyboardKey raylib, Key key)[] Keys =
    [
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace),
    ];

    private readonly bool[] keyDown = new bool[Enum.GetValues<Key>().Length];

    /// <summary>Feeds the keys the game reads (two keys may serve one, such as both Enter keys) and the typed text.</summary>
    private void ReadKeyboard()
    {
        Array.Clear(keyDown);
        foreach (var (raylib, key) in Keys)
            if (Raylib_cs.Raylib.IsKeyDown(raylib) || Raylib_cs.Raylib.IsKeyPressed(raylib)) keyDown[(int)key] = true;
        var k = engine.keyboard;
        for (int i = 1; i < keyDown.Length; i++)
        {
            if (keyDown[i]) k.Press((Key)i);
            else k.Release((Key)i);
        }
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c > 0; c = Raylib_cs.Raylib.GetCharPressed())
            if (c <= char.MaxValue) k.Type((char)c);
    }

    /// <summary>The first gamepad: its left stick, A, B and Start, and its motors for the game's rumble.</summary>
    private void ReadGamepad()
    {
        var g = engine.gamepad;
        g.connected = Raylib_cs.Raylib.IsGamepadAvailable(0);
        if (!g.connected)
        {
            g.SetStickX(0f);
            return;
        }
        g.rumble ??= static (left, right, seconds) => Raylib_cs.Raylib.SetGamepadVibration(0, left, right, seconds);
        g.SetStickX(Raylib_cs.Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
        g.SetButton(Input.GamepadButton.South, Raylib_cs.Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceDown));
        g.SetButton(Input.GamepadButton.East, Raylib_cs.Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.RightFaceRight));
        g.SetButton(Input.GamepadButton.Start, Raylib_cs.Raylib.IsGamepadButtonDown(0, Raylib_cs.GamepadButton.MiddleRight));
    }

    private void UpdateView()
    {
        var v = RaylibConvert.Letterbox(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        if (v != view)
        {
            view = v;
            engine.SetScreenSize(v.width, v.height);
        }
    }

    /// <summary>Feeds the mouse, or the first touch, into the engine's pointer in view pixels from the bottom-left.</summary>
    private void ReadPointer()
    {
        UpdateView();
        bool touch = Raylib_cs.Raylib.GetTouchPointCount() > 0;
        var window = touch ? Raylib_cs.Raylib.GetTouchPosition(0) : Raylib_cs.Raylib.GetMousePosition();
        bool down = touch || Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left);
        var p = RaylibConvert.FromWindow(window, new Vector2(view.x, view.y), view.height);
        var ptr = engine.pointer;
        if (down)
        {
            if (!ptr.IsRawDown) ptr.Press(p);
            else ptr.Move(p);
        }
        else
        {
            ptr.Move(p);
            if (ptr.IsRawDown) ptr.Release();
        }
    }

    private void Draw(string? screenshotPath)
    {
        UpdateView();
        var (vx, vy, vw, vh) = view;
        var world = RenderWorld.Of(engine);
        using (RaylibScopes.Drawing())
        {
            Raylib_cs.Raylib.ClearBackground(Letterbox);
            SceneDrawer.DrawSky(world, vx, vy, vw, vh);
            if (recording is { } rec)
            {
                rec.Add(DrawRecording.Kind.Clear).color = Letterbox;
                SceneDrawer.RecordSky(rec, world, vx, vy, vw, vh);
            }
            if (world.mainCamera is { } camera) sceneDrawer.Draw(world, camera, vx, vy, vw, vh);
            uiDrawer.Draw(world, vx, vy, vw, vh);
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
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            Raylib_cs.Raylib.ImageCrop(ref image, new Rectangle(x, y, w, h));
            if (!Raylib_cs.Raylib.ExportImage(image, path)) throw new IOException($"The screenshot could not be written to '{path}'.");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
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
            Raylib_cs.Raylib.CloseWindow();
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
