/*
 * Mixes sound effects in memory by adding layers into one growing list of float samples. Sweep and
 * Noise return the same instance, so calls can be chained; each lengthens the list through Grow,
 * then adds a layer shaped by Envelope. Layers may overlap in time, and ToClip hands over their
 * sum.
 */
using FizzRun.Engine.Audio;

namespace FizzRun.Content.Sounds;

public enum Wave { Sine, Triangle, Square, Saw }

/// <summary>A tiny additive synthesiser: pitched sweeps and filtered noise, each with a soft attack and decay.</summary>
public sealed class Synth(string name)
{
    private readonly List<float> samples = [];
    private uint noise = 0x9E3779B9u;

    /// <summary>A tone from <paramref name="f0"/> to <paramref name="f1"/> Hz starting at <paramref name="at"/> seconds.</summary>
    public Synth Sweep(float at, float seconds, float f0, float f1, float gain, Wave wave)
    {
        int start = (int)(at * SoundBank.Rate), n = (int)(seconds * SoundBank.Rate);
        Grow(start + n);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            // Phase is summed in cycles, sample by sample, so the pitch can glide without a jump
            // in the wave.
            phase += (f0 + (f1 - f0) * t) / SoundBank.Rate;
            float p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Wave.Sine => MathF.Sin(p * MathF.Tau),
                Wave.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Wave.Square => p < 0.5f ? 0.6f : -0.6f,
                _ => (2f * p - 1f) * 0.7f,
            };
            samples[start + i] += v * gain * Envelope(i, n);
        }
        return this;
    }

    /// <summary>Noise through a one-pole low-pass at <paramref name="cutoff"/> Hz.</summary>
    public Synth Noise(float at, float seconds, float gain, float cutoff)
    {
        int start = (int)(at * SoundBank.Rate), n = (int)(seconds * SoundBank.Rate);
        Grow(start + n);
        float k = 1f - MathF.Exp(-MathF.Tau * cutoff / SoundBank.Rate), y = 0f;
        for (int i = 0; i < n; i++)
        {
            // The state carries on from one call to the next, so a second burst differs from the
            // first. It must start non-zero, as zero would yield only zeros.
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            float white = noise / (float)uint.MaxValue * 2f - 1f;
            y += (white - y) * k;
            samples[start + i] += y * gain * 2f * Envelope(i, n) * (1f - (float)i / n);
        }
        return this;
    }

    public AudioClip ToClip() => AudioClip.FromFloats(name, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(samples), SoundBank.Rate);

    /// <summary>
    /// The gain rises over 120 samples and falls with the square of the time left: halfway through
    /// 1200 samples it is 0.5 squared, or 0.25.
    /// </summary>
    private static float Envelope(int i, int n)
    {
        const int Attack = 120;
        float a = i < Attack ? (float)i / Attack : 1f;
        float d = 1f - (float)i / n;
        return a * d * d;
    }

    private void Grow(int length)
    {
        while (samples.Count < length) samples.Add(0f);
    }
}
