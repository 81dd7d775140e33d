using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.Maths;

namespace FizzRun.Engine.Physics;

/// <summary>
/// The physics of the running engine: gravity, the layer collision matrix and casts. A layer mask has bit n set for
/// layer n. Casts hit triggers unless told not to; a cast starting inside a collider hits it at distance 0.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    private static PhysicsWorld World => PhysicsWorld.For(ObjectWorld.Current);

    /// <summary>World gravity; (0, -9.81, 0) at first.</summary>
    public static Vector3 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    /// <summary>
    /// Gets the world ready for the colliders under <paramref name="obj"/>, which is switched off until later in the scene
    /// (an effect or a reward that shows at its moment): their shapes are built now, and a collider of no body has its
    /// library body kept, so that switching it on then makes nothing for them to join the world.
    /// </summary>
    public static void Prepare(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        World.Prepare(obj);
    }

    /// <summary>
    /// Whether a body that has come to rest may sleep: it is left out of the steps until something touches or moves it.
    /// On at first; off, every body is simulated every step.
    /// </summary>
    public static bool bodiesMaySleep
    {
        get => World.world.AllowDeactivation;
        set => World.world.AllowDeactivation = value;
    }

    /// <summary>A mask with the bits of <paramref name="layers"/> set.</summary>
    public static int LayerMask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (var layer in layers)
        {
            LayerMatrix.Check(layer);
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Stops (or with <paramref name="ignore"/> false, restores) collisions and triggers between two layers.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.SetIgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        LayerMatrix.Check(layerA);
        LayerMatrix.Check(layerB);
        return !World.layers.Collides(layerA, layerB);
    }

    /// <summary>The first collider along a ray: point, surface normal, distance from the origin.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true) =>
        World.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, out hit);

    /// <summary>The first collider along a ray, such as a camera's ray through a screen point.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        bool hitTriggers = true) =>
        World.Raycast(ray.origin, ray.direction, maxDistance, layerMask, hitTriggers, out hit);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers,
        bool hitTriggers = true) =>
        World.Raycast(origin, direction, maxDistance, layerMask, hitTriggers, out _);

    /// <summary>Sweeps a sphere; the hit's normal points away from the surface it met.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        World.SphereCast(origin, radius, direction, maxDistance, layerMask, hitTriggers, out hit);

    /// <summary>Sweeps an unrotated box of <paramref name="halfExtents"/>.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        World.BoxCast(center, halfExtents, Quaternion.Identity, direction, maxDistance, layerMask, hitTriggers, out hit);

    /// <summary>Sweeps a box of <paramref name="halfExtents"/> turned by <paramref name="orientation"/>.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hit, Quaternion orientation,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        World.BoxCast(center, halfExtents, orientation, direction, maxDistance, layerMask, hitTriggers, out hit);

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere; returns how many.</summary>
    public static int OverlapSphere(Vector3 position, float radius, List<Collider> results, int layerMask = AllLayers, bool hitTriggers = true) =>
        World.OverlapSphere(position, radius, layerMask, hitTriggers, results);

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var list = new List<Collider>();
        World.OverlapSphere(position, radius, layerMask, hitTriggers, list);
        return [.. list];
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching the box; returns how many.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, List<Collider> results,
        int layerMask = AllLayers, bool hitTriggers = true) =>
        World.OverlapBox(center, halfExtents, orientation, layerMask, hitTriggers, results);

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        bool hitTriggers = true)
    {
        var list = new List<Collider>();
        World.OverlapBox(center, halfExtents, orientation, layerMask, hitTriggers, list);
        return [.. list];
    }
}
