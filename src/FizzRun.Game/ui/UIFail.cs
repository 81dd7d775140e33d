using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>The failure screen: its one button asks the level controller to play the level again.</summary>
public sealed class UIFail : UIView
{
    public Button retry = null!;
    public readonly Callback onRetry = new();

    private Action? onRetryClick;

    protected override void OnEnable()
    {
        onRetryClick ??= OnRetryClick;
        retry.onClick.Add(onRetryClick);
    }

    protected override void OnDisable()
    {
        if (onRetryClick is not null) retry.onClick.Remove(onRetryClick);
    }

    public void OnRetryClick() => onRetry.Invoke();
}
