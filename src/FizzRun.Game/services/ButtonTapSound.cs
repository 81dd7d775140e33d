/*
 * Plays the tap sound through AudioManager on each click of the Button on the same object, for as
 * long as this component is enabled.
 */
using FizzRun.Engine.UI;

namespace FizzRun.Game.services;

/// <summary>Gives the button on its object the tap sound.</summary>
public sealed class ButtonTapSound : Behaviour
{
    private Button? button;
    private Action? tap;

    protected override void OnEnable()
    {
        button = GetComponent<Button>();
        if (button is null) return;
        // Kept across enables so that OnDisable removes the same delegate that was added.
        tap ??= PlayButtonTap;
        button.onClick.Add(tap);
    }

    protected override void OnDisable()
    {
        if (button is not null && tap is not null) button.onClick.Remove(tap);
    }

    public void PlayButtonTap() => AudioManager.Instance?.PlayButtonTap();
}
