namespace FizzRun.Game.app;

/// <summary>An authoring helper: the visuals a <see cref="VisualHolder"/> can place.</summary>
public sealed class VisualManager : Behaviour
{
    public List<SceneObject> prefabVisuals = [];
}

/// <summary>An authoring helper that places a chosen visual under its object. The running game leaves it alone.</summary>
public sealed class VisualHolder : Behaviour
{
    public VisualManager? visualManager;
    public int visualIndex = -1;
    public Vector3 offsetPosition;
    public Vector3 offsetRotation;
    public SceneObject? visual;

    /// <summary>Replaces the visual by entry <see cref="visualIndex"/> (none when negative or past the list).</summary>
    public void RefreshVisual()
    {
        if (visual is not null)
        {
            SceneObject.DestroyImmediate(visual);
            visual = null;
        }
        if (visualIndex < 0 || visualManager is null || visualIndex >= visualManager.prefabVisuals.Count) return;
        visual = SceneObject.Instantiate(visualManager.prefabVisuals[visualIndex], transform);
        visual.transform.localPosition = offsetPosition;
        visual.transform.localRotation = Rotations.FromEuler(offsetRotation);
    }
}
