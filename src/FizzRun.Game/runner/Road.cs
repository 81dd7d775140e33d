using FizzRun.Engine.Physics;
using FizzRun.Game.app;

namespace FizzRun.Game.runner;

/// <summary>
/// A flat road of alternating stripe segments. While the runner is inside its tall volume the runner knows it is on
/// this road (the level controller clamps it to <see cref="boundary"/>); leaving the volume lets it fall.
/// </summary>
public sealed class Road : Behaviour
{
    /// <summary>The authored size of a stripe segment and the overlap offset between neighbours.</summary>
    public const float SegmentSize = 32.33304f;
    public const float SegmentOffset = -2.001f;

    /// <summary>The distance from one segment to the next, as <see cref="Refresh"/> lays them.</summary>
    public const float SegmentStep = SegmentSize * 0.5f + SegmentOffset;

    /// <summary>The road's half width: the runner's centre stays within it, and every course is laid to it.</summary>
    public const float halfWidth = 14f;

    private const float SurfaceWidth = 30.71639f;
    private const float SurfaceHeight = 6.51f;

    public int length;
    public bool staticRoad;
    public PrefabHolder? prefabHolder;
    public BoxCollider box = null!;
    public float size = SegmentSize;
    public float offset = SegmentOffset;
    public bool hide;
    public BoxCollider trigger = null!;
    public int currentLength;
    public float boundary = halfWidth;

    // At play time the volume reaches far above the surface, so the runner counts as on the road at any height.
    protected override void OnStart() => RoadVolume.Raise(box, trigger, RoadVolume.PlayHeightFactor);

    protected override void OnTriggerEnter(Collider other)
    {
        if (RoadVolume.Runner(other) is { } player) player.road = this;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (RoadVolume.Runner(other) is { } player) RoadVolume.Leave(player, ref player.road, this);
    }

    /// <summary>Authoring: lays <see cref="length"/> stripe segments and fits the surface and volume around them.</summary>
    public void Refresh()
    {
        float step = size * 0.5f + offset;
        for (int i = 1; i <= length; i++)
        {
            var segment = RoadVolume.Segment(prefabHolder, i);
            if (segment is null) continue;
            var clone = SceneObject.Instantiate(segment, transform);
            clone.transform.localPosition = new Vector3(0f, 0f, (i - 1) * step);
            clone.transform.localScale = new Vector3(size);
        }
        box.size = new Vector3(SurfaceWidth, SurfaceHeight, step * length);
        box.center = new Vector3(0f, 0.25f, step * length * 0.5f - step * 0.5f);
        RoadVolume.Raise(box, trigger, RoadVolume.AuthoringHeightFactor);
    }
}
