using FizzRun.Engine.Physics;

namespace FizzRun.Game.track_objects;

/// <summary>
/// Moves its object along a curve path at a steady speed once told to follow, and reports the path's end and the
/// blade rows it touches.
/// </summary>
public sealed class PathFollower : Behaviour
{
    public PathCurve? pathCurve;

    // Notifications to the rocket.
    public readonly Callback OnStop = new();
    public readonly Callback<SceneObject> OnObstacle = new();

    public PathEndRule endRule;
    public float speed = 5f;
    [Runtime] public float distanceTravelled;
    [Runtime] public Transform? parent;
    [Runtime] public bool follow;

    private Action? onPathEdited;
    private PathCurve? subscribedPath;

    protected override void OnCreate() => onPathEdited = OnPathChanged;

    /// <summary>Leaves the parent, keeping the world pose, and starts along the path.</summary>
    public void Follow()
    {
        parent = transform.parent;
        transform.SetParent(null, worldPositionStays: true);
        if (pathCurve is not null)
        {
            Unsubscribe();
            onPathEdited ??= OnPathChanged;
            pathCurve.edited.Add(onPathEdited);
            subscribedPath = pathCurve;
        }
        follow = true;
    }

    protected override void OnFrame()
    {
        if (!follow || pathCurve is null) return;
        if (pathCurve.endOfPath)
        {
            // Stop first, so the end is reported once.
            follow = false;
            OnStop.Invoke();
            return;
        }
        distanceTravelled += speed * Time.deltaTime;
        transform.position = pathCurve.GetPointAtDistance(distanceTravelled, endRule);
        transform.rotation = pathCurve.GetRotationAtDistance(distanceTravelled, endRule);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.layer == CollisionLayers.Blade) OnObstacle.Invoke(other.sceneObject);
    }

    protected override void OnDestroy() => Unsubscribe();

    private void OnPathChanged()
    {
        if (pathCurve is not null) distanceTravelled = pathCurve.GetClosestDistanceAlongPath(transform.position);
    }

    private void Unsubscribe()
    {
        if (subscribedPath is not null && onPathEdited is not null) subscribedPath.edited.Remove(onPathEdited);
        subscribedPath = null;
    }
}
