namespace FizzRun.Game;

/// <summary>
/// The collision layers objects are told apart by. The numbers are fixed: behaviours test the other collider's layer
/// against these, and the content puts its objects on them.
/// </summary>
public static class CollisionLayers
{
    /// <summary>Nothing on the course reacts to it: the bottle model's press box.</summary>
    public const int Inert = 2;

    /// <summary>The runner's collider object, the stickman and cut-off candy pieces; every track object reacts to it.</summary>
    public const int Runner = 6;

    /// <summary>Blade rows (trigger volumes): the runner is cut, a rocket on its path blows the row up.</summary>
    public const int Blade = 7;

    /// <summary>Roads: the solid surface (landing with a bounce) and the tall volume (speed reset).</summary>
    public const int Road = 8;

    /// <summary>Candy pickups: a trigger two levels below the object that carries the pickup's candy model.</summary>
    public const int Pickup = 9;

    /// <summary>The finish contact at the end of the course (solid).</summary>
    public const int Finish = 11;

    /// <summary>Diamonds (triggers), collected by the runner, the fizz and the stickman.</summary>
    public const int Diamond = 15;

    /// <summary>Diamond bottles: the object whose bottle link the runner bursts.</summary>
    public const int DiamondBottle = 24;

    /// <summary>Landing surfaces other than roads (solid): a landing without a bounce.</summary>
    public const int Landing = 25;

    /// <summary>Objects that switch a rail's boost off for good.</summary>
    public const int RailBoostStopper = 27;

    /// <summary>Stars (triggers).</summary>
    public const int Star = 29;
}
