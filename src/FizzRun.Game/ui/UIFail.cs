using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>The failure screen: its one button asks the level controller to play the level again.</summary>
public sealed class UIFail : UIView
{
    public Button retry = null!;
    public readonly Callback onRetry = new();

    protected override void Wire() => Listen(retry.onClick, OnRetryClick);

    public void OnRetryClick() => onRetry.Invoke();
}
