using FizzRun.Engine.Physics;
using FizzRun.Game.level;

namespace FizzRun.Game.track_objects;

/// <summary>
/// Walks back and forth between its start and <see cref="target"/>, turning round at each end, and knocks out the
/// stickman it meets during the finale flight, once until the level controller re-arms it.
/// </summary>
public sealed class Patrol : Behaviour
{
    private const float LegSeconds = 3f;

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
        if (other.sceneObject.layer != CollisionLayers.Runner || !other.sceneObject.CompareTag(SceneObject.DefaultTag)) return;
        if (Gameplay.Instance is not { stickManHit: false } gameplay) return;
        Log.Info("hey!");
        gameplay.stickManHit = true;
        gameplay.KillStickman(false);
        gameplay.CreateStickmanExplode();
    }
}
