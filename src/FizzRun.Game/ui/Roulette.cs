using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// A multiplier slider: its value sweeps 0 → 1 → 0 endlessly, 0.4 s each way, and the multiplier read at any moment
/// follows bands symmetric about the middle: 2, 3, 4, 5 in the centre, 4, 3, 2.
/// </summary>
public sealed class Roulette : Behaviour
{
    public const float sweepSeconds = 0.4f;

    [Runtime] public Slider slider = null!;
    [Runtime] public int id;

    private static readonly (float upTo, int multiply)[] bands =
    [
        (0.08f, 2), (0.24f, 3), (0.42f, 4), (0.60f, 5), (0.78f, 4), (0.93f, 3),
    ];

    private Action<float>? setValue;

    protected override void OnCreate()
    {
        slider = GetComponent<Slider>()!;
        setValue = v => slider.value = v;
    }

    public void StarRoulette()
    {
        Tweens.Cancel(id);
        setValue ??= v => slider.value = v;
        id = Tweens.Value(0f, 1f, sweepSeconds, setValue).Loop(Tween.Forever, LoopMode.PingPong).Target(sceneObject).id;
    }

    public void StopRoulette() => Tweens.Cancel(id);

    public int GetMultiply()
    {
        float v = slider.value;
        foreach (var (upTo, multiply) in bands)
            if (v <= upTo) return multiply;
        return 2;
    }
}
