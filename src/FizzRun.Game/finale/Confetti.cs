using FizzRun.Engine.Rendering;
using FizzRun.Game.app;

namespace FizzRun.Game.finale;

/// <summary>The confetti of a completed level: it rides the camera and plays its effects in a few bursts.</summary>
public sealed class Confetti : Behaviour
{
    public const float y = -4.2f;
    public const float z = 6.69f;
    public const float burstInterval = 0.25f;

    public Camera? cam;
    public ParticleSystem[] particles = [];
    public int explosionCount;
    [Runtime] public Routine? coroutine;

    /// <summary>Plays the bursts from the first; a run still going is cut off and its effects stopped.</summary>
    public void Play()
    {
        if (coroutine is not null)
        {
            StopRoutine(coroutine);
            foreach (var effect in particles) effect.Stop();
        }
        coroutine = StartRoutine(CoPlay());
    }

    /// <summary>The bursts: the first play's body is made with the confetti, a play after it gets a routine of its own.</summary>
    public IEnumerator<Wait> CoPlay()
    {
        var body = firstBursts ?? new Bursts(this);
        firstBursts = null;
        return body;
    }

    // Made with the confetti (a copy waits made with the scene), so the completion starts the bursts without garbage.
    private Bursts? firstBursts;

    public Confetti() => firstBursts = new Bursts(this);

    /// <summary>How many bursts a play fires: one, calmer, with REDUCED MOTION on.</summary>
    public int BurstCount => GameSettings.Current.reducedMotion ? Math.Min(1, explosionCount) : explosionCount;

    private void Ride()
    {
        if (cam is not null) transform.SetParent(cam.transform, worldPositionStays: true);
    }

    private void Burst()
    {
        foreach (var effect in particles) effect.Play();
    }

    /// <summary>Rides the camera, then after a frame fires <see cref="explosionCount"/> bursts a quarter of a second apart.</summary>
    private sealed class Bursts(Confetti confetti) : RoutineBody(confetti)
    {
        protected override bool Step(int index, out Wait wait)
        {
            if (index == 0)
            {
                confetti.Ride();
                wait = Wait.Frame;
                return true;
            }
            wait = Wait.Seconds(burstInterval);
            if (index - 1 >= confetti.BurstCount) return false;
            confetti.Burst();
            return true;
        }
    }
}
