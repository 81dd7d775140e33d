using FizzRun.Engine.Physics;
using FizzRun.Engine.Rendering;

namespace FizzRun.Game.track_objects;

/// <summary>
/// A row of spinning blades across the road; the runner's cut reads <see cref="blades"/>, ordered left to right
/// once at creation (the order holds while the whole row travels). The row can travel back and forth.
/// </summary>
public sealed class BladeArea : Behaviour
{
    private const float PreviewWidth = 100f;

    public bool move;
    public float arrivalTime;
    public Transform? destination;
    public Transform? bladeList;
    [Runtime] public Transform[] blades = [];
    public BoxCollider? boxCollider;
    [Runtime] public int id;

    protected override void OnCreate()
    {
        blades = SortedByWorldX(bladeList);
        if (destination is null) return;
        if (destination.sceneObject.GetComponent<MeshRenderer>() is { } marker) marker.enabled = false;
        if (!move) return;
        destination.SetParent(null, worldPositionStays: true);
        id = Tweens.Move(transform, destination.position, arrivalTime).Loop(Tween.Forever, LoopMode.PingPong).id;
    }

    protected override void OnDestroy()
    {
        if (id != 0) Tweens.Cancel(id);
    }

    /// <summary>Authoring: the volume spans the whole road width and the row sits on the course's centre line.</summary>
    public void AuthoringPreview()
    {
        if (boxCollider is not null)
        {
            boxCollider.size = boxCollider.size with { X = PreviewWidth };
            boxCollider.center = Vector3.Zero;
        }
        transform.position = transform.position with { X = 0f };
    }

    /// <summary>The children in child order, then stably sorted by ascending world x (equal x keep their order).</summary>
    private static Transform[] SortedByWorldX(Transform? parent)
    {
        if (parent is null) return [];
        var sorted = new Transform[parent.childCount];
        var keys = new float[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            var blade = parent.GetChild(i);
            float x = blade.position.X;
            int j = i;
            for (; j > 0 && keys[j - 1] > x; j--)
            {
                sorted[j] = sorted[j - 1];
                keys[j] = keys[j - 1];
            }
            sorted[j] = blade;
            keys[j] = x;
        }
        return sorted;
    }
}
