using FizzRun.Engine.Physics;

namespace FizzRun.Game.scene_utils;

/// <summary>
/// An authoring aid: tells whether a box or sphere of the object's size overlaps anything on <see cref="layer"/>.
/// It has no hooks, so it does nothing while the game runs.
/// </summary>
public sealed class OverlapChecker : Behaviour
{
    public enum OverlapType { Box = 0, Sphere = 1 }

    // Authored levels keep these numbers, which differ from the cast probe's.
    public enum RotationType { Transform = 0, Identity = 1 }

    public OverlapType overlapType;
    public RotationType rotationType;
    public int layer;

    private readonly List<Collider> found = [];

    /// <summary>Whether the shape at the object overlaps any collider on <see cref="layer"/>.</summary>
    public bool Overlaps()
    {
        var scale = transform.lossyScale;
        if (overlapType == OverlapType.Sphere)
        {
            float radius = MathF.Abs(scale.X) * 0.5f;
            return radius > 0f && Physics.OverlapSphere(transform.position, radius, found, layer) > 0;
        }
        var turn = rotationType == RotationType.Transform ? transform.rotation : Quaternion.Identity;
        return Physics.OverlapBox(transform.position, scale * 0.5f, turn, found, layer) > 0;
    }
}
