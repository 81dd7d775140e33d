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
    public Button reducedMotion = null!;
    public Button done = null!;
    public TextLabel soundLabel = null!;
    public TextLabel hapticsLabel = null!;
    public TextLabel frameTimeLabel = null!;
    public TextLabel fullScreenLabel = null!;

    /// <summary>The switches beside the labels, in the order sound, haptics, frame time, full screen, reduced motion.</summary>
    public SettingSwitch[] switches = [];

    private Action? soundClick;
    private Action? hapticsClick;
    private Action? frameTimeClick;
    private Action? fullScreenClick;
    private Action? reducedMotionClick;
    private Action? doneClick;
    private Action? refresh;

    protected override void OnEnable()
    {
        soundClick ??= () => Switch(static s => s.sound = !s.sound);
        hapticsClick ??= () => Switch(static s => s.haptics = !s.haptics);
        frameTimeClick ??= () => Switch(static s => s.showFrameTime = !s.showFrameTime);
        fullScreenClick ??= () => Switch(static s => s.fullScreen = !s.fullScreen);
        reducedMotionClick ??= () => Switch(static s => s.reducedMotion = !s.reducedMotion);
        doneClick ??= Hide;
        refresh ??= Refresh;
        sound.onClick.Add(soundClick);
        haptics.onClick.Add(hapticsClick);
        frameTime.onClick.Add(frameTimeClick);
        fullScreen.onClick.Add(fullScreenClick);
        reducedMotion.onClick.Add(reducedMotionClick);
        done.onClick.Add(doneClick);
        onShow.Add(refresh);
    }

    protected override void OnDisable()
    {
        sound.onClick.Remove(soundClick!);
        haptics.onClick.Remove(hapticsClick!);
        frameTime.onClick.Remove(frameTimeClick!);
        fullScreen.onClick.Remove(fullScreenClick!);
        reducedMotion.onClick.Remove(reducedMotionClick!);
        done.onClick.Remove(doneClick!);
        onShow.Remove(refresh!);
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
        ReadOnlySpan<bool> states = [s.sound, s.haptics, s.showFrameTime, s.fullScreen, s.reducedMotion];
        for (int i = 0; i < switches.Length && i < states.Length; i++) switches[i].Set(states[i]);
    }

    /// <summary>Whether the switch of row <paramref name="index"/> shows on (rows as in <see cref="switches"/>).</summary>
    public bool SwitchOn(int index) => switches[index].isOn;
}
