using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>The main menu: waits for the first touch on its screen trigger, and offers the skin and settings buttons.</summary>
public sealed class UIMainMenu : UIView
{
    public LevelGuide levelGuide = null!;
    public Button skin = null!;
    public Button settings = null!;
    public ScreenTrigger screenTrigger = null!;

    // Raised for the level controller and the registry.
    public readonly Callback onSkin = new();
    public readonly Callback onSettings = new();
    public readonly Callback onScreenTouch = new();

    protected override void Wire()
    {
        Listen(skin.onClick, OnSkinClick);
        Listen(settings.onClick, OnSettingsClick);
        Listen(screenTrigger.onScreenTouch, OnScreenTouch);
    }

    public void OnSkinClick()
    {
        Log.Info("OnSkinClick!");
        onSkin.Invoke();
    }

    public void OnSettingsClick()
    {
        Log.Info("OnSettingsClick!");
        onSettings.Invoke();
    }

    public void OnScreenTouch() => onScreenTouch.Invoke();
}
