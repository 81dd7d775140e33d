using FizzRun.Engine.Platform;

namespace FizzRun.Engine.Audio;

/// <summary>The ears of the game: one master volume over every sound (0 silences the game, 1 leaves it as authored).</summary>
public static class AudioListener
{
    public static float volume
    {
        get => PlatformState.Current.masterVolume;
        set => PlatformState.Current.masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }
}
