using FizzRun.Engine.Core;
using FizzRun.Engine.Input;

namespace FizzRun.Engine.Hosting;

/// <summary>
/// What a backend (the window) may do with the engine it drives, beyond what the game itself sees: feed the input
/// states, open scenes and hear when one becomes active, read what the game asked of the window (quit, master volume,
/// full screen), and tell the engine the screen's size. The engine offers it as <c>GameEngine.port</c>.
/// </summary>
public interface IBackendPort
{
    PointerState pointer { get; }

    KeyboardState keyboard { get; }

    GamepadState gamepad { get; }

    /// <summary>Opens a scene of the registry now (as a game starts in its first scene).</summary>
    void Open(string sceneName);

    void Open(int buildIndex);

    /// <summary>Raised when a scene has become the active one (a load or a switch).</summary>
    event Action<Scene>? sceneActivated;

    /// <summary>The game asked to quit.</summary>
    bool quitRequested { get; }

    /// <summary>The master volume the game asked for, 0–1.</summary>
    float masterVolume { get; }

    /// <summary>The game asked for full screen.</summary>
    bool fullScreenWanted { get; }

    /// <summary>The size, in pixels, of the view the game is drawn in.</summary>
    void SetScreenSize(int width, int height);
}
