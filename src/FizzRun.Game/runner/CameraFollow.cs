using FizzRun.Engine.Rendering;
using FizzRun.Game.finale;
using FizzRun.Game.scene_utils;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.runner;

/// <summary>
/// The gameplay camera rig. It follows the runner in the physics step, right after the runner moved: rigidly from
/// behind (rear-view), or smoothly toward a fixed offset. It also carries the wind streaks shown on rails and boosters.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    private static readonly RunStatic<CameraFollow?> instance = new();

    public bool update;
    public Camera? overlay;
    public SceneObject? prefabConfetti;

    /// <summary>
    /// The confetti made with the scene (<see cref="ReadyCopy"/>), taken in turn: the level's completion takes the
    /// first, the special stage's the second.
    /// </summary>
    public SceneObject?[] readyConfetti = [];
    public Camera cam = null!;
    [Runtime] public Confetti? confetti;
    public Vector3 offsetPosition;
    public bool followTargetRotation;
    public Vector3 offsetRotation;
    public float distance;
    public float smoothTime = 0.3f;
    [Runtime] public Vector3 velocity;
    [Runtime] public bool follow = true;
    public ParticleSystem? wind;
    public float cameraWidth;
    public float cameraHeight;

    /// <summary>The object the rig follows; the level's runner when not set.</summary>
    public Transform? runner;

    public static CameraFollow? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void OnCreate() => Instance = this;

    /// <summary>Called by the level controller every physics step after the runner moved.</summary>
    public void UpdateCamera()
    {
        if (update) RefreshCamera();
    }

    /// <summary>One follow step.</summary>
    public void RefreshCamera()
    {
        if (!follow || (runner ?? Player.Instance?.transform) is not { } target) return;
        var t = transform;
        if (followTargetRotation)
        {
            t.position = target.position - target.forward * distance + offsetPosition;
            t.LookAt(target.position);
            t.eulerAngles += offsetRotation;
            return;
        }
        t.position = Damping.SmoothDamp(t.position, target.position + offsetPosition, ref velocity, smoothTime, Time.deltaTime);
        t.rotation = Rotations.FromEuler(offsetRotation);
    }

    /// <summary>The level-complete confetti: cloned under the rig, in front of and below its camera, and started.</summary>
    public void PlayConfetti()
    {
        if (prefabConfetti is null) return;
        confetti = ReadyCopy.TakeNext(readyConfetti, prefabConfetti, transform).GetComponent<Confetti>();
        if (confetti is null) return;
        confetti.cam = cam;
        confetti.transform.localPosition = new Vector3(0f, Confetti.y, Confetti.z);
        confetti.Play();
    }

    /// <summary>Removes the confetti when the next level is chosen; the field keeps the destroyed one.</summary>
    public void DestroyConfetti()
    {
        if (confetti is not null && confetti.IsAlive) SceneObject.Destroy(confetti.sceneObject);
    }

    /// <summary>
    /// Does nothing: the camera is a perspective one from start to end and nothing was switched to undo. The level
    /// controller calls it when the result screen opens and when the special stage starts.
    /// </summary>
    public void ActivatePerspective() { }

    /// <summary>
    /// Leaves the camera's projection as it is, whatever the name says: it only hides the course's last road piece
    /// (through the finish line), which would stand in front of the eruption. Called when the bottle erupts.
    /// </summary>
    public void ActivateOrthograhpic() => FinishLine.Instance?.HideLastRoad();
}
