namespace FizzRun.Engine.Audio;

/// <summary>
/// Plays clips for the audio sources. A voice is a backend's handle for one playing sound; the sources keep the
/// timing themselves, so a silent backend leaves the game's behaviour unchanged.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/>; returns a voice id, or −1 when nothing plays.</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Whether a voice started by <see cref="Play"/> is still sounding.</summary>
    bool IsPlaying(int voice);
}

/// <summary>Plays nothing: headless runs and machines without a sound device.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public static readonly SilentAudioBackend instance = new();

    public int Play(AudioClip clip, float volume, bool loop) => -1;

    public void Stop(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public bool IsPlaying(int voice) => false;
}
