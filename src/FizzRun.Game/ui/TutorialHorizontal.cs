using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>The drag hint: a finger on a slider handle swings left and right, 0.8 s each way, while the hint is enabled.</summary>
public sealed class TutorialHorizontal : Behaviour
{
    private const float SwingSeconds = 0.8f;

    public Slider? slider;

    private int swing;

    protected override void OnEnable()
    {
        swing = Tweens.Value(0f, 1f, SwingSeconds, SetSlider)
            .Target(sceneObject)
            .Loop(Tween.Forever, LoopMode.PingPong)
            .id;
    }

    // The swing belongs to this enablement: enabling again would otherwise start a second one fighting the first.
    protected override void OnDisable() => Tweens.Cancel(swing);

    private void SetSlider(float value)
    {
        if (slider is { IsAlive: true } s) s.value = value;
    }
}
