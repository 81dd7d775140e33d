using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// A small diamond icon that, once animated, covers dt × 5 of its remaining way to the counter each frame and removes
/// itself within 10 layout units of it. It does not touch the count.
/// </summary>
public sealed class UIDiamondPick : Behaviour
{
    public const float arriveDistance = 10f;
    private const float Rate = 5f;

    [Runtime] public Vector2 target;
    [Runtime] public LayoutRect rt = null!;
    [Runtime] public float startAnimate;
    [Runtime] public bool animate;

    protected override void OnCreate()
    {
        rt = GetComponent<LayoutRect>() ?? sceneObject.AddComponent<LayoutRect>();
        animate = false;
    }

    /// <summary>Starts flying after <paramref name="startAnimate"/> seconds.</summary>
    public void Animate(float startAnimate)
    {
        this.startAnimate = startAnimate;
        StartRoutine(CoAnimate(startAnimate));
    }

    private IEnumerator<Wait> CoAnimate(float delay)
    {
        yield return Wait.Seconds(delay);
        animate = true;
    }

    protected override void OnFrame()
    {
        if (!animate) return;
        var p = rt.anchoredPosition;
        p += (target - p) * Math.Clamp(Time.deltaTime * Rate, 0f, 1f);
        rt.anchoredPosition = p;
        if (Vector2.Distance(p, target) <= arriveDistance) SceneObject.Destroy(sceneObject);
    }
}
