using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.ui;

/// <summary>The settings panel: sound, haptics, the frame-time overlay, full screen and the ghost of the best run, each switched at a press and kept.</summary>
public sealed class UISettings : UIView
{
    public Button sound = null!;
    public Button haptics = null!;
    public Button frameTime = null!;
    public Button fullScreen = null!;
    public Button? ghost;
    public Button done = null!;
    public TextLabel soundLabel = null!;
    public TextLabel hapticsLabel = null!;
    public TextLabel frameTimeLabel = null!;
    public TextLabel fullScreenLabel = null!;
    public TextLabel? ghostLabel;

    protected override void Wire()
    {
        Listen(sound.onClick, () => Switch(static s => s.sound = !s.sound));
        Listen(haptics.onClick, () => Switch(static s => s.haptics = !s.haptics));
        Listen(frameTime.onClick, () => Switch(static s => s.showFrameTime = !s.showFrameTime));
        Listen(fullScreen.onClick, () => Switch(static s => s.fullScreen = !s.fullScreen));
        if (ghost is not null) Listen(ghost.onClick, () => Switch(static s => s.ghost = !s.ghost));
        Listen(done.onClick, Hide);
        Listen(onShow, Refresh);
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
        if (ghostLabel is not null) ghostLabel.text = "GHOST  " + OnOff(s.ghost);
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";
}
