using FizzRun.Game.platform;

namespace FizzRun.LocalServices;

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
