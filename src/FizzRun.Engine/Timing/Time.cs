namespace FizzRun.Engine.Timing;

/// <summary>
/// The game clock. Inside physics-step hooks <see cref="deltaTime"/> is the fixed step and <see cref="time"/> the
/// physics time; elsewhere they are the frame's. Time scale multiplies both; unscaled values ignore it.
/// </summary>
public static class Time
{
    private static TimeState T => TimeState.Current;

    public static float deltaTime => T.deltaTime;

    public static float unscaledDeltaTime => T.unscaledDeltaTime;

    public static float time => T.time;

    public static float unscaledTime => (float)T.unscaledTime;

    public static float fixedTime => (float)T.fixedTime;

    public static float fixedDeltaTime
    {
        get => T.fixedDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            T.fixedDeltaTime = value;
        }
    }

    public static float timeScale
    {
        get => T.timeScale;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            T.timeScale = value;
        }
    }

    /// <summary>
    /// Game time stands still while paused: frames go on (drawing, the user interface, real-time waits) but no game
    /// time passes and no physics step runs. The time scale is kept for when the game resumes.
    /// </summary>
    public static bool paused
    {
        get => T.paused;
        set => T.paused = value;
    }

    /// <summary>The longest frame the clock accepts; longer stalls are cut to it (and the physics catch-up with them).</summary>
    public static float maximumDeltaTime
    {
        get => T.maximumDeltaTime;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            T.maximumDeltaTime = value;
        }
    }

    /// <summary>Frames per second the window host aims for (the headless host ignores it).</summary>
    public static int targetFrameRate
    {
        get => T.targetFrameRate;
        set => T.targetFrameRate = value;
    }

    public static int frameCount => T.frameCount;

    public static bool inPhysicsStep => T.inPhysicsStep;
}
