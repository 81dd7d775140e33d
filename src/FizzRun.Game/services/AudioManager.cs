namespace FizzRun.Game.services;

/// <summary>
/// Plays the game's sound effects by name. Each distinct name gets its own audio source at start-up (the first sound
/// of a name wins); one-shot sounds overlap, restart sounds have one voice that stop can silence.
/// </summary>
public sealed class AudioManager : Behaviour
{
    private static readonly RunStatic<AudioManager?> instance = new();

    public Sound[] sounds = [];
    [Runtime] public Dictionary<string, Sound> soundDictionary = new(StringComparer.Ordinal);

    public static AudioManager? Instance => instance.Value;

    protected override void OnCreate()
    {
        instance.Value = this;
        soundDictionary = new Dictionary<string, Sound>(StringComparer.Ordinal);
        foreach (var sound in sounds)
        {
            if (sound is null || soundDictionary.ContainsKey(sound.name)) continue;
            var source = sceneObject.AddComponent<AudioSource>();
            source.clip = sound.audioClip;
            source.volume = sound.initialVolume;
            source.loop = sound.loop;
            source.playOnAwake = false;
            sound.audioSource = source;
            soundDictionary[sound.name] = sound;
        }
        SceneObject.KeepAcrossLoads(sceneObject);
    }

    /// <summary>Restarts the named sound; none when no sound carries the name.</summary>
    public AudioSource? Play(string soundName) =>
        soundDictionary.TryGetValue(soundName, out var s) ? s.Play() : null;

    private void OneShot(string soundName)
    {
        if (soundDictionary.TryGetValue(soundName, out var s)) s.PlayOneShot();
    }

    private void StopSound(string soundName)
    {
        if (soundDictionary.TryGetValue(soundName, out var s)) s.audioSource?.Stop();
    }

    public void PlayBladeDamage() => OneShot("BladeDamage");
    public void PlayButtonTap() => Play("ButtonTap");
    public void PlayDiamondBottleGet() => OneShot("DiamondBottleGet");
    public void PlayDiamondGet() => OneShot("DiamondGet");
    public void PlayMentosGet() => OneShot("MentosGet");
    public void PlayRoulette() => Play("Roulette");
    public void StopRoulette() => StopSound("Roulette");
    public void PlayStarGet() => OneShot("StarGet");
    public void PlayExplosion() => OneShot("Explosion");
    public void PlayBoost() => OneShot("Boost");
    public void PlayColaExplosion() => Play("ColaExplosion");
    public void StopColaExplosion() => StopSound("ColaExplosion");
}
