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
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib_cs.Raylib.InitAudioDevice();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        bool ok = Raylib_cs.Raylib.IsAudioDeviceReady();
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
            if (!v.active && !Raylib_cs.Raylib.IsSoundPlaying(v.sound))
            {
                id = i;
                break;
            }
        }
        if (id < 0)
        {
            if (sameClip >= MaxVoicesPerClip) return -1;
            voices.Add(new Voice { clip = clip, sound = Raylib_cs.Raylib.LoadSoundAlias(baseSound) });
            id = voices.Count - 1;
        }
        var voice = voices[id];
        voice.active = true;
        voice.loop = loop;
        Raylib_cs.Raylib.SetSoundVolume(voice.sound, volume);
        Raylib_cs.Raylib.PlaySound(voice.sound);
        return id;
    }

    public void Stop(int voice)
    {
        if (!ready || (uint)voice >= (uint)voices.Count) return;
        voices[voice].active = false;
        Raylib_cs.Raylib.StopSound(voices[voice].sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!ready || (uint)voice >= (uint)voices.Count) return;
        Raylib_cs.Raylib.SetSoundVolume(voices[voice].sound, volume);
    }

    public bool IsPlaying(int voice) =>
        ready && (uint)voice < (uint)voices.Count && voices[voice].active && Raylib_cs.Raylib.IsSoundPlaying(voices[voice].sound);

    /// <summary>Once a frame: restarts looping voices that ran out and frees finished ones for reuse.</summary>
    public void Update()
    {
        if (!ready) return;
        foreach (var v in voices)
        {
            if (!v.active || Raylib_cs.Raylib.IsSoundPlaying(v.sound)) continue;
            if (v.loop) Raylib_cs.Raylib.PlaySound(v.sound);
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
            Data = Raylib_cs.Raylib.MemAlloc((uint)bytes),
        };
        clip.samples.AsSpan().CopyTo(new Span<short>(wave.Data, clip.samples.Length));
        s = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        Raylib_cs.Raylib.UnloadWave(wave);
        sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!ready) return;
        foreach (var v in voices) Raylib_cs.Raylib.UnloadSoundAlias(v.sound);
        foreach (var s in sounds.Values) Raylib_cs.Raylib.UnloadSound(s);
        voices.Clear();
        sounds.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    private sealed class Voice
    {
        public AudioClip clip = null!;
        public Sound sound;
        public bool active;
        public bool loop;
    }
}
