using FizzRun.Engine.Physics;

namespace FizzRun.Game.runner;

/// <summary>A piece cut off by a blade: thrown aside one frame after it is made, removed a few seconds later.</summary>
public sealed class MentosCut : Behaviour
{
    private static readonly Vector3 leftImpulse = new(-150f, -50f, 1f);
    private static readonly Vector3 rightImpulse = new(150f, -50f, 1f);

    [Runtime] public PhysicsBody? rb;
    public float secondsToDestroy = 4f;

    protected override void OnStart() => rb = GetComponent<PhysicsBody>();

    public void ThrowLeft() => StartRoutine(CoThrowLeft());

    public void ThrowRight() => StartRoutine(CoThrowRight());

    public void DestroySelf() => SceneObject.Destroy(sceneObject);

    private IEnumerator<Wait> CoThrowLeft() => Throw(leftImpulse);

    private IEnumerator<Wait> CoThrowRight() => Throw(rightImpulse);

    // The wait lets a piece made this frame take its physics body before the push.
    private IEnumerator<Wait> Throw(Vector3 impulse)
    {
        yield return Wait.Frame;
        rb?.AddImpulse(impulse);
        yield return Wait.Seconds(secondsToDestroy);
        DestroySelf();
    }
}
