using FizzRun.Engine.Physics;

namespace FizzRun.Game.finale;

/// <summary>The geyser's trigger volume: it reports the diamonds it reaches, which the special stage's level takes.</summary>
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

    protected override void OnTriggerEnter(Collider other) => FizzDiamonds.Reach(other.sceneObject, byGeyser: true);
}
