using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// A small diamond icon that, once animated, covers dt × 5 of its remaining way to the counter each frame and removes
/// itself within 10 layout units of it (back to the counter's spare icons when it came from them). It does not touch
/// the count.
/// </summary>
public sealed class UIDiamondPick : Behaviour
{
    public const float arriveDistance = 10f;
    private const float Rate = 5f;

    [Runtime] public Vector2 target;
    [Runtime] public LayoutRect rt = null!;
    [Runtime] public float startAnimate;
    [Runtime] public bool animate;
    [Runtime] public bool waiting;
    private float waited;
    internal UIDiamond? owner;

    protected override void OnCreate()
    {
        rt = GetComponent<LayoutRect>() ?? sceneObject.AddComponent<LayoutRect>();
        animate = false;
    }

    /// <summary>Starts flying after <paramref name="startAnimate"/> seconds.</summary>
    public void Animate(float startAnimate)
    {
        this.startAnimate = startAnimate;
        waited = 0f;
        waiting = true;
    }

    /// <summary>Back to still and waiting for <see cref="Animate"/>, for an icon taken from the spares.</summary>
    public void ResetPick()
    {
        animate = false;
        waiting = false;
        startAnimate = 0f;
        waited = 0f;
    }

    protected override void OnFrame()
    {
        if (animate)
        {
            var p = rt.anchoredPosition;
            p += (target - p) * Math.Clamp(Time.deltaTime * Rate, 0f, 1f);
            rt.anchoredPosition = p;
            if (Vector2.Distance(p, target) <= arriveDistance) Arrive();
            return;
        }
        if (!waiting) return;
        // The delay ends at the end of a frame: the first move is on the frame after.
        waited += Time.deltaTime;
        if (waited < startAnimate) return;
        waiting = false;
        animate = true;
    }

    private void Arrive()
    {
        if (owner is { IsAlive: true } counter) counter.ReturnPick(this);
        else SceneObject.Destroy(sceneObject);
    }
}
