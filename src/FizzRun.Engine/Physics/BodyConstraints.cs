namespace FizzRun.Engine.Physics;

/// <summary>
/// Axes a physics body may not move along or turn about, in world axes. The values are the usual engine mask values,
/// so authored masks keep their numbers: 48 freezes rotation about x and y, 112 freezes all rotation.
/// </summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How <see cref="PhysicsBody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force (mass × distance / s²) acting through the next step.</summary>
    Force,

    /// <summary>An acceleration acting through the next step, whatever the mass.</summary>
    Acceleration,

    /// <summary>An instantaneous change of momentum (mass × distance / s).</summary>
    Impulse,

    /// <summary>An instantaneous change of velocity, whatever the mass.</summary>
    VelocityChange,
}
