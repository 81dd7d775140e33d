namespace FizzRun.Game.platform;

/// <summary>The haptics service as the game uses it: one emphasis pulse from an amplitude and a frequency, both 0–1.</summary>
public interface IHapticsService
{
    void PlayEmphasis(float amplitude, float frequency);
}

/// <summary>The haptics service of the running game; each run starts with its own (the installed default: a recorder).</summary>
public static class HapticsService
{
    private static readonly RunStatic<IHapticsService?> current = new();

    public static IHapticsService Current
    {
        get => current.Value ??= ServiceDefaults.Current.Haptics();
        set => current.Value = value;
    }
}
