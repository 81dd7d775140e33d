using FizzRun.Engine.Rendering;

namespace FizzRun.Game.track_objects;

/// <summary>The end of the course: the targets the runner and the level controller stage the finale with.</summary>
public sealed class FinishLine : Behaviour
{
    private static readonly RunStatic<FinishLine?> instance = new();

    public float drinkSize = 1f;
    public SceneObject? prefabVerticalBackground;
    public Transform? drink;
    public SceneObject? lastRoad;
    public Transform? specialStageCameraTarget;

    /// <summary>
    /// Where the camera watches the special stage's eruption from, in place of the bottle's own view: nearer, looking
    /// up into the diamond panel. Without it the stage's eruption is watched from the bottle's view.
    /// </summary>
    public Transform? specialStageEruptionTarget;
    public Transform? mentesHideTarget;
    public SceneObject? diamonds;
    public MeshRenderer[] masks = [];
    public SceneObject? verticalBackground;

    /// <summary>The most recently created finish line.</summary>
    public static FinishLine? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void OnCreate()
    {
        Instance = this;
        // The special stage's reward diamonds wait hidden until the level controller shows them.
        diamonds?.SetActive(false);
    }

    /// <summary>The bottle's eruption hides the road piece before it.</summary>
    public void HideLastRoad() => lastRoad?.SetActive(false);

    /// <summary>The course has no vertical backdrop to switch.</summary>
    public void ActivateVerticalBackground(bool val) { }
}
