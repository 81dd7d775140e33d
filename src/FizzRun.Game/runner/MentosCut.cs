using FizzRun.Engine.Physics;
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.runner;

/// <summary>A piece cut off by a blade: thrown aside one frame after it is made, removed a few seconds later.</summary>
public sealed class MentosCut : Behaviour
{
    private static readonly Vector3 leftImpulse = new(-150f, -50f, 1f);
    private static readonly Vector3 rightImpulse = new(150f, -50f, 1f);

    [Runtime] public PhysicsBody? rb;
    public float secondsToDestroy = 4f;

    // A pooled piece is thrown again and again: its throw is one routine body, started anew each time.
    private Throw? coThrow;

    protected override void OnCreate() => coThrow = new Throw(this);

    protected override void OnStart() => rb = GetComponent<PhysicsBody>();

    public void ThrowLeft() => StartRoutine(CoThrowLeft());

    public void ThrowRight() => StartRoutine(CoThrowRight());

    /// <summary>Takes the piece out of play: back to its pool, or destroyed when it has none.</summary>
    public void DestroySelf() => PiecePool.Retire(sceneObject);

    private IEnumerator<Wait> CoThrowLeft() => (coThrow ??= new Throw(this)).With(leftImpulse);

    private IEnumerator<Wait> CoThrowRight() => (coThrow ??= new Throw(this)).With(rightImpulse);

    /// <summary>Waits a frame, so a piece made this frame has taken its physics body, pushes it, then removes it later.</summary>
    private sealed class Throw(MentosCut piece) : RoutineBody(piece)
    {
        private Vector3 impulse;

        public Throw With(Vector3 push)
        {
            impulse = push;
            return this;
        }

        protected override bool Step(int index, out Wait wait)
        {
            switch (index)
            {
                case 0:
                    wait = Wait.Frame;
                    return true;
                case 1:
                    piece.rb?.AddImpulse(impulse);
                    wait = Wait.Seconds(piece.secondsToDestroy);
                    return true;
                default:
                    piece.DestroySelf();
                    wait = default;
                    return false;
            }
        }
    }
}
