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
    /// Sends away every cloud that stands, or would drift, between <paramref name="eye"/> and <paramref name="target"/>
    /// inside the cone of half-width <paramref name="spread"/> per unit of depth: a cloud never passes in front of
    /// what the view is about. Returns how many went.
    /// </summary>
    public static int ClearView(Vector3 eye, Vector3 target, float spread)
    {
        if (clouds.Value is not { Count: > 0 } list) return 0;
        var toTarget = target - eye;
        float reach = toTarget.Length();
        if (reach <= 0f) return 0;
        var forward = toTarget / reach;
        int cleared = 0;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var cloud = list[i];
            if (!cloud.InView(eye, forward, reach, spread)) continue;
            cloud.sceneObject.SetActive(false);
            cleared++;
        }
        return cleared;
    }

    private bool InView(Vector3 eye, Vector3 forward, float reach, float spread)
    {
        var at = transform.position;
        // Before its first frame a cloud has no drift yet: it may still go as far as the widest drift either way.
        float left = maxLeft < maxRight ? maxLeft : at.X - 500f, right = maxLeft < maxRight ? maxRight : at.X + 500f;
        const int Samples = 16;
        for (int k = 0; k <= Samples; k++)
        {
            var p = new Vector3(left + (right - left) * k / Samples, at.Y, at.Z) - eye;
            float depth = Vector3.Dot(p, forward);
            if (depth <= 0f || depth >= reach) continue;
            float side = (p - forward * depth).Length();
            if (side < depth * spread + cloudRadius) return true;
        }
        return false;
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
