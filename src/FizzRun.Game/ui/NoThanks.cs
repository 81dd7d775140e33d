using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>A decline button that stays hidden and unclickable for <see cref="seconds"/> after a screen opens.</summary>
public sealed class NoThanks : Behaviour
{
    public readonly Callback OnNoThanks = new();
    public Button button = null!;
    public TextLabel? text;
    public float seconds;
    [Runtime] public int id;

    private Action? onTimeUp;

    protected override void Wire()
    {
        Listen(button.onClick, OnNoThanksClick);
        // Made before the screen opens, so opening it allocates nothing.
        onTimeUp = () => SetShown(true);
    }

    protected override void OnDestroy() => Tweens.Cancel(id);

    /// <summary>Hides the button (and its label) and brings it back once <see cref="seconds"/> have passed.</summary>
    public void ActivateTimer()
    {
        SetShown(false);
        Tweens.Cancel(id);
        id = Tweens.Value(0f, 1f, seconds, static _ => { }).Target(sceneObject).OnComplete(onTimeUp ??= () => SetShown(true)).id;
    }

    public void OnNoThanksClick() => OnNoThanks.Invoke();

    private void SetShown(bool shown)
    {
        button.enabled = shown;
        if (button.image is { } image) image.enabled = shown;
        if (text is not null) text.enabled = shown;
    }
}
