using FizzRun.Engine.Physics;

namespace FizzRun.Game.runner;

/// <summary>A one-shot jump: faster and rising while the runner is in it, inert once the runner has left it.</summary>
public sealed class Ramp : Behaviour
{
    public float forwardForce;
    public float upwardForce;
    [Runtime] public bool jump = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.sceneObject.layer == CollisionLayers.Runner && jump) Boost();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.sceneObject.layer != CollisionLayers.Runner || !jump || Player.Instance is not { } player) return;
        jump = false;
        player.LoadOriginalSpeed();
        player.FallWithoutVelocity();
    }

    public void Boost()
    {
        if (Player.Instance is not { } player) return;
        player.SetSpeed(player.originalSpeed + forwardForce);
        player.SetSpeedY(upwardForce);
    }
}
