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

    private Action? skinClick;
    private Action? settingsClick;
    private Action? screenTouch;

    protected override void OnEnable()
    {
        skinClick ??= OnSkinClick;
        settingsClick ??= OnSettingsClick;
        screenTouch ??= OnScreenTouch;
        skin.onClick.Add(skinClick);
        settings.onClick.Add(settingsClick);
        screenTrigger.onScreenTouch.Add(screenTouch);
    }

    protected override void OnDisable()
    {
        skin.onClick.Remove(skinClick!);
        settings.onClick.Remove(settingsClick!);
        screenTrigger.onScreenTouch.Remove(screenTouch!);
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
