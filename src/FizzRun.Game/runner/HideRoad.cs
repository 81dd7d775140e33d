using FizzRun.Engine.Physics;
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.runner;

/// <summary>A road marker that listens to the shape probe on its object; a hit has no effect of its own.</summary>
public sealed class HideRoad : Behaviour
{
    [Runtime] public CastChecker? caster;

    private Action<RaycastHit>? onHit;

    protected override void OnCreate()
    {
        caster = GetComponent<CastChecker>();
        onHit = OnHit;
    }

    protected override void OnEnable() => caster?.OnHit.Add(onHit!);

    protected override void OnDisable() => caster?.OnHit.Remove(onHit!);

    public void OnHit(RaycastHit hit) { }
}
