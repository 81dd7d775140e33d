/*
 * Lets a backend drive and read a running engine through explicit IBackendPort members, reached by
 * way of port, which forward to the engine's input, platform state and scene manager and store
 * nothing here.
 */
using FizzRun.Engine.Core;
using FizzRun.Engine.Input;

namespace FizzRun.Engine.Hosting;

public sealed partial class GameEngine : IBackendPort
{
    /// <summary>What a backend may do with this engine.</summary>
    public IBackendPort port => this;

    PointerState IBackendPort.pointer => pointer;

    KeyboardState IBackendPort.keyboard => keyboard;

    GamepadState IBackendPort.gamepad => gamepad;

    /// <summary>
    /// The registry lookup runs first, so if it throws, the scene manager is never called.
    /// </summary>
    void IBackendPort.Open(string sceneName) => sceneManager.LoadImmediately(sceneRegistry.Get(sceneName));

    void IBackendPort.Open(int buildIndex) => sceneManager.LoadImmediately(sceneRegistry.Get(buildIndex));

    event Action<Scene>? IBackendPort.sceneActivated
    {
        add => sceneManager.sceneActivated += value;
        remove => sceneManager.sceneActivated -= value;
    }

    bool IBackendPort.quitRequested => platform.quitRequested;

    float IBackendPort.masterVolume => platform.masterVolume;

    bool IBackendPort.fullScreenWanted => platform.fullScreenWanted;

    /// <summary>
    /// Not recursive: an explicit member has no simple name, so this calls the engine's internal
    /// SetScreenSize.
    /// </summary>
    void IBackendPort.SetScreenSize(int width, int height) => SetScreenSize(width, height);
}
