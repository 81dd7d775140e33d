/*
 * Checks GameSettings from the panel's switches down to the file: changes act at once, survive a
 * restart, and are read back from text that may be damaged. Each test opens a headless host on a
 * folder of its own, and opening a second host on the same folder stands for a restart. Effects
 * are read from the places they reach, such as the listener's volume, the window, the frame time
 * overlay and the haptics recorder.
 */
using FizzRun.Engine.Audio;
using FizzRun.Engine.Platform;
using FizzRun.Engine.Storage;
using FizzRun.Game.app;
using FizzRun.Game.data;
using FizzRun.Game.platform;
using FizzRun.Game.scene_utils;
using FizzRun.Game.services;
using FizzRun.Game.Tests.level;
using FizzRun.Game.ui;
using FizzRun.LocalServices;

namespace FizzRun.Game.Tests.app;

/// <summary>The settings: kept in their own file, in effect at once, and untouched by the data version check.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so no settings carry over from another test; Dispose
    /// removes the folder with all its files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "fizzrun-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private HeadlessHost Host() => new(new HeadlessHostOptions { engine = { dataFolder = folder } });

    [Fact]
    public void ThePanelsSwitches_TakeEffectAtOnce_AndOutliveARestartAndTheDataVersionWipe()
    {
        // The first host must be disposed before the second opens, so that the second starts from
        // what is on the disk.
        using (var host = Host())
        {
            var settings = DesktopPlayTests.SettingsView();
            settings.Show();
            Assert.Equal((true, SettingSwitch.onText), (settings.SwitchOn(0), settings.switches[0].state.text));
            // Sound and haptics start on and go off; frame time and full screen start off and come
            // on. Both directions are thus covered.
            settings.sound.onClick.Invoke();
            settings.frameTime.onClick.Invoke();
            settings.fullScreen.onClick.Invoke();
            settings.haptics.onClick.Invoke();
            Assert.Equal(0f, AudioListener.volume);
            Assert.True(AppWindow.fullScreen);
            Assert.True(FrameTimeOverlay.current is { sceneObject.activeSelf: true });
            Assert.Equal((false, SettingSwitch.offText), (settings.SwitchOn(0), settings.switches[0].state.text));
            Assert.True(settings.SwitchOn(2));
            Assert.True(settings.switches[0].knob.anchoredPosition.X < settings.switches[2].knob.anchoredPosition.X, "an off switch's knob sits left of an on one's");
            settings.reducedMotion.onClick.Invoke();
            Assert.True(settings.SwitchOn(5));
            host.RunFrames(1);
        }

        using (var host = Host())
        {
            // A version other than CURRENT_VERSION makes DataManager clear the preferences when it
            // is added. The settings must come through because they are not stored there.
            Preferences.SetString(DataManager.VERSION, "an older build");
            new SceneObject("data").AddComponent<DataManager>(); // wipes every stored value
            Assert.Equal(DataManager.CURRENT_VERSION, Preferences.GetString(DataManager.VERSION));
            var s = GameSettings.Current;
            Assert.Equal((false, false, true, true, true), (s.sound, s.haptics, s.showFrameTime, s.fullScreen, s.reducedMotion));
            // Following the same settings twice must do no harm: one overlay is still current, and
            // a single change hides it.
            FrameTimeOverlay.Follow(s);
            FrameTimeOverlay.Follow(s);
            s.Apply();
            Assert.Equal(0f, AudioListener.volume);
            Assert.True(FrameTimeOverlay.current is { sceneObject.activeSelf: true });
            s.Change(static x => x.showFrameTime = false);
            Assert.False(FrameTimeOverlay.current!.sceneObject.activeSelf);
        }
    }

    [Fact]
    public void HapticsOff_NoPulseIsPlayed()
    {
        using var host = Host();
        var recorder = new RecordingHaptics();
        HapticsService.Current = recorder;
        var vibration = new SceneObject("vibration").AddComponent<Vibration>();
        // The same pulse is asked for before and after the switch, so a total of 1 means the first
        // was played and the second dropped.
        vibration.Activate(0.5f, 0.5f);
        GameSettings.Current.Change(static s => s.haptics = false);
        vibration.Activate(0.5f, 0.5f);
        Assert.Equal(1, recorder.totalPulses);
    }

    /// <summary>
    /// In the first row haptics has an unreadable value and volume is no known setting, which makes
    /// two warnings. The blank line and the note pass silently, and spaces around the equals sign
    /// are accepted. An empty file is no error: the defaults stand.
    /// </summary>
    [Theory]
    [InlineData("sound=off\nhaptics=maybe\nvolume=11\n\n# a note\nfullScreen = on\n", false, true, true, 2)]
    [InlineData("", true, true, false, 0)]
    [InlineData("garbage without an equals sign", true, true, false, 1)]
    public void AFileWithLinesThatCannotBeRead_KeepsThoseSettingsAtTheirDefaults_AndSaysWhich(string text, bool sound, bool haptics, bool fullScreen, int warnings)
    {
        using var host = Host();
        var path = Path.Combine(folder, "other.txt");
        // Writing does not create the folder, so the host has to be opened first.
        File.WriteAllText(path, text);
        var s = GameSettings.Load(path);
        Assert.Equal((sound, haptics, fullScreen), (s.sound, s.haptics, s.fullScreen));
        // Warnings begin with the fixed settings file name, even though the text was loaded from
        // other.txt.
        Assert.Equal(warnings, host.engine.Log.Entries.Count(e => e.level == Engine.Diagnostics.LogLevel.Warning && e.text.StartsWith(GameSettings.FileName, StringComparison.Ordinal)));
    }

    [Fact]
    public void WrittenAndReadBack_EverySettingKeepsItsValue()
    {
        using var host = Host();
        // Each of the four low bits is one switch, which gives all 16 combinations; 5, for
        // example, is sound and frame time on, haptics and full screen off.
        foreach (int bits in Enumerable.Range(0, 16))
        {
            var s = new GameSettings { sound = (bits & 1) != 0, haptics = (bits & 2) != 0, showFrameTime = (bits & 4) != 0, fullScreen = (bits & 8) != 0 };
            s.Save();
            var back = GameSettings.Load(Path.Combine(folder, GameSettings.FileName));
            // Comparing the written form covers the whole text of the settings in one check.
            Assert.Equal(s.Text(), back.Text());
        }
    }
}
