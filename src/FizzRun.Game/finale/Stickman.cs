using FizzRun.Engine.Physics;
using FizzRun.Engine.Rendering;

namespace FizzRun.Game.finale;

/// <summary>
/// The little figure the fizz geyser carries past the score zones. It rides its parent without gravity, may fly by its
/// own scripted speed while the bottle asks for it, collects the diamonds it touches, and finally drops under gravity
/// with its falling pose.
/// </summary>
public sealed class Stickman : Behaviour
{
    public const string fallingParameter = "falling";
    public const float fastClimbSpeed = 150f;
    public const float slowClimbSpeed = 50f;

    /// <summary>How far above the bottle top the scripted flight climbs fast.</summary>
    public const float fastClimbLimit = 50f;

    public SceneObject? manualBoostEffect;

    private static readonly RunStatic<Stickman?> instance = new();

    [Runtime] public PhysicsBody rb = null!;
    public Animator anim = null!;
    [Runtime] public Vector3 velocity;
    public float speed;
    [Runtime] public bool falling;
    [Runtime] public BoxCollider stickmanCollider = null!;

    /// <summary>The stickman of the level, none once it is destroyed.</summary>
    public static Stickman? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void OnCreate()
    {
        Instance = this;
        rb = GetComponent<PhysicsBody>()!;
        stickmanCollider = GetComponentInChildren<BoxCollider>(includeInactive: true)!;
        velocity = Vector3.Zero;
        falling = false;
    }

    protected override void OnDestroy()
    {
        // An older stickman going away must not take the current one's place with it.
        if (Instance == this) Instance = null;
    }

    protected override void OnFrame()
    {
        if (rb.useGravity || ColaBlast.Instance is not { IsAlive: true, stickmanManualFly: true } bottle) return;
        Log.Info("GAGO!");
        float limit = (bottle.top?.position.Y ?? 0f) + fastClimbLimit;
        float climb = transform.position.Y < limit ? fastClimbSpeed : slowClimbSpeed;
        velocity = new Vector3(0f, climb, 0f);
        rb.velocity = velocity;
    }

    protected override void OnTriggerEnter(Collider other) => FizzDiamonds.Reach(other.sceneObject, byGeyser: false);

    public void SetSpeed(float value) => velocity = new Vector3(0f, value, 0f);

    public bool IsFalling() => falling;

    /// <summary>Starts the scripted flight: the follower starts tracking and the boost effect shows.</summary>
    public void ActivateFly()
    {
        Log.Info("Fly high butterfly!");
        var follower = StickmanFollower.Instance;
        if (follower is not null) follower.enabled = true;
        manualBoostEffect?.SetActive(true);
        velocity = new Vector3(0f, speed, 0f);
        follower?.FollowNow();
    }

    /// <summary>
    /// Drops the stickman for good: no collider (no more diamonds or score zones), off its parent at its world pose,
    /// under gravity from rest, in its falling pose.
    /// </summary>
    public void ActivateFall()
    {
        stickmanCollider.enabled = false;
        falling = true;
        velocity = Vector3.Zero;
        transform.SetParent(null, worldPositionStays: true);
        rb.useGravity = true;
        rb.velocity = Vector3.Zero;
        anim.SetBool(fallingParameter, true);
    }
}
