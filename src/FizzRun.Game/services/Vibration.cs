using FizzRun.Game.platform;

namespace FizzRun.Game.services;

/// <summary>Short haptic pulses through the haptics service; amplitude and frequency in 0–1.</summary>
public sealed class Vibration : Behaviour
{
    private static readonly RunStatic<Vibration?> instance = new();

    public HapticEmphasisPlayer? manager;

    public static Vibration? Instance => instance.Value;

    protected override void OnCreate()
    {
        instance.Value = this;
        SceneObject.KeepAcrossLoads(sceneObject);
        // The run's haptics service is made with the manager, not at the first pulse of a run.
        _ = HapticsService.Current;
    }

    public void Activate(float amplitude, float frequency)
    {
        // The player switched haptics off in the settings.
        if (!app.GameSettings.Current.haptics) return;
        if (manager is null)
        {
            HapticsService.Current.PlayEmphasis(amplitude, frequency);
            return;
        }
        manager.amplitude = amplitude;
        manager.frequency = frequency;
        manager.PlayEmphasis();
    }

    /// <summary>A silent pulse, which ends any pulse the device is still playing.</summary>
    public void Deactivate() => Activate(0f, 0f);
}
