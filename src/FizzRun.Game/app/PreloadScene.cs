namespace FizzRun.Game.app;

/// <summary>
/// Loads one level scene in the background, held back at its activation point, and switches to it on request.
/// States: idle (nothing loading), loading, ready (held at 0.9). A switch asked for while still loading is
/// remembered and carried out as soon as the load is ready, so a slow load can never strand the loader screen.
/// </summary>
public sealed class PreloadScene : Behaviour
{
    private static readonly RunStatic<PreloadScene?> instance = new();

    public SceneLoad? loadOperation;
    public bool isReady;
    public bool preloading;

    private bool showRequested;

    public static PreloadScene? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void OnCreate()
    {
        Instance = this;
        isReady = false;
        preloading = false;
        SceneObject.KeepAcrossLoads(sceneObject);
    }

    /// <summary>Starts a held-back load of <paramref name="sceneName"/> unless one is already running or ready.</summary>
    public void Preload(string sceneName)
    {
        if (preloading || isReady) return;
        loadOperation = Scenes.LoadAsync(sceneName);
        loadOperation.allowActivation = false;
        preloading = true;
        showRequested = false;
    }

    /// <summary>Lets the ready load activate; asked for while loading, it activates as soon as the load is ready.</summary>
    public void Show()
    {
        if (!preloading && isReady)
        {
            loadOperation!.allowActivation = true;
            isReady = false;
        }
        else if (preloading)
        {
            showRequested = true;
        }
    }

    protected override void OnFrame()
    {
        if (!preloading || isReady || loadOperation is null || loadOperation.progress != 0.9f) return;
        isReady = true;
        preloading = false;
        if (showRequested)
        {
            showRequested = false;
            Show();
        }
    }
}
