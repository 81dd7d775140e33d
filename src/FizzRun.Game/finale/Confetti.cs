using FizzRun.Engine.Rendering;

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

    public IEnumerator<Wait> CoPlay()
    {
        if (cam is not null) transform.SetParent(cam.transform, worldPositionStays: true);
        yield return Wait.Frame;
        for (int i = 0; i < explosionCount; i++)
        {
            foreach (var effect in particles) effect.Play();
            yield return Wait.Seconds(burstInterval);
        }
    }
}
