using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.ui;

/// <summary>The settings panel: sound, haptics, the frame-time overlay and full screen, each switched at a press and kept.</summary>
public sealed class UISettings : UIView
{
    public Button sound = null!;
    public Button haptics = null!;
    public Button frameTime = null!;
    public Button fullScreen = null!;
    public Button done = null!;
    public TextLabel soundLabel = null!;
    public TextLabel hapticsLabel = null!;
    public TextLabel frameTimeLabel = null!;
    public TextLabel fullScreenLabel = null!;

    private Action? soundClick;
    private Action? hapticsClick;
    private Action? frameTimeClick;
    private Action? fullScreenClick;
    private Action? doneClick;
    private Action? refresh;

    protected override void OnEnable()
    {
        soundClick ??= () => Switch(static s => s.sound = !s.sound);
        hapticsClick ??= () => Switch(static s => s.haptics = !s.haptics);
        frameTimeClick ??= () => Switch(static s => s.showFrameTime = !s.showFrameTime);
        fullScreenClick ??= () => Switch(static s => s.fullScreen = !s.fullScreen);
        doneClick ??= Hide;
        refresh ??= Refresh;
        sound.onClick.Add(soundClick);
        haptics.onClick.Add(hapticsClick);
        frameTime.onClick.Add(frameTimeClick);
        fullScreen.onClick.Add(fullScreenClick);
        done.onClick.Add(doneClick);
        onShow.Add(refresh);
    }

    protected override void OnDisable()
    {
        sound.onClick.Remove(soundClick!);
        haptics.onClick.Remove(hapticsClick!);
        frameTime.onClick.Remove(frameTimeClick!);
        fullScreen.onClick.Remove(fullScreenClick!);
        done.onClick.Remove(doneClick!);
        onShow.Remove(refresh!);
    }

    private void Switch(Action<GameSettings> change)
    {
        FrameTimeOverlay.Follow(GameSettings.Current);
        GameSettings.Current.Change(change);
        Refresh();
    }

    /// <summary>The labels show the settings as they are.</summary>
    public void Refresh()
    {
        var s = GameSettings.Current;
        soundLabel.text = "SOUND  " + OnOff(s.sound);
        hapticsLabel.text = (Gamepad.connected ? "RUMBLE  " : "HAPTICS  ") + OnOff(s.haptics);
        frameTimeLabel.text = "FRAME TIME  " + OnOff(s.showFrameTime);
        fullScreenLabel.text = "FULL SCREEN  " + OnOff(s.fullScreen);
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";
}
