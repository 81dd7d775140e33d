using System.Numerics;
using Jitter2.LinearMath;

namespace FizzRun.Engine.Physics;

/// <summary>
/// Lets a static collider that game code moves (a blade row sweeping, a patrol walking, a pickup turning) wait with
/// its move while it is far from every body. Writing a static pose makes the library take its boxes out of the
/// bounding tree and put them back, step after step, for objects that nothing can touch; static colliders collide
/// and trigger only with bodies, so one that is far from all of them changes nothing until a body comes near. It is
/// moved then, before the step in which they could meet, and every query moves all waiting colliders first. A pickup
/// that pulses in size waits the same way, its reach grown by the scale it has reached.
/// </summary>
internal sealed class FarMovers
{
    /// <summary>Room kept around each body beyond what it can travel in a step.</summary>
    private const float Margin = 2f;

    /// <summary>Steps of travel at the body's present speed that the room covers, for speed gained in the step.</summary>
    private const float StepsAhead = 2f;

    internal readonly List<BodyEntry> candidates = new(256);
    private readonly List<JBoundingBox> bodyBoxes = new(64);

    /// <summary>
    /// A static entry moved (or scaled) since its pose was written, whose shape needs nothing more than that: no new
    /// size, layer or trigger flag, and nothing touching it.
    /// </summary>
    public bool MayWait(BodyEntry e)
    {
        if (!e.isStatic || e.reach < 0f || e.transform.changeStamp == e.stamp) return false;
        var list = e.colliders;
        if (list.Count != 1) return false;
        var c = list[0];
        return !c.shapeDirty && c.shapes.Count > 0 && e.rigid.Contacts.Count == 0 && ReachNow(e) >= 0f;
    }

    /// <summary>
    /// How far the entry's shapes reach at the scale the scene has now: a point of the shape moves out by at most the
    /// largest ratio of new to built scale. Negative when the built scale has a zero axis to compare with.
    /// </summary>
    private static float ReachNow(BodyEntry e)
    {
        var built = Vector3.Abs(e.colliders[0].builtFrame.scale);
        var now = Vector3.Abs(e.transform.lossyScale);
        if (now == built) return e.reach;
        if (built.X < 1e-6f || built.Y < 1e-6f || built.Z < 1e-6f) return -1f;
        var ratio = now / built;
        return e.reach * MathF.Max(1f, MathF.Max(ratio.X, MathF.Max(ratio.Y, ratio.Z)));
    }

    /// <summary>The boxes of every body's shapes, grown by the distance the body can travel in a step and a margin.</summary>
    public void CollectBodyBoxes(List<BodyEntry> entries, float dt)
    {
        bodyBoxes.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.isStatic) continue;
            float grow = Margin + StepsAhead * dt * (e.rigid.Velocity.Length() + e.rigid.AngularVelocity.Length() * Reach(e));
            var g = new JVector(grow);
            var colliders = e.colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var shapes = colliders[c].shapes;
                for (int s = 0; s < shapes.Count; s++)
                {
                    var box = shapes[s].WorldBoundingBox;
                    bodyBoxes.Add(new JBoundingBox(box.Min - g, box.Max + g));
                }
            }
        }
    }

    /// <summary>Whether the entry, where the library has it or where the scene has moved it, is close to a body.</summary>
    public bool NearABody(BodyEntry e)
    {
        var shapes = e.colliders[0].shapes;
        var center = e.transform.position;
        float r = ReachNow(e);
        var moved = new JBoundingBox((center - new Vector3(r)).ToJitter(), (center + new Vector3(r)).ToJitter());
        for (int i = 0; i < bodyBoxes.Count; i++)
        {
            var body = bodyBoxes[i];
            if (!JBoundingBox.Disjoint(moved, body)) return true;
            for (int s = 0; s < shapes.Count; s++)
            {
                if (!JBoundingBox.Disjoint(shapes[s].WorldBoundingBox, body)) return true;
            }
        }
        return false;
    }

    /// <summary>Records how far the static entry's shapes reach from its origin, after its pose or shape was written.</summary>
    public static void MeasureReach(BodyEntry e) => e.reach = Reach(e);

    /// <summary>
    /// How far an entry's shapes reach from its origin: the farthest corner of their boxes, which bounds every point
    /// of the shapes however the entry turns.
    /// </summary>
    private static float Reach(BodyEntry e)
    {
        var origin = e.rigid.Position.ToNumerics();
        float reach = 0f;
        var colliders = e.colliders;
        for (int c = 0; c < colliders.Count; c++)
        {
            var shapes = colliders[c].shapes;
            for (int s = 0; s < shapes.Count; s++)
            {
                var box = shapes[s].WorldBoundingBox;
                var far = Vector3.Max(Vector3.Abs(box.Min.ToNumerics() - origin), Vector3.Abs(box.Max.ToNumerics() - origin));
                reach = MathF.Max(reach, far.Length());
            }
        }
        return reach;
    }
}
