using FizzRun.Engine.Physics;

namespace FizzRun.Game.track_objects;

/// <summary>
/// Walks back and forth between its start and <see cref="target"/>, turning round at each end, and knocks out the
/// stickman it meets during the finale flight: it tells the level controller through <see cref="stickmanMet"/>, and
/// the level knocks the stickman out, once until it re-arms.
/// </summary>
public sealed class Patrol : Behaviour
{
    private const float LegSeconds = 3f;

    private static readonly RunStatic<Callback?> stickmanMetCallback = new();

    /// <summary>Raised when any patrol meets the flying stickman.</summary>
    public static Callback stickmanMet => stickmanMetCallback.Value ??= new Callback();

    public Transform? target;
    [Runtime] public bool straight;

    protected override void OnCreate()
    {
        straight = true;
        target?.SetParent(null, worldPositionStays: true);
    }

    protected override void OnStart()
    {
        if (target is null) return;
        Tweens.MoveLocal(transform, target.localPosition, LegSeconds).Loop(Tween.Forever, LoopMode.PingPong).OnLoopComplete(Turn);
    }

    /// <summary>At each end: faces back (270) when it faced exactly 90, otherwise faces 90.</summary>
    public void Turn()
    {
        straight = !straight;
        // A rotation written as 90 reads back as exactly 90, so the exact test holds from one turn to the next.
        transform.rotation = Rotations.FromEuler(0f, transform.eulerAngles.Y == 90f ? 270f : 90f, 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The stickman flies on the runner's layer and keeps the default tag.
        if (other.sceneObject.layer == CollisionLayers.Runner && other.sceneObject.CompareTag(SceneObject.DefaultTag)) stickmanMet.Invoke();
    }
}
