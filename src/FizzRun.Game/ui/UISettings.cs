using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.ui;

/// <summary>The settings panel: sound, haptics, the frame-time overlay, full screen, the ghost of the best run and reduced motion, each switched at a press and kept.</summary>
public sealed class UISettings : UIView
{
    public Button sound = null!;
    public Button haptics = null!;
    public Button frameTime = null!;
    public Button fullScreen = null!;
    public Button? ghost;
    public Button reducedMotion = null!;
    public Button done = null!;
    public TextLabel soundLabel = null!;
    public TextLabel hapticsLabel = null!;
    public TextLabel frameTimeLabel = null!;
    public TextLabel fullScreenLabel = null!;
    public TextLabel? ghostLabel;

    /// <summary>The switches beside the labels, in the order sound, haptics, frame time, full screen, reduced motion.</summary>
    public SettingSwitch[] switches = [];

    protected override void Wire()
    {
        Listen(sound.onClick, () => Switch(static s => s.sound = !s.sound));
        Listen(haptics.onClick, () => Switch(static s => s.haptics = !s.haptics));
        Listen(frameTime.onClick, () => Switch(static s => s.showFrameTime = !s.showFrameTime));
        Listen(fullScreen.onClick, () => Switch(static s => s.fullScreen = !s.fullScreen));
        if (ghost is not null) Listen(ghost.onClick, () => Switch(static s => s.ghost = !s.ghost));
        Listen(reducedMotion.onClick, () => Switch(static s => s.reducedMotion = !s.reducedMotion));
        Listen(done.onClick, Hide);
        Listen(onShow, Refresh);
    }

    private void Switch(Action<GameSettings> change)
    {
        FrameTimeOverlay.Follow(GameSettings.Current);
        GameSettings.Current.Change(change);
        Refresh();
    }

    /// <summary>The switches show the settings as they are; the haptics row says RUMBLE while a gamepad is there to feel it.</summary>
    public void Refresh()
    {
        var s = GameSettings.Current;
        hapticsLabel.text = Gamepad.connected ? "RUMBLE" : "HAPTICS";
        ReadOnlySpan<bool> states = [s.sound, s.haptics, s.showFrameTime, s.fullScreen, s.ghost, s.reducedMotion];
        for (int i = 0; i < switches.Length && i < states.Length; i++) switches[i].Set(states[i]);
    }

    /// <summary>Whether the switch of row <paramref name="index"/> shows on (rows as in <see cref="switches"/>).</summary>
    public bool SwitchOn(int index) => switches[index].isOn;
}
