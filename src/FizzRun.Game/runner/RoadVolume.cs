using FizzRun.Engine.Physics;
using FizzRun.Game.app;

namespace FizzRun.Game.runner;

/// <summary>What both kinds of road share: the volume above the surface and the stripe order.</summary>
internal static class RoadVolume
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

    /// <summary>Odd segments are white, even ones grey (counting from 1).</summary>
    public static SceneObject? Segment(PrefabHolder? holder, int index) =>
        index % 2 == 1 ? holder?.roadWhite : holder?.roadGray;
}
