using FizzRun.Engine.Physics;
using FizzRun.Engine.Rendering;
using FizzRun.Game.scene_utils;
using FizzRun.Game.services;

namespace FizzRun.Game.runner;

/// <summary>
/// A speed pad: while the runner is on it, it goes <see cref="boost"/> faster and climbs (or dives) along the pad's
/// pitch, re-applied every physics step so nothing else changes its vertical speed meanwhile.
/// </summary>
public sealed class Booster : Behaviour
{
    private const float ArrowSeconds = 0.75f;
    private const float ClimbPerDegree = 3f;
    private const float PreviewWidth = 29.91491f;
    private const float PreviewHeight = 29.8f;
    private const float MarkerScale = 10f;

    public float boost;
    public float distance;
    public bool moveArrow;
    public Transform? boosterModel;
    public Transform? destination;
    public BoxCollider? boxCollider;
    public float offsetZ = -18.27f;
    [Runtime] public float direction;

    protected override void OnCreate()
    {
        if (destination?.sceneObject.GetComponent<MeshRenderer>() is { } marker) marker.enabled = false;
        // A pad pitched nose-up has a negative euler x, so its climb is the negated signed angle.
        direction = -Helper.GetInspectorAngle(transform.localEulerAngles.X);
        if (!moveArrow || boosterModel is null || destination is null) return;
        boosterModel.SetParent(null, worldPositionStays: true);
        Tweens.Move(boosterModel, destination.position, ArrowSeconds).Loop(Tween.Forever, LoopMode.Restart);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.layer != CollisionLayers.Runner) return;
        AudioManager.Instance?.PlayBoost();
        CameraFollow.Instance?.wind?.Play();
        boosterModel?.sceneObject.SetActive(false);
        Boost();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.sceneObject.layer == CollisionLayers.Runner) Boost();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.sceneObject.layer != CollisionLayers.Runner) return;
        CameraFollow.Instance?.wind?.Stop();
        Player.Instance?.LoadOriginalSpeed();
    }

    /// <summary>
    /// Authoring: squares the pad up (pitch only, unit scale), puts the arrow on it facing back, fits the volume from
    /// the pad to its end marker, then moves the marker to <see cref="distance"/> ahead.
    /// </summary>
    public void AuthoringPreview()
    {
        if (boosterModel is not null)
        {
            boosterModel.localPosition = Vector3.Zero;
            boosterModel.localRotation = Rotations.FromEuler(0f, -180f, 0f);
        }
        transform.localScale = Vector3.One;
        transform.eulerAngles = new Vector3(transform.eulerAngles.X, 0f, 0f);
        if (destination is null) return;
        if (boxCollider is not null)
        {
            float length = Vector3.Distance(transform.position, destination.position);
            boxCollider.size = new Vector3(PreviewWidth, PreviewHeight, length);
            boxCollider.center = new Vector3(0f, 0f, length * 0.5f + offsetZ);
        }
        destination.localPosition = new Vector3(0f, 0f, distance);
        destination.localScale = new Vector3(MarkerScale);
        destination.localRotation = Quaternion.Identity;
    }

    public void Boost()
    {
        if (Player.Instance is not { } player) return;
        player.SetSpeed(player.originalSpeed + boost);
        player.SetSpeedY(direction * ClimbPerDegree);
    }
}
