using FizzRun.Engine.UI;

namespace FizzRun.Game.services;

/// <summary>Gives the button on its object the tap sound.</summary>
public sealed class ButtonTapSound : Behaviour
{
    private bool listening;

    /// <summary>
    /// Gives <paramref name="button"/> the tap sound as its screen is built, so that the button's first showing, which
    /// may come in the middle of a level, makes nothing.
    /// </summary>
    public static ButtonTapSound On(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var sound = button.sceneObject.AddComponent<ButtonTapSound>();
        sound.ListenTo(button);
        return sound;
    }

    // A copy, or a sound added on its own, finds its button when it is first switched on.
    protected override void Wire()
    {
        if (!listening && GetComponent<Button>() is { } button) ListenTo(button);
    }

    private void ListenTo(Button button)
    {
        listening = true;
        Listen(button.onClick, PlayButtonTap);
    }

    public void PlayButtonTap() => AudioManager.Instance?.PlayButtonTap();
}
