using FizzRun.Engine.Audio;
using FizzRun.Game.services;

namespace FizzRun.Content.Sounds;

/// <summary>The ten sound effects, synthesised once when first asked for: short, bright and soft-edged.</summary>
public static class SoundBank
{
    public const int Rate = 22050;

    public static readonly string[] Names =
        ["BladeDamage", "ButtonTap", "DiamondBottleGet", "DiamondGet", "MentosGet", "Roulette", "StarGet", "Explosion", "Boost", "ColaExplosion"];

    private static readonly Lazy<AudioClip[]> clips = new(() => [.. Names.Select(Make)]);

    public static IReadOnlyList<AudioClip> Clips => clips.Value;

    /// <summary>
    /// Starts synthesising the sounds on a worker, so the window game's start does not wait for them: they are ready
    /// long before the loader's scene asks for them, and one that is not yet waits for the rest of the work only.
    /// </summary>
    public static void PrepareInBackground() => _ = Task.Run(() => clips.Value);

    /// <summary>The sounds as the audio manager is authored with them.</summary>
    public static Sound[] Sounds()
    {
        var list = new Sound[Names.Length];
        for (int i = 0; i < list.Length; i++)
        {
            list[i] = new Sound
            {
                name = Names[i],
                audioClip = clips.Value[i],
                initialVolume = Names[i] is "ColaExplosion" or "Explosion" ? 0.8f : 0.6f,
                loop = Names[i] == "Roulette",
            };
        }
        return list;
    }

    private static AudioClip Make(string name)
    {
        var s = new Synth(name);
        switch (name)
        {
            case "BladeDamage": s.Noise(0f, 0.22f, 0.7f, 2400f).Sweep(0f, 0.18f, 900f, 250f, 0.35f, Wave.Saw); break;
            case "ButtonTap": s.Sweep(0f, 0.06f, 900f, 1300f, 0.5f, Wave.Sine); break;
            case "DiamondBottleGet": for (int i = 0; i < 5; i++) s.Sweep(i * 0.07f, 0.12f, 1200f + i * 180f, 1500f + i * 180f, 0.35f, Wave.Sine); break;
            case "DiamondGet": s.Sweep(0f, 0.09f, 1400f, 1500f, 0.4f, Wave.Sine).Sweep(0.07f, 0.16f, 2100f, 2200f, 0.35f, Wave.Sine); break;
            case "MentosGet": s.Sweep(0f, 0.1f, 500f, 1000f, 0.45f, Wave.Triangle); break;
            case "Roulette": for (int i = 0; i < 8; i++) s.Sweep(i * 0.1f, 0.04f, 1600f, 1500f, 0.3f, Wave.Square); break;
            case "StarGet": s.Sweep(0f, 0.12f, 880f, 880f, 0.35f, Wave.Sine).Sweep(0.1f, 0.12f, 1175f, 1175f, 0.35f, Wave.Sine).Sweep(0.2f, 0.3f, 1760f, 1760f, 0.35f, Wave.Sine); break;
            case "Explosion": s.Noise(0f, 0.7f, 0.9f, 700f).Sweep(0f, 0.5f, 120f, 40f, 0.6f, Wave.Sine); break;
            case "Boost": s.Sweep(0f, 0.45f, 200f, 900f, 0.35f, Wave.Saw).Noise(0f, 0.4f, 0.25f, 3000f); break;
            default: s.Noise(0f, 1.6f, 0.6f, 5000f).Sweep(0f, 1.2f, 300f, 900f, 0.2f, Wave.Triangle); break;
        }
        return s.ToClip();
    }
}
