using FizzRun.Engine.Physics;

namespace FizzRun.Game.runner;

/// <summary>While activated, its physics body moves with the runner's scripted velocity every frame.</summary>
public sealed class PlayerPivot : Behaviour
{
    [Runtime] public PhysicsBody? rb;
    [Runtime] public bool activate;

    protected override void OnCreate() => rb = GetComponent<PhysicsBody>();

    protected override void OnFrame()
    {
        if (activate && rb is not null && Player.Instance is { } player) rb.velocity = player.velocity;
    }

    public void Activate() => activate = true;

    public void Deactivate() => activate = false;
}
