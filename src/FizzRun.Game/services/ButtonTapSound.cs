using FizzRun.Engine.UI;

namespace FizzRun.Game.services;

/// <summary>Gives the button on its object the tap sound.</summary>
public sealed class ButtonTapSound : Behaviour
{
    protected override void Wire()
    {
        if (GetComponent<Button>() is { } button) Listen(button.onClick, PlayButtonTap);
    }

    public void PlayButtonTap() => AudioManager.Instance?.PlayButtonTap();
}
