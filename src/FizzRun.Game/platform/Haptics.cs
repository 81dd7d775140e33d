namespace FizzRun.Game.platform;

/// <summary>The haptics service as the game uses it: one emphasis pulse from an amplitude and a frequency, both 0–1.</summary>
public interface IHapticsService
{
    void PlayEmphasis(float amplitude, float frequency);
}

/// <summary>One pulse the desktop stand-in was asked for.</summary>
public readonly record struct HapticPulse(float amplitude, float frequency, float time);

/// <summary>
/// The desktop's haptics: every pulse is recorded (tests and the debug overlay read them, the last ones kept in a small
/// ring) and, where a gamepad with motors is connected, felt as a short rumble of the pulse's strength.
/// </summary>
public sealed class RecordingHaptics : IHapticsService
{
    private const int Capacity = 256;
    // Made at its full size: a queue that grew to it would allocate during play.
    private readonly Queue<HapticPulse> pulses = new(Capacity);

    public int totalPulses { get; private set; }

    public IReadOnlyCollection<HapticPulse> recent => pulses;

    public void PlayEmphasis(float amplitude, float frequency)
    {
        if (pulses.Count == Capacity) pulses.Dequeue();
        pulses.Enqueue(new HapticPulse(Math.Clamp(amplitude, 0f, 1f), Math.Clamp(frequency, 0f, 1f), Time.unscaledTime));
        totalPulses++;
        if (Gamepad.connected && amplitude > 0f) Gamepad.Rumble(amplitude, amplitude * frequency, RumbleSeconds);
    }

    /// <summary>How long one pulse shakes a gamepad.</summary>
    public const float RumbleSeconds = 0.12f;
}

/// <summary>The haptics service of the running game; each run starts with its own recorder.</summary>
public static class HapticsService
{
    private static readonly RunStatic<IHapticsService?> current = new();

    public static IHapticsService Current
    {
        get => current.Value ??= new RecordingHaptics();
        set => current.Value = value;
    }
}

/// <summary>The emphasis player a <c>Vibration</c> drives: it holds the pulse's amplitude and frequency and plays it.</summary>
public sealed class HapticEmphasisPlayer : Behaviour
{
    public float amplitude;
    public float frequency;

    public void PlayEmphasis() => HapticsService.Current.PlayEmphasis(amplitude, frequency);
}
