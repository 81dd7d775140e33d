using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Maths;

namespace FizzRun.Engine.Rendering;

/// <summary>A number of particles emitted at <see cref="time"/> seconds into a cycle.</summary>
public readonly record struct ParticleBurst(float time, int count);

/// <summary>
/// Particles simulated on the CPU each frame and drawn as camera-facing quads. Emits by rate and bursts over
/// <see cref="duration"/> seconds, repeating when <see cref="looping"/>; particles fly from the object's position
/// within a cone around its up axis, fall by <see cref="gravityModifier"/> × 9.81 and shrink or grow over their life.
/// </summary>
public sealed class ParticleSystem : Component
{
    public float duration = 1f;
    public bool looping = true;
    public bool playOnAwake = true;
    public float startLifetime = 1f;
    public float startSpeed = 5f;
    public float startSize = 0.3f;
    public Color startColor = Color.white;

    /// <summary>A second colour: each particle's start colour is picked between the two.</summary>
    public Color startColor2 = Color.white;
    public float gravityModifier;

    /// <summary>Particles per second while playing.</summary>
    public float rateOverTime = 10f;
    public ParticleBurst[] bursts = [];

    /// <summary>Half-angle in degrees of the emission cone around the object's up axis (90: a hemisphere).</summary>
    public float coneAngle = 25f;

    /// <summary>Radius of the disc particles start from.</summary>
    public float shapeRadius;
    public float sizeAtEnd = 1f;

    /// <summary>Particles fade out over the last part of their life.</summary>
    public bool fadeOut = true;
    public int maxParticles = 1000;

    /// <summary>
    /// How many plays may be alive at once: a system played again before the particles of its last play have died
    /// (a burst fired a few times in a row) has its buffer made large enough for each of them.
    /// </summary>
    public int overlappingPlays = 1;

    /// <summary>Tints every particle; its texture, when it has one, is the particle's picture instead of a soft dot.</summary>
    public Material? material;

    /// <summary>Turns of a spinning flake per second: each particle's quad tumbles, its width swinging as it turns (paper confetti).</summary>
    public float flutter;

    private Particle[] particles = [];
    private int count;
    private int capacity;
    private bool playing;
    private bool emitting;
    private float cycleTime;
    private float emitDebt;
    private uint rng;

    public bool isPlaying => playing;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    public int particleCount => count;

