using FizzRun.Engine.Hosting;

namespace FizzRun.Game.app;

/// <summary>
/// The app-pause notification as the game sends it: through the engine's app-pause hook, to every behaviour that
/// listens (the ad and attribution services among them), once per change.
/// </summary>
public static class AppPause
{
    private static readonly RunStatic<bool> sent = new();

    /// <summary>The last notification sent was a pause.</summary>
    public static bool paused => sent.Value;

    public static void Send(bool paused)
    {
        if (sent.Value == paused) return;
        sent.Value = paused;
        GameEngine.Current.Pause(paused);
    }

    /// <summary>
    /// The window lost focus or was minimised (true), or is back (false). Going away pauses the app; coming back
    /// resumes it only when nothing holds the game paused (the pause screen waits for the player).
    /// </summary>
    public static void WindowAway(bool away)
    {
        if (away) Send(true);
        else if (!Time.paused) Send(false);
    }
}
