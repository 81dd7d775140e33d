using FizzRun.Game.platform;

namespace FizzRun.Game.services;

/// <summary>The emphasis player a <c>Vibration</c> drives: it holds the pulse's amplitude and frequency and plays it.</summary>
public sealed class HapticEmphasisPlayer : Behaviour
{
    public float amplitude;
    public float frequency;

    public void PlayEmphasis() => HapticsService.Current.PlayEmphasis(amplitude, frequency);
}
