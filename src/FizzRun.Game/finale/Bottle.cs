namespace FizzRun.Game.finale;

/// <summary>On a diamond bottle's collider object: the runner finds the bottle it touched through it.</summary>
public sealed class Bottle : Behaviour
{
    public DiamondBottle? diamondBottle;
}
