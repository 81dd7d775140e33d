using FizzRun.Engine.Physics;
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.runner;

/// <summary>
/// A balance section of one or two thin bars. On it the runner may roll about its forward axis; every physics step
/// the rail decides from the candy's span over the bars and its roll whether it stays, drops or tips over a bar, and
/// either of the last two fails the level. A two-bar rail (an object with exactly two children) also speeds it up.
/// </summary>
public sealed class Rail : Behaviour
{
    public float length;
    public float width;
    public float speedBoost = 25f;
    public BoxCollider? boxCollider;
    public SingleRail railLeft = null!;
    public SingleRail? railRight;
    public const float size = 3f;
    public const float minimumWidth = 3f;
    public const float maxRotationZ = 35f;
    [Runtime] public bool boost = true;

    private const float TipSeconds = 0.2f;
    private const BodyConstraints RollFree = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationY;

    public bool IsTwoBar => transform.childCount == 2;

    /// <summary>An euler angle in (-180, 180]: positive for a roll to the left.</summary>
    public static float GetInspectorAngle(float eulerAngle) => Helper.GetInspectorAngle(eulerAngle);

    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.sceneObject.layer;
        if (layer == CollisionLayers.RailBoostStopper)
        {
            boost = false;
            return;
        }
        if (layer != CollisionLayers.Runner || Player.Instance is not { } player) return;
        if (player.level is not { Won: true } && !player.failed) CameraFollow.Instance?.wind?.Play();
        player.rb.constraints = RollFree;
        player.isOnRail = true;
        BoostPlayer();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.sceneObject.layer != CollisionLayers.Runner || Player.Instance is not { failed: false }) return;
        BoostPlayer();
        CheckStatus();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.sceneObject.layer != CollisionLayers.Runner || Player.Instance is not { } player) return;
        CameraFollow.Instance?.wind?.Stop();
        player.FallWithoutVelocity();
        player.rb.constraints = BodyConstraints.FreezeRotation;
        player.transform.eulerAngles = new Vector3(player.transform.eulerAngles.X, 0f, 0f);
        player.isOnRail = false;
        if (IsTwoBar) player.LoadOriginalSpeed();
    }

    /// <summary>On a two-bar rail that may still boost: the runner goes <see cref="speedBoost"/> faster, level.</summary>
    public void BoostPlayer()
    {
        if (!IsTwoBar || !boost || Player.Instance is not { } player) return;
        player.SetSpeed(player.originalSpeed + speedBoost);
    }

    /// <summary>The balance test of one physics step, read fresh from the runner and the bars.</summary>
    public void CheckStatus()
    {
        if (Player.Instance is not { } player) return;
        float c = player.transform.position.X;
        float w = player.GetMentesScale().X;
        float tilt = GetInspectorAngle(player.transform.eulerAngles.Z);
        float b = railLeft.transform.position.X;
        var outcome = IsTwoBar && railRight is not null
            ? RailBalance.TwoBars(c - w / 2f, c + w / 2f, tilt, maxRotationZ, b, railRight.transform.position.X)
            : RailBalance.OneBar(c - w / 2f, c + w / 2f, tilt, maxRotationZ, b);
        switch (outcome)
        {
            case RailOutcome.Drop: Fall(); break;
            case RailOutcome.TipLeftOverLeftBar: Rotate(railLeft.transform, leftRotate: true); break;
            case RailOutcome.TipRightOverLeftBar: Rotate(railLeft.transform, leftRotate: false); break;
            case RailOutcome.TipLeftOverRightBar: Rotate(railRight!.transform, leftRotate: true); break;
            case RailOutcome.TipRightOverRightBar: Rotate(railRight!.transform, leftRotate: false); break;
        }
    }

    /// <summary>The candy drops off: it falls a frame later, and the level fails at once.</summary>
    public void Fall()
    {
        StartRoutine(CoFallNow());
        Failed();
    }

    public void Failed() => Player.Instance?.LevelFailed();

    /// <summary>
    /// The candy tips over <paramref name="rail"/>: it turns a quarter about the bar (its right end rising when
    /// <paramref name="leftRotate"/>), then falls spinning. The level fails at once, without waiting for the turn.
    /// </summary>
    public void Rotate(Transform rail, bool leftRotate)
    {
        if (Player.Instance is not { } player) return;
        var at = player.transform.position;
        var pivot = CreatePivot(new Vector3(rail.position.X, at.Y, at.Z));
        player.transform.SetParent(pivot, worldPositionStays: true);
        Tweens.RotateLocal(pivot, new Vector3(0f, 0f, leftRotate ? 90f : -90f), TipSeconds)
            .OnComplete(leftRotate ? FallSpinningLeft : FallSpinningRight);
        Failed();
    }

    /// <summary>A new empty object at <paramref name="pos"/>; it stays until the level scene ends.</summary>
    public Transform CreatePivot(Vector3 pos)
    {
        var pivot = new SceneObject("RailPivot");
        pivot.transform.position = pos;
        return pivot.transform;
    }

    public IEnumerator<Wait> CoFallNow()
    {
        yield return Wait.Frame;
        Player.Instance?.Fall();
    }

    private static void FallSpinningLeft()
    {
        if (Player.Instance is not { } player) return;
        player.Fall();
        player.RotateLeft();
    }

    private static void FallSpinningRight()
    {
        if (Player.Instance is not { } player) return;
        player.Fall();
        player.RotateRight();
    }
}
