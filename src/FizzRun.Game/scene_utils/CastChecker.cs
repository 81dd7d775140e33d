using FizzRun.Engine.Physics;

namespace FizzRun.Game.scene_utils;

/// <summary>
/// Sweeps a ray, box or sphere from its object every physics step and tells its listeners what it hit, or that it
/// hit nothing. The sweep runs whether or not anybody listens, so <see cref="hit"/> is always fresh.
/// </summary>
public sealed class CastChecker : Behaviour
{
    private const float PreviewEndlessLength = 1_000_000f;

    public enum CastType { Ray = 0, Box = 1, Sphere = 2 }

    public enum DistanceType { Infinite = 0, Finite = 1 }

    public enum DirectionType { Forward = 0, Constant = 1, EndPosition = 2 }

    public enum RotationType { Identity = 0, Transform = 1 }

    public CastType castType;
    public DistanceType distanceType;
    public DirectionType directionType;
    public RotationType rotationType;
    public int layer;
    public Vector3 direction;
    public Vector3 endPosition;
    public Transform? endPositionTransform;

    // Listeners: raised once per physics step, one or the other.
    public readonly Callback<RaycastHit> OnHit = new();
    public readonly Callback OnUnhit = new();

    public float distance;
    [Runtime] public Vector3 usedDirection;
    [Runtime] public RaycastHit hit;
    [Runtime] public float usedDistance;

    protected override void OnPhysicsStep()
    {
        if (CheckHit())
        {
            if (OnHit.HasSubscribers) OnHit.Invoke(hit);
        }
        else if (OnUnhit.HasSubscribers)
        {
            OnUnhit.Invoke();
        }
    }

    /// <summary>One sweep; the result goes to <see cref="hit"/>, <see cref="usedDirection"/> and <see cref="usedDistance"/>.</summary>
    public bool CheckHit()
    {
        var origin = transform.position;
        usedDirection = SweepDirection(origin);
        usedDistance = distanceType == DistanceType.Finite ? distance : float.PositiveInfinity;
        // A negative authored length would be refused by the physics queries; it sweeps nothing.
        float reach = MathF.Max(0f, usedDistance);
        bool found = castType switch
        {
            CastType.Box => Physics.BoxCast(origin, transform.lossyScale * 0.5f, usedDirection, out hit,
                rotationType == RotationType.Transform ? transform.rotation : Quaternion.Identity, reach, layer),
            CastType.Sphere => SphereCast(origin, reach),
            _ => Physics.Raycast(origin, usedDirection, out hit, reach, layer),
        };
        if (!found) hit = default;
        return found;
    }

    /// <summary>
    /// Authoring: one sweep whose <see cref="usedDistance"/> is the length to draw: up to the hit, or the whole sweep
    /// (a long line for an endless one). Returns whether it hit, which an authoring view draws red, else green.
    /// </summary>
    public bool AuthoringPreview()
    {
        bool found = CheckHit();
        usedDistance = found ? hit.distance : distanceType == DistanceType.Finite ? distance : PreviewEndlessLength;
        return found;
    }

    private bool SphereCast(Vector3 origin, float reach)
    {
        float radius = MathF.Abs(transform.lossyScale.X) * 0.5f;
        if (radius <= 0f) return Physics.Raycast(origin, usedDirection, out hit, reach, layer);
        return Physics.SphereCast(origin, radius, usedDirection, out hit, reach, layer);
    }

    private Vector3 SweepDirection(Vector3 origin)
    {
        switch (directionType)
        {
            case DirectionType.Constant:
                return direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero;
            case DirectionType.EndPosition:
                if (endPositionTransform is not null) endPosition = endPositionTransform.position;
                distance = Vector3.Distance(origin, endPosition);
                return distance > 0f ? (endPosition - origin) / distance : Vector3.Zero;
            default:
                return transform.forward;
        }
    }
}
