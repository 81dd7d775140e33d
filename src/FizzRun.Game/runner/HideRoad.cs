using FizzRun.Engine.Physics;
using FizzRun.Game.scene_utils;

namespace FizzRun.Game.runner;

/// <summary>A road marker that listens to the shape probe on its object; a hit has no effect of its own.</summary>
public sealed class HideRoad : Behaviour
{
    [Runtime] public CastChecker? caster;

    protected override void OnCreate() => caster = GetComponent<CastChecker>();

    protected override void Wire()
    {
        if (caster is not null) Listen(caster.OnHit, OnHit);
    }

    public void OnHit(RaycastHit hit) { }
}
