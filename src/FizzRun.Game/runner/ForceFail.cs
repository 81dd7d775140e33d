using FizzRun.Engine.Physics;

namespace FizzRun.Game.runner;

/// <summary>An invisible volume that drops the runner and fails the level.</summary>
public sealed class ForceFail : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.layer == CollisionLayers.Runner) Player.Instance?.ForceFail();
    }
}
