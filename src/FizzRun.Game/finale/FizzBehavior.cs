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
        var body = push is { isRunning: false } idle ? idle : push = new Push(this);
        body.power = power;
        return body;
    }

    /// <summary>Waits the band's fall delay, then drops the stickman if there is one.</summary>
    public IEnumerator<Wait> CoStickmanFall() => fall is { isRunning: false } idle ? idle : fall = new StickmanFall(this);

    // The push and the fall are routine bodies made with the geyser (a copy waits made with the scene), so the
    // eruption starts them without garbage.
    private Push? push;
    private StickmanFall? fall;

    public FizzBehavior()
    {
        push = new Push(this);
        fall = new StickmanFall(this);
    }

    private void Arrive(Vector3 goal)
    {
        arrived.Invoke();
        StartRoutine(CoStickmanFall());
        fizzHead.localPosition = goal;
    }

    private sealed class Push(FizzBehavior fizz) : RoutineBody(fizz)
    {
        public float power;
        private Vector3 start;
        private Vector3 goal;
        private float rate;
        private float p;
        private float buzzTimer;
        private float elapsed;
        private bool risen;

        protected override bool Step(int index, out Wait wait)
        {
            wait = Wait.Frame;
            if (index == 0)
            {
                start = fizz.fizzHeadStartingLocalPos;
                goal = start + new Vector3(0f, fizz.actualHeadPushHeight * power, 0f);
                rate = MathX.Lerp(fizz.headPushSpeedFloor, fizz.headPushSpeed, power);
                p = 0f;
                buzzTimer = 0f;
                elapsed = 0f;
                risen = false;
            }
            if (!risen)
            {
                if (index == 0 || p <= 1f)
                {
                    fizz.fizzHead.localPosition = start + (goal - start) * MathX.Clamp01(Sinerp(p));
                    p += Time.deltaTime * rate;
                    buzzTimer = BuzzTick(buzzTimer);
                    return true;
                }
                risen = true;
                fizz.Arrive(goal);
            }
            elapsed += Time.deltaTime;
            if (elapsed >= afterglowSeconds) return false;
            buzzTimer = BuzzTick(buzzTimer);
            return true;
        }
    }

    private sealed class StickmanFall(FizzBehavior fizz) : RoutineBody(fizz)
    {
        protected override bool Step(int index, out Wait wait)
        {
            if (index == 0)
            {
                float delay = ColaBlast.Instance is { IsAlive: true } bottle ? bottle.stickmanFalltime : 0f;
                wait = Wait.Seconds(delay);
                return true;
            }
            wait = default;
            if (Stickman.Instance is { IsAlive: true } stickman) stickman.ActivateFall();
            return false;
        }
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
