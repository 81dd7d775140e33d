using FizzRun.Content.Setup;
using FizzRun.Engine.Raylib;
using FizzRun.Engine.Scenes;
using FizzRun.Engine.Timing;
using FizzRun.Game.app;
using FizzRun.Game.ui;
using FizzRun.Tests.Shared;

namespace FizzRun.Content.Tests.Screens;

/// <summary>
/// The keys on the game's own screens in the window, pressed as a person presses them (X key events, pressed and
/// released at once): Escape closes the topmost panel first, and Enter presses the main button of every screen that
/// has one, the special stage's offer too.
/// </summary>
public sealed class DesktopKeysWindowTests
{
    [InputInjectionFact]
    public void Escape_ClosesTheTopmostPanelFirst_AndEnterPressesEveryScreensMainButton()
    {
        using var display = OwnDisplay.Start();
        using var x11 = X11Input.Open();
        Assert.True(x11 is not null, "the X library (libX11) is needed to send key events");
        using var host = new WindowHost(new WindowHostOptions { width = 540, height = 960, audio = false, engine = { echoLog = false, failOnHookError = true, randomSeed = 7, scenes = GameScenes.Create(1) } });
        host.Open(0);
        host.RunUntil(static () => Scenes.activeScene.name == "Level 1", 10f);
        Assert.Equal("Level 1", Scenes.activeScene.name);
        host.RunFrames(2);
        var window = x11.WindowOfThisProcess();
        Assert.True(window != 0, "the game's window is not among the display's windows");
        var ui = UIManager.Instance!;

        // A fresh game brings the day's login reward over the menu: Enter claims it.
        Assert.True(ui.loginReward!.IsPresent());
        x11.Tap(window, X11Input.Return);
        X11Input.RunUntil(host, () => App.GetLastDate() == App.GetCurrentDate(), "the login reward's CLAIM");
        X11Input.RunUntil(host, () => !ui.loginReward.IsPresent(), "the login reward to go");

        // The settings over the menu: Escape closes them and does not pause the game hidden behind them.
        ui.mainmenu.settings.onClick.Invoke();
        Assert.True(ui.settings!.IsPresent());
        x11.Tap(window, X11Input.Escape);
        X11Input.RunUntil(host, () => !ui.settings.IsPresent(), "Escape to close the settings");
        host.RunFrames(3);
        Assert.False(ui.pause!.IsPresent());
        Assert.False(Time.paused);
        x11.Tap(window, X11Input.Escape);
        X11Input.RunUntil(host, ui.pause.IsPresent, "Escape to pause");
        x11.Tap(window, X11Input.Return);
        X11Input.RunUntil(host, () => !ui.pause.IsPresent(), "Enter to press RESUME");
        Assert.False(Time.paused);

        // The special stage's offer: Enter presses PLAY.
        ui.mainmenu.Hide();
        int plays = 0;
        ui.specialStage!.rewardButton.onClick.Add(() => plays++);
        ui.specialStage.Show();
        host.RunFrames(2);
        x11.Tap(window, X11Input.Return);
        X11Input.RunUntil(host, () => plays > 0, "Enter to press PLAY on the special stage's offer");
        host.RunFrames(3);
        Assert.Equal(1, plays);
    }
}
