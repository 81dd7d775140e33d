using FizzRun.Engine.Core;

namespace FizzRun.Engine.Scenes;

/// <summary>Loading scenes by name or build index; the switch happens at the end of the current frame.</summary>
public static class Scenes
{
    private static SceneManager M => SceneManager.Current;

    public static Scene activeScene => M.activeScene;

    public static SceneRegistry registry => M.registry;

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public static void Load(string name) => M.RequestLoad(M.registry.Get(name));

    public static void Load(int buildIndex) => M.RequestLoad(M.registry.Get(buildIndex));

    /// <summary>Starts loading in the background; set <see cref="SceneLoad.allowActivation"/> false at once to hold it at 0.9.</summary>
    public static SceneLoad LoadAsync(string name) => M.RequestLoadAsync(M.registry.Get(name));

    public static SceneLoad LoadAsync(int buildIndex) => M.RequestLoadAsync(M.registry.Get(buildIndex));

    /// <summary>Raised after a scene has been built and activated.</summary>
    public static event Action<Scene>? activated
    {
        add => M.sceneActivated += value;
        remove => M.sceneActivated -= value;
    }
}
