using FizzRun.Engine.Core;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Timing;

namespace FizzRun.Engine.Scenes;

/// <summary>Scene switching for one engine: synchronous and held-back asynchronous loads, switched at frame boundaries.</summary>
internal sealed class SceneManager
{
    /// <summary>Frames an asynchronous load takes to reach 0.9.</summary>
    public int loadFrames = 3;

    [ThreadStatic] private static SceneManager? current;

    private readonly ObjectWorld engine;
    private readonly TimeState time;
    private readonly List<SceneLoad> asyncLoads = [];
    private SceneDefinition? pendingLoad;

    public SceneManager(ObjectWorld engine, TimeState time, SceneRegistry registry)
    {
        this.engine = engine;
        this.time = time;
        this.registry = registry;
    }

    /// <summary>The scene switching of the game running on this thread, which the engine sets as it starts.</summary>
    public static SceneManager Current => current ?? throw NoEngine.Error();

    public static void Enter(SceneManager? manager) => current = manager;

    public readonly SceneRegistry registry;

    public Scene keepAlive => engine.keepAlive;

    public Scene activeScene => engine.activeScene;

    public event Action<Scene>? sceneActivated;

    public event Action<string>? sceneBuilding;

    public IEnumerable<Scene> AllScenes() => engine.AllScenes();

    /// <summary>Builds the scene now, replacing the current one (hosts use it for the first scene).</summary>
    public void LoadImmediately(SceneDefinition def) => Activate(def);

    public void RequestLoad(SceneDefinition def) => pendingLoad = def;

    public SceneLoad RequestLoadAsync(SceneDefinition def)
    {
        var load = new SceneLoad(def, time.frameCount);
        asyncLoads.Add(load);
        return load;
    }

    /// <summary>At the frame boundary: advance asynchronous loads, then make at most one switch.</summary>
    public void ProcessSwitches()
    {
        int frame = time.frameCount;
        SceneLoad? activate = null;
        foreach (var load in asyncLoads)
        {
            int elapsed = frame - load.startFrame + 1;
            float p = loadFrames <= 0 ? 0.9f : MathF.Min(0.9f, 0.9f * elapsed / loadFrames);
            if (p > load.progress) load.progress = p;
            // Activation waits for a frame after the one in which it was allowed.
            if (activate is null && load.progress >= 0.9f && load.allowActivation && load.allowedFrame < frame) activate = load;
        }

        if (pendingLoad is { } def)
        {
            pendingLoad = null;
            Activate(def);
            return;
        }
        if (activate is not null)
        {
            asyncLoads.Remove(activate);
            activate.progress = 1f;
            activate.isDone = true;
            Activate(activate.definition);
        }
    }

    private void Activate(SceneDefinition def)
    {
        // The old scene goes first, so its objects let go of shared state before the new ones claim it.
        var old = activeScene;
        foreach (var root in old.roots.ToArray()) engine.DestroyNow(root);
        engine.activeScene = new Scene(def.name, def.buildIndex);
        sceneBuilding?.Invoke(def.name);
        try
        {
            def.build();
        }
        catch (Exception e)
        {
            engine.ReportHookError(e, null);
        }
        foreach (var root in activeScene.roots) SceneBuilt(root);
        sceneActivated?.Invoke(activeScene);
    }

    private static void SceneBuilt(SceneObject obj)
    {
        var list = obj.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].destroyed) list[i].OnSceneBuilt();
        }
        var children = obj.transform.children;
        for (int i = 0; i < children.Count; i++) SceneBuilt(children[i].sceneObject);
    }
}
