/*
 * Holds a sound's PCM samples with their format, checked once in the constructor, which FromFloats
 * also goes through; AudioSource counts down the derived length to tell when a sound ends.
 */
namespace FizzRun.Engine.Audio;

/// <summary>Sound as 16-bit PCM samples, interleaved when there are two channels.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// Keeps the given array itself, not a copy, so later writes to it change the clip.
    /// </summary>
    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        this.name = name;
        this.samples = samples;
        this.sampleRate = sampleRate;
        this.channels = channels;
    }

    /// <summary>A clip from samples in −1–1, clipped.</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate = 44100, int channels = 1)
    {
        var pcm = new short[samples.Length];
        // Clamping first keeps the product within short range; the cast truncates toward zero, so
        // 0.5 gives 16383 and −1 gives −32767.
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return new AudioClip(name, pcm, sampleRate, channels);
    }

    public string name { get; }

    public short[] samples { get; }

    public int sampleRate { get; }

    public int channels { get; }

    /// <summary>
    /// One frame spans all channels: 88200 stereo samples are 44100 frames, one second at 44100 Hz.
    /// </summary>
    public int frameCount => samples.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => (float)frameCount / sampleRate;

    public override string ToString() => name;
}
