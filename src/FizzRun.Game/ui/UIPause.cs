using FizzRun.Engine.UI;
using FizzRun.Game.app;

namespace FizzRun.Game.ui;

/// <summary>
/// The pause screen: Escape or the gamepad's Start (or the window losing focus) stops game time and shows resume,
/// settings and quit; pausing and resuming send the app-pause notification. Escape again resumes; a panel over the
/// game (the settings, the testers' panel) is closed by Escape before anything else.
/// </summary>
public sealed class UIPause : UIView
{
    public Button resume = null!;
    public Button settings = null!;
    public Button quit = null!;

    /// <summary>Raised as the game resumes, before the app-pause notification: the level controller resets its drag.</summary>
    public readonly Callback onResume = new();

    private bool holdsTime;

    protected override void Wire()
    {
        Listen(resume.onClick, Resume);
        Listen(settings.onClick, OpenSettings);
        Listen(quit.onClick, Quit);
    }

    protected override void OnDisable() => ReleaseTime();

    /// <summary>Escape closes the topmost panel first: the testers' panel, then the settings (over the menu or over this screen), then this screen.</summary>
    protected override void OnFrame()
    {
        if (!Keyboard.WentDown(Key.Escape) && !Gamepad.WentDown(GamepadButton.Start)) return;
        var ui = UIManager.Instance;
        if (ui?.cheat is { IsOpen: true } cheat) cheat.Close();
        else if (ui?.settings is { } s && s.IsPresent()) s.Hide();
        else if (!IsPresent()) Pause();
        else Resume();
    }

    protected override void OnAppPause(bool paused)
    {
        // The app went away (focus lost, minimised): the game waits here for the player to come back and resume.
        if (paused && !IsPresent()) Hold();
    }

    public void Pause()
    {
        if (IsPresent()) return;
        Hold();
        AppPause.Send(true);
    }

    public void Resume()
    {
        if (!IsPresent()) return;
        UIManager.Instance?.settings?.Hide();
        Hide();
        ReleaseTime();
        // A press on the resume button must not count as the start of a drag: the level controller resets its drag.
        onResume.Invoke();
        AppPause.Send(false);
    }

    public void OpenSettings() => UIManager.Instance?.settings?.Show();

    public void Quit()
    {
        Log.Info("Quit from the pause screen");
        AppWindow.Quit();
    }

    private void Hold()
    {
        Show();
        holdsTime = true;
        Time.paused = true;
    }

    private void ReleaseTime()
    {
        if (!holdsTime) return;
        holdsTime = false;
        Time.paused = false;
    }
}
