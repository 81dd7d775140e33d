namespace FizzRun.Engine.Physics;

/// <summary>A collision shape on a scene object. The physics layer fills this in.</summary>
public abstract class Collider : Core.Behaviour
{
}

/// <summary>A solid contact between two colliders, as the behaviours of either side see it.</summary>
public sealed class Contact
{
    /// <summary>The other side's collider.</summary>
    public Collider collider { get; internal set; } = null!;
}