    /// <summary>The start speed under the name authored effects scale it by (the "start speed multiplier").</summary>
    public float startSpeedMultiplier
    {
        get => startSpeed;
        set => startSpeed = value;
    }

    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Starts a new cycle unless one is emitting; particles still alive from the last one stay.</summary>
    public void Play()
    {
        playing = true;
        if (emitting) return;
        emitting = true;
        cycleTime = 0f;
        emitDebt = 0f;
        EnsureCapacity();
        EmitBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; living particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear) Clear();
        if (count == 0) playing = false;
    }

    public void Clear() => count = 0;

    /// <summary>Advances the simulation by <paramref name="dt"/> seconds (the frame does this by itself).</summary>
    public void Simulate(float dt)
    {
        if (!playing || dt <= 0f) return;
        Age(dt);
        if (emitting)
        {
            float before = cycleTime;
            cycleTime += dt;
            emitDebt += rateOverTime * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            for (int i = 0; i < n; i++) Emit();
            EmitBursts(before, Math.Min(cycleTime, duration));
            if (cycleTime >= duration)
            {
                if (looping)
                {
                    cycleTime -= duration;
                    EmitBursts(-1f, cycleTime);
                }
                else
                {
                    cycleTime = duration;
                    emitting = false;
                }
            }
        }
        if (!emitting && count == 0) playing = false;
    }

    protected internal override void OnCreate()
    {
        rng = (uint)engine.platform.random.Next(1, int.MaxValue);
        EnsureCapacity();
        ReservePeak();
    }

    protected internal override void OnEnable()
    {
        RenderWorld.Add(RenderWorld.Of(engine).particleSystems, this);
        if (playOnAwake && !playing) Play();
    }

    protected internal override void OnDisable() => RenderWorld.Of(engine).particleSystems.Remove(this);

    protected internal override void OnFrame() => Simulate(Timing.Time.deltaTime);

    internal override void OnSceneBuilt() => ReservePeak();

    /// <summary>
    /// The most particles the settings can have alive at once: what the rate keeps alive over a lifetime, and the
    /// bursts of every cycle a particle outlives (or of every play that overlaps), within the cap.
    /// </summary>
    public int peakParticleCount
    {
        get
        {
            int burst = 0;
            foreach (var b in bursts) burst += Math.Max(0, b.count);
            float life = MathF.Max(0.01f, startLifetime);
            int cycles = looping && duration > 0f ? (int)MathF.Ceiling(life / duration) + 1 : 1;
            cycles = Math.Max(cycles, overlappingPlays);
            double peak = Math.Ceiling(Math.Max(0f, rateOverTime) * (double)life) + 1 + (double)burst * cycles;
            return (int)Math.Clamp(peak, 1, Math.Max(1, maxParticles));
        }
    }

    // The buffer is made as large as the settings can fill when the system is built (a copy made, its scene built, or
    // the system created), so playing it during the run allocates nothing; a buffer too small still grows, up to the cap.
    private void ReservePeak()
    {
        int peak = peakParticleCount;
        if (particles.Length < peak) Array.Resize(ref particles, peak);
    }

    private void EnsureCapacity()
    {
        capacity = Math.Max(1, maxParticles);
        if (particles.Length > capacity) Array.Resize(ref particles, capacity);
        count = Math.Min(count, capacity);
    }

    private bool Reserve()
    {
        if (count >= capacity) return false;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(capacity, Math.Max(16, particles.Length * 2)));
        return true;
    }

    private void EmitBursts(float after, float upTo)
    {
        foreach (var b in bursts)
            if (b.time > after && b.time <= upTo)
                for (int i = 0; i < b.count; i++) Emit();
    }

    private void Age(float dt)
    {
        var g = new Vector3(0f, -9.81f * gravityModifier * dt, 0f);
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            ref var p = ref particles[r];
            p.age += dt;
            if (p.age >= p.lifetime) continue;
            p.velocity += g;
            p.position += p.velocity * dt;
            float t = p.age / p.lifetime;
            p.size = p.startSize * (1f + (sizeAtEnd - 1f) * t);
            float alpha = fadeOut && t > 0.6f ? (1f - t) / 0.4f : 1f;
            p.color = p.startColorValue.WithAlpha(p.startColorValue.a * alpha);
            // Until the first particle dies, every one already sits in its slot.
            if (w != r) particles[w] = p;
            w++;
        }
        count = w;
    }

    private void Emit()
    {
        if (!Reserve()) return;
        var rot = transform.rotation;
        float angle = Random01() * MathF.Tau;
        float cone = coneAngle * Rotations.Deg2Rad * MathF.Sqrt(Random01());
        var local = new Vector3(MathF.Sin(cone) * MathF.Cos(angle), MathF.Cos(cone), MathF.Sin(cone) * MathF.Sin(angle));
        float rad = shapeRadius * MathF.Sqrt(Random01());
        var offset = new Vector3(MathF.Cos(angle) * rad, 0f, MathF.Sin(angle) * rad);
        var c = Color.Lerp(startColor, startColor2, Random01());
        particles[count++] = new Particle
        {
            position = transform.position + Vector3.Transform(offset, rot),
            velocity = Vector3.Transform(local, rot) * startSpeed,
            lifetime = MathF.Max(0.01f, startLifetime),
            startSize = startSize,
            size = startSize,
            startColorValue = c,
            color = c,
        };
    }

    private float Random01()
    {
        rng ^= rng << 13;
        rng ^= rng >> 17;
        rng ^= rng << 5;
        return (rng & 0xFFFFFF) / 16777216f;
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        bursts = (ParticleBurst[])((ParticleSystem)source).bursts.Clone();
        particles = [];
        count = 0;
        ReservePeak();
    }

    /// <summary>One live particle.</summary>
    public struct Particle
    {
        public Vector3 position;
        public Vector3 velocity;
        public float age;
        public float lifetime;
        public float startSize;
        public float size;
        public Color startColorValue;
        public Color color;
    }
}
