using FizzRun.Engine.Physics;

namespace FizzRun.Game.runner;

/// <summary>One bar of a rail; it notes whether the runner's collider touches it.</summary>
public sealed class SingleRail : Behaviour
{
    [Runtime] public bool collide;

    protected override void OnContactBegin(Contact contact)
    {
        if (contact.layer == CollisionLayers.Runner) collide = true;
    }

    protected override void OnContactEnd(Contact contact)
    {
        if (contact.layer == CollisionLayers.Runner) collide = false;
    }
}
