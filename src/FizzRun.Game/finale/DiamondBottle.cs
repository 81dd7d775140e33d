using FizzRun.Engine.Rendering;

namespace FizzRun.Game.finale;

/// <summary>
/// A diamond bottle on the course. The runner's hit bursts it once: the body bulges sideways and back, the liquid
/// layers fill quickly and then a pink fizz column shoots up out of it.
/// </summary>
public sealed class DiamondBottle : Behaviour
{
    /// <summary>The total time of one run over all liquid layers.</summary>
    public const float colaLiquidAnimationTime = 0.1f;

    /// <summary>Each half of the bulge, out and back.</summary>
    public const float bulgeSeconds = 0.08f;

    /// <summary>The column's colour, (230, 89, 226) in 8-bit channels.</summary>
    public static readonly Color fizzColor = new(230f / 255f, 89f / 255f, 226f / 255f, 1f);

    public SceneObject? bottle;
    public MorphMeshRenderer? smr;
    public FizzBlast? fizzBlast;
    [Runtime] public bool explode;

    protected override void OnCreate()
    {
        explode = false;
        fizzBlast?.SetColor(fizzColor);
    }

    /// <summary>Bursts the bottle; a bottle already burst ignores further hits.</summary>
    public void Explode()
    {
        if (explode) return;
        explode = true;
        if (bottle is not null)
        {
            var body = bottle.transform;
            float w = body.localScale.X;
            Tweens.ScaleX(body, 2f * w, bulgeSeconds).OnComplete(() => Tweens.ScaleX(body, w, bulgeSeconds));
        }
        StartRoutine(Animate());
    }

    /// <summary>The liquid layers one after another, then the fizz column.</summary>
    public IEnumerator<Wait> Animate()
    {
        int count = smr?.sharedMesh?.blendShapeCount ?? 0;
        if (count > 0)
        {
            float timeEachLayer = colaLiquidAnimationTime / count;
            for (int i = 0; i < count; i++)
            {
                LiquidLayers.Fill(smr!, i, timeEachLayer);
                yield return Wait.Seconds(timeEachLayer);
            }
        }
        fizzBlast?.StartAnimation();
    }
}
