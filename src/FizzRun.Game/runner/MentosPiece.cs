using FizzRun.Engine.Physics;
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.runner;

/// <summary>
/// A small piece poured into the bottle at the finish: it drops at once and is gone half a second later. A pooled
/// piece is made anew each time it is taken out, which switches it on.
/// </summary>
public sealed class MentosPiece : Behaviour
{
    public const float lifeSeconds = 0.5f;

    [Runtime] public PhysicsBody? rb;
    [Runtime] public Vector3 velocity;

    private SelfDestroyAfterLife? coSelfDestroy;

    protected override void OnEnable()
    {
        velocity = new Vector3(0f, -50f, 0f);
        rb = GetComponent<PhysicsBody>();
        if (rb is not null) rb.velocity = velocity;
        StartRoutine(CoSelfDestroy());
    }

    /// <summary>Takes the piece out of play: back to its pool, or destroyed when it has none.</summary>
    public void SelfDestroy() => PiecePool.Retire(sceneObject);

    private IEnumerator<Wait> CoSelfDestroy() => coSelfDestroy ??= new SelfDestroyAfterLife(this);

    private sealed class SelfDestroyAfterLife(MentosPiece piece) : RoutineBody(piece)
    {
        protected override bool Step(int index, out Wait wait)
        {
            wait = Wait.Seconds(lifeSeconds);
            if (index == 0) return true;
            piece.SelfDestroy();
            return false;
        }
    }
}
