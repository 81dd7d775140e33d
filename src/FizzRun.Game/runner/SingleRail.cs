using FizzRun.Engine.Physics;
using FizzRun.Game.track_objects;

namespace FizzRun.Game.runner;

/// <summary>One bar of a rail; it notes whether the runner's collider touches it.</summary>
public sealed class SingleRail : Behaviour
{
    [Runtime] public bool collide;

    protected override void OnContactBegin(Contact contact)
    {
        if (contact.layer == TrackLayers.Runner) collide = true;
    }

    protected override void OnContactEnd(Contact contact)
    {
        if (contact.layer == TrackLayers.Runner) collide = false;
    }
}
