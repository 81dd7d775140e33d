using FizzRun.Engine.Physics;

namespace FizzRun.Game.track_objects;

/// <summary>
/// A score zone above the bottle: the last zone an untagged body on the runner's layer (the flying stickman) enters
/// sets the multiplier of the level's bonus.
/// </summary>
public sealed class ScoreMultiply : Behaviour
{
    private static readonly RunStatic<float> achieved = new(1f);

    public float multiply;

    /// <summary>The multiplier reached in the current flight; 1 until a zone is touched after the last reset.</summary>
    public static float achievedMultiply
    {
        get => achieved.Value;
        set => achieved.Value = value;
    }

    /// <summary>Called as the bottle erupts, before the flight.</summary>
    public static void MultiplyReset() => achievedMultiply = 1f;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.sceneObject;
        if (o.layer == CollisionLayers.Runner && o.CompareTag(SceneObject.DefaultTag)) achievedMultiply = multiply;
    }
}
