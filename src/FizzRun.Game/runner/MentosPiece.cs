using FizzRun.Engine.Physics;

namespace FizzRun.Game.runner;

/// <summary>A small piece poured into the bottle at the finish: it drops at once and is gone half a second later.</summary>
public sealed class MentosPiece : Behaviour
{
    public const float lifeSeconds = 0.5f;

    [Runtime] public PhysicsBody? rb;
    [Runtime] public Vector3 velocity;

    protected override void OnCreate()
    {
        velocity = new Vector3(0f, -50f, 0f);
        rb = GetComponent<PhysicsBody>();
        if (rb is not null) rb.velocity = velocity;
        StartRoutine(CoSelfDestroy());
    }

    public void SelfDestroy() => SceneObject.Destroy(sceneObject);

    private IEnumerator<Wait> CoSelfDestroy()
    {
        yield return Wait.Seconds(lifeSeconds);
        SelfDestroy();
    }
}
