using FizzRun.Engine.Rendering;
using FizzRun.Game.services;

namespace FizzRun.Game.finale;

/// <summary>
/// The fizz geyser of the finale, cloned at every eruption. Firing plays the spray and pushes the fizz head up with a
/// sine ease-out; the phone buzzes while it rises and for a few seconds after it arrives. Its arrival completes the
/// level (through <see cref="arrived"/>) and schedules the stickman's fall.
/// </summary>
public sealed class FizzBehavior : Behaviour
{
    public const float buzzInterval = 0.1f;
    public const float afterglowSeconds = 3f;
    public const float buzzAmplitude = 0.3f;
    public const float buzzFrequency = 0.3f;

    private static readonly RunStatic<Callback?> arrivedCallback = new();

    public float scale = 1f;
    public float force = 1f;
    public float headPushHeight;
    public float headPushSpeed;
    public float headPushSpeedFloor;
    public float particleSpeedMultiplierFloor;
    public ParticleSystem fizzEffect = null!;
    public Transform fizzHead = null!;
    [Runtime] public ParticleSystem? particleAttributes;
    [Runtime] public Routine? pushUpCouroutine;
    [Runtime] public Vector3 fizzHeadStartingLocalPos;
    [Runtime] public float origDuration;
    [Runtime] public float origSpeedMultiplier;
    [Runtime] public float actualHeadPushHeight;

    private bool setUp;

    /// <summary>
    /// Raised once per push, in the frame the fizz head reaches its top: the level controller completes the level here.
    /// One callback for the whole run, because each geyser is cloned only at its eruption.
    /// </summary>
    public static Callback arrived => arrivedCallback.Value ??= new Callback();

    protected override void OnStart() => SetUp();

    /// <summary>Fires the geyser with the current <see cref="force"/>.</summary>
    public void FireFizz()
    {
        // A bottle without liquid layers erupts in the very frame it cloned the geyser, before its first frame; the
        // authored values must be read before firing overwrites the spray's duration and speed.
        SetUp();
        float power = force;
        fizzEffect.Stop();
        if (pushUpCouroutine is not null) StopRoutine(pushUpCouroutine);
        fizzEffect.startSpeedMultiplier = MathX.Lerp(particleSpeedMultiplierFloor, origSpeedMultiplier, power);
        fizzEffect.duration = power * origDuration;
        fizzEffect.Play();
        pushUpCouroutine = StartRoutine(PushHeadUp(power));
    }

    public void FireFizz(float power)
    {
        force = power;
        FireFizz();
    }

    /// <summary>The head push: a sine ease-out rise with haptic ticks, the arrival, then 3 s more of ticks.</summary>
    public IEnumerator<Wait> PushHeadUp(float power)
    {
        var start = fizzHeadStartingLocalPos;
        var goal = start + new Vector3(0f, actualHeadPushHeight * power, 0f);
        float rate = MathX.Lerp(headPushSpeedFloor, headPushSpeed, power);
        float p = 0f;
        float buzzTimer = 0f;
        while (true)
        {
            fizzHead.localPosition = start + (goal - start) * MathX.Clamp01(Sinerp(p));
            p += Time.deltaTime * rate;
            buzzTimer = BuzzTick(buzzTimer);
            yield return Wait.Frame;
            if (p > 1f) break;
        }

        arrived.Invoke();
        StartRoutine(CoStickmanFall());
        fizzHead.localPosition = goal;

        float elapsed = 0f;
        while (true)
        {
            elapsed += Time.deltaTime;
            if (elapsed >= afterglowSeconds) yield break;
            buzzTimer = BuzzTick(buzzTimer);
            yield return Wait.Frame;
        }
    }

    /// <summary>Waits the band's fall delay, then drops the stickman if there is one.</summary>
    public IEnumerator<Wait> CoStickmanFall()
    {
        float delay = ColaBlast.Instance is { IsAlive: true } bottle ? bottle.stickmanFalltime : 0f;
        yield return Wait.Seconds(delay);
        if (Stickman.Instance is { IsAlive: true } stickman) stickman.ActivateFall();
    }

    /// <summary>Ends the push and the buzzing when the player leaves the result screen.</summary>
    public void StopVibration()
    {
        if (pushUpCouroutine is null) return;
        StopRoutine(pushUpCouroutine);
        Vibration.Instance?.Deactivate();
    }

    public void StopEffect() => fizzEffect.Stop();

    public static float Sinerp(float t) => MathF.Sin(t * MathF.PI / 2f);

    public void SaveBaseValues()
    {
        fizzHeadStartingLocalPos = fizzHead.localPosition;
        origDuration = fizzEffect.duration;
        origSpeedMultiplier = fizzEffect.startSpeedMultiplier;
    }

    public void SetScale()
    {
        fizzEffect.gravityModifier = scale;
        fizzEffect.transform.localScale = new Vector3(scale, scale, scale);
        actualHeadPushHeight = headPushHeight * scale;
    }

    private void SetUp()
    {
        if (setUp) return;
        setUp = true;
        particleAttributes = fizzEffect;
        SaveBaseValues();
        SetScale();
    }

    private static float BuzzTick(float timer)
    {
        timer += Time.deltaTime;
        if (timer < buzzInterval) return timer;
        Vibration.Instance?.Activate(buzzAmplitude, buzzFrequency);
        return 0f;
    }
}
