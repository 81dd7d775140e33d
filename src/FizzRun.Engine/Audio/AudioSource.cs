using FizzRun.Engine.Core;

namespace FizzRun.Engine.Audio;

/// <summary>
/// Plays a clip: <see cref="Play"/> restarts its single voice (looping when <see cref="loop"/>), <see cref="PlayOneShot"/>
/// adds an overlapping copy, <see cref="Stop"/> silences all of them. Playback time follows the unscaled clock, so
/// <see cref="isPlaying"/> reads the same with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;

    private float volumeValue = 1f;

    private int voice = -1;
    private float voiceLeft;
    // Room from the start for the one-shots that overlap (a row of diamonds taken at once sounds each).
    private readonly List<(int voice, float left, float scale)> shots = new(32);

    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = Math.Clamp(value, 0f, 1f);
            var b = Backend;
            if (voice >= 0) b.SetVolume(voice, volumeValue);
            foreach (var s in shots) if (s.voice >= 0) b.SetVolume(s.voice, volumeValue * s.scale);
        }
    }

    /// <summary>The main voice or a one-shot is sounding.</summary>
    public bool isPlaying => voiceLeft > 0f || shots.Count > 0;

    private IAudioBackend Backend => AudioOutput.For(engine);

    public void Play()
    {
        if (clip is null) return;
        var b = Backend;
        if (voice >= 0) b.Stop(voice);
        voice = b.Play(clip, volumeValue, loop);
        voiceLeft = loop ? float.PositiveInfinity : clip.length;
    }

    public void PlayOneShot(AudioClip? oneShot = null, float volumeScale = 1f)
    {
        var c = oneShot ?? clip;
        if (c is null) return;
        int v = Backend.Play(c, volumeValue * volumeScale, loop: false);
        shots.Add((v, c.length, volumeScale));
    }

    public void Stop()
    {
        var b = Backend;
        if (voice >= 0) b.Stop(voice);
        foreach (var s in shots) if (s.voice >= 0) b.Stop(s.voice);
        voice = -1;
        voiceLeft = 0f;
        shots.Clear();
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnFrame()
    {
        // Most sources sit silent between their sounds.
        if (voiceLeft <= 0f && shots.Count == 0) return;
        float dt = Timing.Time.unscaledDeltaTime;
        if (voiceLeft > 0f && (voiceLeft -= dt) <= 0f) voice = -1;
        for (int i = shots.Count - 1; i >= 0; i--)
        {
            var s = shots[i];
            s.left -= dt;
            if (s.left <= 0f) shots.RemoveAt(i);
            else shots[i] = s;
        }
    }

    protected internal override void OnCloned(Component source, CloneMap map) => volumeValue = ((AudioSource)source).volumeValue;
}
