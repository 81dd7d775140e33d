using FizzRun.Engine.Core;

namespace FizzRun.Engine.Scenes;

/// <summary>Scene switching for one engine: synchronous and held-back asynchronous loads, switched at frame boundaries.</summary>
internal sealed class SceneManager
{
    /// <summary>Frames an asynchronous load takes to reach 0.9.</summary>
    public int loadFrames = 3;

    private readonly GameEngine engine;
    private readonly List<SceneLoad> asyncLoads = new(4);
    private SceneDefinition? pendingLoad;

    public SceneManager(GameEngine engine, SceneRegistry registry)
    {
        this.engine = engine;
        this.registry = registry;
        keepAlive = new Scene("KeepAcrossLoads", -1);
        activeScene = new Scene("Untitled", -1);
    }

    public readonly SceneRegistry registry;
    public readonly Scene keepAlive;
    public Scene activeScene;

    public event Action<Scene>? sceneActivated;

    public event Action<string>? sceneBuilding;

    public IEnumerable<Scene> AllScenes()
    {
        yield return activeScene;
        yield return keepAlive;
    }

    public void MoveToKeepAlive(SceneObject root)
    {
        if (root.sceneRef == keepAlive) return;
        root.sceneRef?.roots.Remove(root);
        root.sceneRef = keepAlive;
        keepAlive.roots.Add(root);
    }

    /// <summary>Builds the scene now, replacing the current one (hosts use it for the first scene).</summary>
    public void LoadImmediately(SceneDefinition def) => Activate(def);

    public void RequestLoad(SceneDefinition def) => pendingLoad = def;

    // The load a scene may ask for during play (the next level's, as the run reaches the bottle), made as it comes in.
    private SceneLoad? spareLoad;

    public SceneLoad RequestLoadAsync(SceneDefinition def)
    {
        var load = spareLoad ?? new SceneLoad();
        spareLoad = null;
        load.definition = def;
        load.startFrame = engine.time.frameCount;
        asyncLoads.Add(load);
        return load;
    }

    /// <summary>At the frame boundary: advance asynchronous loads, then make at most one switch.</summary>
    public void ProcessSwitches()
    {
        int frame = engine.time.frameCount;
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
        activeScene = new Scene(def.name, def.buildIndex);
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
        engine.physics?.TakeInScene();
        engine.takeInAfterStarts = true;
        // The run-wide values the game reaches while it plays are made now, while the scene comes in.
        RunStaticSlots.Fill(engine);
        spareLoad ??= new SceneLoad();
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
