namespace FizzRun.Game.app;

/// <summary>
/// Creates the objects that live across scene loads: <see cref="instantiateOnce"/> once per run of the app, at the
/// scene root, and <see cref="prefabs"/> as its own children each time a manager comes up (a newer manager replaces
/// the older one and its children).
/// </summary>
public sealed class DDOLManager : Behaviour
{
    private static readonly RunStatic<DDOLManager?> instance = new();
    private static readonly RunStatic<bool> onceFlag = new(true);

    public SceneObject?[] prefabs = [];
    public SceneObject[] instantiateOnce = [];

    public static DDOLManager? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    /// <summary>The once-only objects have not been created yet in this run.</summary>
    public static bool once
    {
        get => onceFlag.Value;
        set => onceFlag.Value = value;
    }

    protected override void OnCreate()
    {
        if (Instance is { } older && older != this && older.IsAlive) SceneObject.Destroy(older.sceneObject);
        Instance = this;
        if (once)
        {
            once = false;
            foreach (var template in instantiateOnce) SceneObject.Instantiate(template);
        }
        foreach (var template in prefabs)
            if (template is not null) SceneObject.Instantiate(template, transform);
        SceneObject.KeepAcrossLoads(sceneObject);
    }

    /// <summary>
    /// Does nothing: the objects this manager makes keep no progress of their own (the debug panel clears the stored
    /// values itself), so there is nothing to reset before it reloads the bootstrap scene.
    /// </summary>
    public void ResetData() { }
}
