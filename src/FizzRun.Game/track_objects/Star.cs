using FizzRun.Engine.Physics;

namespace FizzRun.Game.track_objects;

/// <summary>
/// A star pickup that spins about its own up axis. When the runner touches it, its sparkle is left behind in the
/// world (the runner destroys the star itself in the same contact).
/// </summary>
public sealed class Star : Behaviour
{
    private const float SparkleScale = 15.65488f;

    public float speed = 150f;
    public SceneObject? effect;

    protected override void OnFrame() => transform.Rotate(new Vector3(0f, speed * Time.deltaTime, 0f));

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.layer != CollisionLayers.Runner || effect is null) return;
        effect.transform.SetParent(null, worldPositionStays: true);
        effect.transform.localScale = new Vector3(SparkleScale);
        effect.SetActive(true);
    }
}
