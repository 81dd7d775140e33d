namespace FizzRun.Game.scene_utils;

/// <summary>Drifts sideways at a random speed and turns back at a random distance either side of where it started.</summary>
public sealed class Cloud : Behaviour
{
    [Runtime] public Vector3 position;
    [Runtime] public float maxLeft;
    [Runtime] public float maxRight;
    [Runtime] public float step;

    private static readonly RunStatic<List<Cloud>?> clouds = new();

    /// <summary>How wide a cloud is, in world units, for telling whether it stands in a view.</summary>
    public const float cloudRadius = 24f;

    protected override void OnEnable() => (clouds.Value ??= []).Add(this);

    protected override void OnDisable() => clouds.Value?.Remove(this);

    /// <summary>
    /// Sends away every cloud that comes, or would drift, within <paramref name="radius"/> of <paramref name="centre"/>:
    /// no cloud passes between a view that stands that near and what it looks at. Returns how many went.
    /// </summary>
    public static int ClearAround(Vector3 centre, float radius)
    {
        if (clouds.Value is not { Count: > 0 } list) return 0;
        int cleared = 0;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var cloud = list[i];
            var at = cloud.transform.position;
            // Before its first frame a cloud has no drift yet: it may still go as far as the widest drift either way.
            bool drifts = cloud.maxLeft < cloud.maxRight;
            float left = drifts ? cloud.maxLeft : at.X - 500f, right = drifts ? cloud.maxRight : at.X + 500f;
            var nearest = new Vector3(Math.Clamp(centre.X, left, right), at.Y, at.Z);
            if (Vector3.Distance(nearest, centre) > radius + cloudRadius) continue;
            cloud.sceneObject.SetActive(false);
            cleared++;
        }
        return cleared;
    }

    protected override void OnStart()
    {
        float x = transform.position.X;
        int r = GameRandom.Range(100, 500);
        maxLeft = x - r;
        maxRight = x + r;
        step = GameRandom.Range(1, 50);
        if (GameRandom.Range(0, 2) != 1) step = -step;
    }

    protected override void OnFrame()
    {
        position = transform.position;
        float x = position.X + step * Time.deltaTime;
        if (x <= maxLeft || x >= maxRight) step = -step;
        position.X = x;
        transform.position = position;
    }
}
