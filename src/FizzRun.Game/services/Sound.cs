namespace FizzRun.Game.services;

/// <summary>A named sound effect: its clip, start-up volume and loop flag, and the source the manager gave it.</summary>
[AuthoredData]
public sealed class Sound
{
    public string name = "";
    public AudioClip? audioClip;
    public float initialVolume = 1f;
    public bool loop;
    [Runtime] public AudioSource? audioSource;

    public string Name => name;

    /// <summary>Starts the sound's single voice from the beginning.</summary>
    public AudioSource? Play()
    {
        audioSource?.Play();
        return audioSource;
    }

    /// <summary>Plays the clip once more on top of what is already sounding.</summary>
    public AudioSource? PlayOneShot()
    {
        audioSource?.PlayOneShot(audioClip);
        return audioSource;
    }
}
