using System.Diagnostics;
using System.Numerics;
using FizzRun.Engine.Audio;
using FizzRun.Engine.Core;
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
    private bool everFocused;
    private bool appPaused;
    private bool disposed;

    public WindowHost(WindowHostOptions? options = null)
    {
        this.options = options ??= new WindowHostOptions();
        if (!HasDisplay(out var reason)) throw new NoDisplayException(reason);

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = (ConfigFlags)0;
        if (options.resizable) flags |= ConfigFlags.ResizableWindow;
        if (options.msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.width, options.height, options.title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new NoDisplayException("The window could not be opened (no OpenGL 3.3 context).");
        unsafe
        {
            // Mesa's allocator runs frames about three times slower until one large block has been taken and freed.
            Raylib_cs.Raylib.MemFree(Raylib_cs.Raylib.MemAlloc(8u << 20));
        }
        Raylib_cs.Raylib.SetWindowMinSize(180, 320);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);

        var folder = options.dataFolder;
        if (folder is null)
        {
            folder = Path.Combine(Path.GetTempPath(), "fizzrun-window-" + Guid.NewGuid().ToString("N"));
            ownsDataFolder = true;
        }
        var view = RaylibConvert.Letterbox(options.width, options.height);
        try
        {
            engine = new GameEngine(new EngineOptions
            {
                dataFolder = folder,
                developmentMode = options.developmentMode,
                randomSeed = options.randomSeed,
                failOnHookError = options.failOnHookError,
                echoLog = options.echoLog,
                scenes = options.scenes,
                backgroundSaves = options.backgroundSaves,
                screenWidth = view.width,
                screenHeight = view.height,
            });
            Timing.Time.targetFrameRate = options.targetFrameRate;
            font = new FontAsset(InterFont.Load());
            cache = new GpuCache();
            sceneDrawer = new SceneDrawer(cache);
            uiDrawer = new UIDrawer(cache, font);
            if (options.audio)
            {
                audio = RaylibAudio.Open(engine.Log);
                AudioOutput.Install(engine, audio);
            }
        }
        catch
        {
            engine?.Dispose();
            Raylib_cs.Raylib.CloseWindow();
            throw;
        }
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
        while (!Raylib_cs.Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            float dt = (float)Math.Min(now - last, 0.25);
            last = now;
            TrackPause();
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

    private void Step(float dt, bool draw, bool pace)
    {
        ApplyFrameRate(pace);
        ReadPointer();
        engine.Frame(dt);
        audio?.Update();
        if (draw) Draw(null);
    }

    /// <summary>
    /// Minimised, or out of focus after having had it, is a pause; back is a resume. A window that never had the
    /// focus (a display without a window manager) is not paused for it.
    /// </summary>
    private void TrackPause()
    {
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        if (focused) everFocused = true;
        bool pause = Raylib_cs.Raylib.IsWindowMinimized() || (everFocused && !focused);
        if (pause == appPaused) return;
        appPaused = pause;
        engine.Pause(pause);
    }

    private void ApplyFrameRate(bool pace)
    {
        int want = pace ? Math.Max(0, Timing.Time.targetFrameRate) : 0;
        if (want == appliedFrameRate) return;
        appliedFrameRate = want;
        Raylib_cs.Raylib.SetTargetFPS(want);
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
            if (world.mainCamera is { } camera) sceneDrawer.Draw(world, camera, vx, vy, vw, vh);
            uiDrawer.Draw(world, vx, vy, vw, vh);
            if (screenshotPath is not null) Capture(screenshotPath, vx, vy, vw, vh);
        }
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
