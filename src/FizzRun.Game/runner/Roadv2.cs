using FizzRun.Engine.Physics;
using FizzRun.Game.app;

namespace FizzRun.Game.runner;

/// <summary>
/// A flat road whose full width is <see cref="size"/>.x. While the runner is inside its tall volume the runner knows
/// it is on this road (the level controller clamps it to half that width); leaving the volume lets it fall.
/// </summary>
public sealed class Roadv2 : Behaviour
{
    public int length;
    public int width;
    public float edgeSize;
    public float edgeHeight;
    public Transform? left;
    public Transform? right;
    public PrefabHolder? prefabHolder;
    public BoxCollider box = null!;
    public Vector3 size;
    public bool hide;
    public BoxCollider trigger = null!;
    public int currentLength;

    protected override void OnStart() => RoadVolume.Raise(box, trigger, RoadVolume.PlayHeightFactor);

    protected override void OnTriggerEnter(Collider other)
    {
        if (RoadVolume.Runner(other) is { } player) player.roadv2 = this;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (RoadVolume.Runner(other) is { } player) RoadVolume.Leave(player, ref player.roadv2, this);
    }

    /// <summary>Authoring: adds <see cref="length"/> stripe segments under the road's first child, where they were made.</summary>
    public void Refresh()
    {
        if (transform.childCount == 0) return;
        var holder = transform.GetChild(0);
        for (int i = 1; i <= length; i++)
        {
            if (RoadVolume.Segment(prefabHolder, i) is { } segment) SceneObject.Instantiate(segment, holder);
        }
    }
}
