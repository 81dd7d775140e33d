namespace FizzRun.Engine.Platform;

/// <summary>What the game asks of the window it runs in; a host without a window keeps the wishes and ignores them.</summary>
public static class AppWindow
{
    /// <summary>Full screen wanted (the window host switches on its next frame).</summary>
    public static bool fullScreen
    {
        get => PlatformState.Current.fullScreenWanted;
        set => PlatformState.Current.fullScreenWanted = value;
    }

    /// <summary>The game asks to end (the window host closes as if its close button were pressed).</summary>
    public static void Quit() => PlatformState.Current.quitRequested = true;

    public static bool quitRequested => PlatformState.Current.quitRequested;
}
