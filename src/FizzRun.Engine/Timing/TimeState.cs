using FizzRun.Engine.Diagnostics;

namespace FizzRun.Engine.Timing;

/// <summary>
/// The clock's running state: the frame and physics times, the time owed to the next physics step (which decides how
/// many steps each later frame takes), the unscaled time, the time scale and the pause.
/// </summary>
public readonly record struct ClockState(double frameTime, double fixedTime, double accumulator, double unscaledTime, float timeScale, bool paused);

/// <summary>The clock behind <see cref="Time"/>: frame time, the fixed physics step with bounded catch-up, time scale.</summary>
internal sealed class TimeState
{
    [ThreadStatic] private static TimeState? current;

    /// <summary>The clock of the game running on this thread, which the engine sets as it starts.</summary>
    public static TimeState Current => current ?? throw NoEngine.Error();

    public static TimeState? CurrentOrNull => current;

    public static void Enter(TimeState? clock) => current = clock;

    public float timeScale = 1f;
    public bool paused;
    public float fixedDeltaTime = 0.02f;
    public float maximumDeltaTime = 1f / 3f;
    public int targetFrameRate = 60;

    public int frameCount;
    public float frameDeltaTime;
    public float unscaledDeltaTime;
    public double frameTime;
    public double unscaledTime;
    public double fixedTime;
    public bool inPhysicsStep;
    public int physicsStepCount;

    private double accumulator;

    public float deltaTime => inPhysicsStep ? fixedDeltaTime : frameDeltaTime;

    public float time => (float)(inPhysicsStep ? fixedTime : frameTime);

    public void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        frameCount++;
        unscaledDeltaTime = realDelta;
        unscaledTime += realDelta;
        frameDeltaTime = paused ? 0f : MathF.Min(realDelta, maximumDeltaTime) * MathF.Max(0f, timeScale);
        frameTime += frameDeltaTime;
        accumulator += frameDeltaTime;
    }

    /// <summary>How many fixed steps this frame owes; a long stall catches up at most a bounded number of steps.</summary>
    public int TakePhysicsSteps()
    {
        double step = fixedDeltaTime;
        if (step <= 0) return 0;
        int maxSteps = Math.Max(1, (int)Math.Ceiling(maximumDeltaTime / step));
        // A tiny tolerance keeps 50 steps in exactly one second of 1/60 s frames.
        int n = (int)Math.Floor((accumulator + 1e-7) / step);
        if (n > maxSteps)
        {
            n = maxSteps;
            accumulator = 0;
        }
        else
        {
            accumulator -= n * step;
            if (accumulator < 0) accumulator = 0;
        }
        return n;
    }

    public ClockState Capture() => new(frameTime, fixedTime, accumulator, unscaledTime, timeScale, paused);

    public void Restore(in ClockState s)
    {
        frameTime = s.frameTime;
        fixedTime = s.fixedTime;
        accumulator = s.accumulator;
        unscaledTime = s.unscaledTime;
        timeScale = s.timeScale;
        paused = s.paused;
    }

    public void BeginPhysicsStep()
    {
        inPhysicsStep = true;
        fixedTime += fixedDeltaTime;
        physicsStepCount++;
    }

    public void EndPhysicsStep() => inPhysicsStep = false;
}
