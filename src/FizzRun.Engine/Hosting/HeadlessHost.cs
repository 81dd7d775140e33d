using System.Numerics;
using FizzRun.Engine.Input;

namespace FizzRun.Engine.Hosting;

public sealed class HeadlessHostOptions
{
    /// <summary>Seconds each frame advances the clock.</summary>
    public float frameStep { get; init; } = 1f / 60f;

    /// <summary>
    /// The engine's settings, with the headless defaults: a fixed random seed, a hook that throws fails the frame (and
    /// so the test) instead of only being logged, no console echo, saves written before they return.
    /// </summary>
    public EngineOptions engine { get; init; } = new() { randomSeed = 12345, failOnHookError = true, echoLog = false };
}

/// <summary>
/// Runs the engine without a window: a fixed clock step per frame, no drawing or sound, its own data folder, and a
/// pointer that tests press, move and release.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool ownsDataFolder;
    private bool disposed;

    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.frameStep);
        frameStep = options.frameStep;
        var folder = options.engine.dataFolder;
        if (folder is null)
        {
            folder = Path.Combine(Path.GetTempPath(), "fizzrun-host-" + Guid.NewGuid().ToString("N"));
            ownsDataFolder = true;
        }
        engine = new GameEngine(options.engine with { dataFolder = folder, durableWrites = options.engine.durableWrites && !ownsDataFolder });
    }

    public GameEngine engine { get; }

    public float frameStep { get; set; }

    public PointerState pointer => engine.pointer;

    public KeyboardState keyboard => engine.keyboard;

    public GamepadState gamepad => engine.gamepad;

    public string dataFolder => engine.dataFolder;

    /// <summary>Opens a scene of the registry now (as a game starts in its first scene).</summary>
    public void Open(string sceneName) => engine.sceneManager.LoadImmediately(engine.sceneRegistry.Get(sceneName));

    public void Open(int buildIndex) => engine.sceneManager.LoadImmediately(engine.sceneRegistry.Get(buildIndex));

    public void RunFrames(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        for (int i = 0; i < count; i++) engine.Frame(frameStep);
    }

    /// <summary>Runs as many frames as <paramref name="seconds"/> of clock take (rounded to the nearest frame).</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Round(seconds / frameStep));

    /// <summary>Runs frames until <paramref name="condition"/> holds; throws if it does not within the timeout (clock time).</summary>
    public void RunUntil(Func<bool> condition, float timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
        int maxFrames = (int)MathF.Ceiling(timeoutSeconds / frameStep);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            engine.Frame(frameStep);
        }
        if (!condition()) throw new TimeoutException($"The condition did not hold within {timeoutSeconds} s of game time.");
    }

    public void Press(Vector2 pixelPosition) => engine.pointer.Press(pixelPosition);

    public void Move(Vector2 pixelPosition) => engine.pointer.Move(pixelPosition);

    public void Release() => engine.pointer.Release();

    public void Pause(bool paused) => engine.Pause(paused);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        engine.Dispose();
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
