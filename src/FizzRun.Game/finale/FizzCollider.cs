using FizzRun.Engine.Physics;
using FizzRun.Game.level;

namespace FizzRun.Game.finale;

/// <summary>The geyser's trigger volume: during the special stage it collects the panel's diamonds it reaches.</summary>
public sealed class FizzCollider : Behaviour
{
    private static readonly RunStatic<FizzCollider?> instance = new();

    /// <summary>The most recently created one.</summary>
    public static FizzCollider? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Gameplay.Instance is not { specialStageActivated: true }) return;
        FizzDiamonds.Collect(other.sceneObject);
    }
}
