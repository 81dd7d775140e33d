using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.level;

namespace FizzRun.Game.ui;

/// <summary>
/// The pause screen: Escape or the gamepad's Start (or the window losing focus) stops game time and shows resume,
/// settings and quit; pausing and resuming send the app-pause notification. Escape again resumes (or first closes
/// the settings opened from here).
/// </summary>
public sealed class UIPause : UIView
{
    public Button resume = null!;
    public Button settings = null!;
    public Button quit = null!;

    private bool holdsTime;
    private Action? resumeClick;
    private Action? settingsClick;
    private Action? quitClick;

    protected override void OnEnable()
    {
        resumeClick ??= Resume;
        settingsClick ??= OpenSettings;
        quitClick ??= Quit;
        resume.onClick.Add(resumeClick);
        settings.onClick.Add(settingsClick);
        quit.onClick.Add(quitClick);
    }

    protected override void OnDisable()
    {
        resume.onClick.Remove(resumeClick!);
        settings.onClick.Remove(settingsClick!);
        quit.onClick.Remove(quitClick!);
        ReleaseTime();
    }

    protected override void OnFrame()
    {
        if (!Keyboard.WentDown(Key.Escape) && !Gamepad.WentDown(GamepadButton.Start)) return;
        if (!IsPresent()) Pause();
        else if (UIManager.Instance?.settings is { } s && s.IsPresent()) s.Hide();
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
        // A press on the resume button must not count as the start of a drag.
        Gameplay.Instance?.horizontalDragInput.ResetInput();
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
