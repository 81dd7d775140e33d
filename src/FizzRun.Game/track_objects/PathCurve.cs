namespace FizzRun.Game.track_objects;

/// <summary>What a path gives past its end.</summary>
public enum PathEndRule
{
    /// <summary>Start again from the beginning.</summary>
    Loop = 0,
    /// <summary>Come back along the path, and go out again.</summary>
    Reverse = 1,
    /// <summary>Stay at the end.</summary>
    Stop = 2,
}

/// <summary>
/// A smooth path through authored points (local to its object), evaluated by travelled distance: a Catmull-Rom curve
/// through every point, measured once into an arc-length table so that equal distances are equal lengths of curve.
/// Under the stop rule, evaluating at or past the end sets <see cref="endOfPath"/> (and evaluating before it clears it).
/// </summary>
public sealed class PathCurve : Behaviour
{
    private const int SamplesPerSegment = 24;

    public List<Vector3> points = [];
    public Vector3 up = Vector3.UnitY;

    /// <summary>Raised when the path's shape changes (<see cref="SetPoints"/>).</summary>
    public readonly Callback edited = new();

    private Vector3[] samples = [];
    private float[] lengths = [];
    private int builtFor = -1;

    /// <summary>Set when a stop-rule evaluation reached the end of the path.</summary>
    public bool endOfPath { get; private set; }

    public float length
    {
        get
        {
            EnsureBuilt();
            return lengths.Length == 0 ? 0f : lengths[^1];
        }
    }

    // The arc-length table is measured before the level runs, not by the first follower mid-run.
    protected override void OnStart() => EnsureBuilt();

    /// <summary>Replaces the points and tells the followers.</summary>
    public void SetPoints(IEnumerable<Vector3> localPoints)
    {
        ArgumentNullException.ThrowIfNull(localPoints);
        points = [.. localPoints];
        builtFor = -1;
        edited.Invoke();
    }

    public Vector3 GetPointAtDistance(float distance, PathEndRule rule = PathEndRule.Loop) =>
        transform.TransformPoint(LocalPointAt(Wrap(distance, rule, out _)));

    /// <summary>The rotation that faces along the path (the way of travel) at a distance.</summary>
    public Quaternion GetRotationAtDistance(float distance, PathEndRule rule = PathEndRule.Loop)
    {
        float d = Wrap(distance, rule, out bool backwards);
        var ahead = LocalPointAt(MathF.Min(d + 0.05f, length));
        var behind = LocalPointAt(MathF.Max(d - 0.05f, 0f));
        var tangent = transform.TransformDirection(ahead - behind);
        if (backwards) tangent = -tangent;
        return Rotations.LookRotation(tangent, up);
    }

    /// <summary>The travelled distance of the path point closest to <paramref name="worldPoint"/>.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        EnsureBuilt();
        if (samples.Length == 0) return 0f;
        var p = transform.InverseTransformPoint(worldPoint);
        float best = float.PositiveInfinity, bestDistance = 0f;
        for (int i = 0; i + 1 < samples.Length; i++)
        {
            var a = samples[i];
            var ab = samples[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(p, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                bestDistance = lengths[i] + (lengths[i + 1] - lengths[i]) * t;
            }
        }
        return bestDistance;
    }

    private float Wrap(float distance, PathEndRule rule, out bool backwards)
    {
        backwards = false;
        float total = length;
        if (total <= 0f) return 0f;
        switch (rule)
        {
            case PathEndRule.Loop:
                float r = distance % total;
                return r < 0f ? r + total : r;
            case PathEndRule.Reverse:
                float period = total * 2f;
                float q = distance % period;
                if (q < 0f) q += period;
                backwards = q > total;
                return backwards ? period - q : q;
            default:
                float t = Math.Clamp(distance / total, 0f, 1f);
                endOfPath = t >= 1f;
                return t * total;
        }
    }

    private Vector3 LocalPointAt(float distance)
    {
        EnsureBuilt();
        if (samples.Length == 0) return Vector3.Zero;
        if (samples.Length == 1 || distance <= 0f) return samples[0];
        if (distance >= lengths[^1]) return samples[^1];
        int i = Array.BinarySearch(lengths, distance);
        if (i >= 0) return samples[i];
        i = ~i;
        float span = lengths[i] - lengths[i - 1];
        float t = span > 0f ? (distance - lengths[i - 1]) / span : 0f;
        return Vector3.Lerp(samples[i - 1], samples[i], t);
    }

    private void EnsureBuilt()
    {
        // Authored points may be changed in place: rebuild whenever they differ from the last build.
        var hash = new HashCode();
        foreach (var p in points) hash.Add(p);
        int stamp = hash.ToHashCode();
        if (builtFor == stamp && samples.Length > 0) return;
        builtFor = stamp;
        if (points.Count < 2)
        {
            samples = [.. points];
            lengths = points.Count == 1 ? [0f] : [];
            return;
        }
        int segments = points.Count - 1;
        samples = new Vector3[segments * SamplesPerSegment + 1];
        lengths = new float[samples.Length];
        int k = 0;
        for (int s = 0; s < segments; s++)
        {
            var p0 = points[Math.Max(s - 1, 0)];
            var p1 = points[s];
            var p2 = points[s + 1];
            var p3 = points[Math.Min(s + 2, points.Count - 1)];
            for (int j = 0; j < SamplesPerSegment; j++) samples[k++] = CatmullRom(p0, p1, p2, p3, (float)j / SamplesPerSegment);
        }
        samples[k] = points[^1];
        for (int i = 1; i < samples.Length; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
