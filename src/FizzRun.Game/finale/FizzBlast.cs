using FizzRun.Engine.Rendering;

namespace FizzRun.Game.finale;

/// <summary>
/// A rising fizz column: its first child (the "blast") climbs to a fraction of the way to <see cref="maxHeight"/>,
/// trailing particle pieces hung below it at even spacing, with one effect at the foot and one at the top.
/// </summary>
public sealed class FizzBlast : Behaviour
{
    public bool playOnAwake;
    public float speed;
    public float height = 1f;
    public float multiplier = 0.1f;
    public Transform maxHeight = null!;
    public ParticleSystem fizzIntermediate = null!;
    public ParticleSystem fizzBase = null!;
    public ParticleSystem fizzHead = null!;
    [Runtime] public int intermediateCount;
    [Runtime] public float intermediateIntervals;
    [Runtime] public float totalDistance;
    [Runtime] public bool play;

    protected override void OnCreate()
    {
        if (playOnAwake) Init(height);
    }

    protected override void OnFrame()
    {
        if (!play) return;
        var blast = GetBlast();
        var p = blast.position;
        float peak = GetPeekY();
        if (p.Y <= peak)
        {
            blast.position = new Vector3(p.X, MathF.Min(p.Y + speed * Time.deltaTime, peak), p.Z);
            return;
        }
        blast.position = new Vector3(p.X, peak, p.Z);
        play = false;
    }

    /// <summary>Works out the climb and the trail for a column that climbs <paramref name="value"/> of the way up.</summary>
    public void Init(float value)
    {
        height = value;
        totalDistance = (maxHeight.position.Y - transform.position.Y) * value;
        intermediateCount = (int)(multiplier * totalDistance);
        // A climb too short for one piece has no spacing: the top effect then sits at the moving top.
        intermediateIntervals = intermediateCount > 0 ? totalDistance / intermediateCount : 0f;
    }

    public void SetColor(Color fizzColor)
    {
        fizzIntermediate.startColor = fizzColor;
        fizzBase.startColor = fizzColor;
        fizzHead.startColor = fizzColor;
    }

    /// <summary>Lays out and plays the column, then lets its top climb.</summary>
    public void StartAnimation()
    {
        float y = -intermediateIntervals;
        fizzHead.transform.localPosition = new Vector3(0f, y, 0f);
        fizzBase.transform.localPosition = Vector3.Zero;
        fizzBase.Play();
        fizzHead.Play();
        MakeTrail(intermediateCount);
        for (int i = 0; i < intermediateCount; i++)
        {
            var piece = trail[i];
            y -= intermediateIntervals;
            piece.transform.localPosition = new Vector3(0f, y, 0f);
            piece.sceneObject.SetActive(true);
            piece.Play();
        }
        play = true;
    }

    // The trail's pieces are made switched off before the column plays (a diamond bottle bursts mid-run), and made
    // then only if the column has grown since.
    private readonly List<ParticleSystem> trail = [];

    protected override void OnStart() => MakeTrail(intermediateCount);

    private void MakeTrail(int count)
    {
        var blast = GetBlast();
        while (trail.Count < count)
        {
            var piece = SceneObject.Instantiate(fizzIntermediate, blast);
            piece.sceneObject.SetActive(false);
            trail.Add(piece);
        }
    }

    /// <summary>The column's moving top.</summary>
    public Transform GetBlast() => transform.GetChild(0);

    /// <summary>The world height the top climbs to.</summary>
    public float GetPeekY() => transform.position.Y + totalDistance;
}
