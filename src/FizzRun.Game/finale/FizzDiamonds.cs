namespace FizzRun.Game.finale;

/// <summary>
/// Diamonds the finale's geyser and stickman reach. Each one still in play is reported to the level controller, which
/// credits it (the geyser's only in the special stage) and hides it, so a diamond both reach in one step counts once.
/// </summary>
public static class FizzDiamonds
{
    private static readonly RunStatic<Callback<SceneObject, bool>?> reachedCallback = new();

    /// <summary>A diamond still in play was reached: by the geyser (true) or by the stickman (false).</summary>
    public static Callback<SceneObject, bool> reached => reachedCallback.Value ??= new Callback<SceneObject, bool>();

    internal static void Reach(SceneObject other, bool byGeyser)
    {
        if (other.layer == CollisionLayers.Diamond && other.activeInHierarchy) reached.Invoke(other, byGeyser);
    }
}
