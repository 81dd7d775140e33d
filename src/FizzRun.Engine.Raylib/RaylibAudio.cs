using FizzRun.Engine.Audio;
using FizzRun.Engine.Diagnostics;
using Raylib_cs;

namespace FizzRun.Engine.Raylib;

/// <summary>
/// Plays clips through raylib audio. Each clip is loaded once; overlapping plays use aliases of it (up to
/// <see cref="MaxVoicesPerClip"/>), looping voices are restarted when they end. Without a sound device it plays nothing.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    public const int MaxVoicesPerClip = 8;

    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = [];
    private bool disposed;

    private RaylibAudio(bool ready) => this.ready = ready;

    public bool ready { get; }

    /// <summary>Opens the default sound device; a machine without one gets a silent backend and one log line.</summary>
    public static RaylibAudio Open(LogRing log)
    {
        // raylib and the sound library report a missing device in many lines of their own; the game says it once, below.
        AlsaErrors.Silence();
        Rl.SetTraceLogLevel(TraceLogLevel.None);
        Rl.InitAudioDevice();
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        bool ok = Rl.IsAudioDeviceReady();
        if (!ok) log.Warning("No sound device could be opened; the game runs silent.");
        return new RaylibAudio(ok);
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (!ready || disposed) return -1;
        var baseSound = SoundFor(clip);
        int id = -1, sameClip = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (!ReferenceEquals(v.clip, clip)) continue;
            sameClip++;
            if (!v.active && !Rl.IsSoundPlaying(v.sound))
            {
                id = i;
                break;
            }
        }
        if (id < 0)
        {
            if (sameClip >= MaxVoicesPerClip) return -1;
            voices.Add(new Voice { clip = clip, sound = Rl.LoadSoundAlias(baseSound) });
            id = voices.Count - 1;
        }
        var voice = voices[id];
        voice.active = true;
        voice.loop = loop;
        Rl.SetSoundVolume(voice.sound, volume);
        Rl.PlaySound(voice.sound);
        return id;
    }

    public void Stop(int voice)
    {
        if (!ready || (uint)voice >= (uint)voices.Count) return;
        voices[voice].active = false;
        Rl.StopSound(voices[voice].sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!ready || (uint)voice >= (uint)voices.Count) return;
        Rl.SetSoundVolume(voices[voice].sound, volume);
    }

    public bool IsPlaying(int voice) =>
        ready && (uint)voice < (uint)voices.Count && voices[voice].active && Rl.IsSoundPlaying(voices[voice].sound);

    /// <summary>Once a frame: restarts looping voices that ran out and frees finished ones for reuse.</summary>
    public void Update()
    {
        if (!ready) return;
        foreach (var v in voices)
        {
            if (!v.active || Rl.IsSoundPlaying(v.sound)) continue;
            if (v.loop) Rl.PlaySound(v.sound);
            else v.active = false;
        }
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out var s)) return s;
        int bytes = clip.samples.Length * sizeof(short);
        var wave = new Wave
        {
            SampleCount = (uint)clip.frameCount, // raylib counts frames (one sample per channel) here
            SampleRate = (uint)clip.sampleRate,
            SampleSize = 16,
            Channels = (uint)clip.channels,
            Data = Rl.MemAlloc((uint)bytes),
        };
        clip.samples.AsSpan().CopyTo(new Span<short>(wave.Data, clip.samples.Length));
        s = Rl.LoadSoundFromWave(wave);
        Rl.UnloadWave(wave);
        sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!ready) return;
        foreach (var v in voices) Rl.UnloadSoundAlias(v.sound);
        foreach (var s in sounds.Values) Rl.UnloadSound(s);
        voices.Clear();
        sounds.Clear();
        Rl.CloseAudioDevice();
    }

    private sealed class Voice
    {
        public AudioClip clip = null!;
        public Sound sound;
        public bool active;
        public bool loop;
    }
}
