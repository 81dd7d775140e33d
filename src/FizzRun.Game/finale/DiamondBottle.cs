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

    // The burst happens mid-run: its callbacks and its routine are made with the bottle, so bursting makes no garbage.
    private Action? bulgeBack;
    private Action<float>[] layerSetters = [];
    private FillThenBlast? animate;
    private float restWidth;

    protected override void OnCreate()
    {
        explode = false;
        fizzBlast?.SetColor(fizzColor);
        bulgeBack = BulgeBack;
        int count = smr?.sharedMesh?.blendShapeCount ?? 0;
        layerSetters = new Action<float>[count];
        for (int i = 0; i < count; i++)
        {
            int layer = i;
            layerSetters[i] = v => smr!.SetBlendShapeWeight(layer, v);
        }
        animate = new FillThenBlast(this);
    }

    /// <summary>Bursts the bottle; a bottle already burst ignores further hits.</summary>
    public void Explode()
    {
        if (explode) return;
        explode = true;
        if (bottle is not null)
        {
            var body = bottle.transform;
            restWidth = body.localScale.X;
            Tweens.ScaleX(body, 2f * restWidth, bulgeSeconds).OnComplete(bulgeBack ??= BulgeBack);
        }
        StartRoutine(Animate());
    }

    private void BulgeBack()
    {
        if (bottle is not null) Tweens.ScaleX(bottle.transform, restWidth, bulgeSeconds);
    }

    /// <summary>The liquid layers one after another, then the fizz column.</summary>
    public IEnumerator<Wait> Animate() => animate ??= new FillThenBlast(this);

    private sealed class FillThenBlast(DiamondBottle bottle) : RoutineBody(bottle)
    {
        protected override bool Step(int index, out Wait wait)
        {
            var smr = bottle.smr;
            int count = smr?.sharedMesh?.blendShapeCount ?? 0;
            float timeEachLayer = count > 0 ? colaLiquidAnimationTime / count : 0f;
            wait = Wait.Seconds(timeEachLayer);
            if (index < count)
            {
                // Each tween drives only the layer it was started for, and ends with the renderer's object.
                var setter = index < bottle.layerSetters.Length ? bottle.layerSetters[index] : Setter(smr!, index);
                Tweens.Value(0f, 100f, timeEachLayer, setter).Target(smr!.sceneObject);
                return true;
            }
            bottle.fizzBlast?.StartAnimation();
            return false;
        }

        // A layer the mesh gained after the bottle was made; kept apart so other steps make no closure.
        private static Action<float> Setter(MorphMeshRenderer smr, int layer) => v => smr.SetBlendShapeWeight(layer, v);
    }
}
