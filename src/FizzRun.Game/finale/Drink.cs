using FizzRun.Engine.Rendering;

namespace FizzRun.Game.finale;

/// <summary>The root of a bottle model; its mesh's blend shapes, in index order, are the liquid layers.</summary>
public sealed class Drink : Behaviour
{
    public MorphMeshRenderer? smr;

    protected override void OnStart() => ResetDrink();

    /// <summary>Back on the course's centre line: during a normal finale the bottle follows the stickman's x.</summary>
    public void ResetDrink()
    {
        var p = transform.position;
        transform.position = p with { X = 0f };
    }
}
