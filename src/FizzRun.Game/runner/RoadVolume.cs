using FizzRun.Engine.Physics;
using FizzRun.Game.app;

namespace FizzRun.Game.runner;

/// <summary>What both kinds of road share: the volume above the surface, the runner's contact with it and the stripe order.</summary>
public static class RoadVolume
{
    public const float PlayHeightFactor = 100f;
    public const float AuthoringHeightFactor = 5f;

    /// <summary>The volume takes the surface's footprint and centre, <paramref name="heightFactor"/> times as tall.</summary>
    public static void Raise(BoxCollider surface, BoxCollider volume, float heightFactor)
    {
        var s = surface.size;
        volume.size = new Vector3(s.X, s.Y * heightFactor, s.Z);
        volume.center = surface.center;
    }

    /// <summary>The runner, when <paramref name="other"/> is its collider; null for anything else.</summary>
    public static Player? Runner(Collider other) =>
        other.sceneObject.layer == CollisionLayers.Runner ? Player.Instance : null;

    /// <summary>
    /// The runner left <paramref name="road"/>'s volume: it falls unless something catches it, and
    /// <paramref name="current"/>, the road it knows it is on, is cleared only if it is this one: abutting roads
    /// overlap, so the runner may already be on the next one, which must stay its road.
    /// </summary>
    public static void Leave<T>(Player player, ref T? current, T road) where T : Behaviour
    {
        player.FallWithoutVelocity();
        if (current == road) current = null;
    }

    /// <summary>Odd segments are white, even ones grey (counting from 1).</summary>
    public static SceneObject? Segment(PrefabHolder? holder, int index) =>
        index % 2 == 1 ? holder?.roadWhite : holder?.roadGray;
}
