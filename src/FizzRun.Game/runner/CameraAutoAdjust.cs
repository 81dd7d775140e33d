namespace FizzRun.Game.runner;

/// <summary>
/// Pulls the camera up and back as the candy widens past 1 / <see cref="multiplier"/> of its starting width; it never
/// comes closer or lower than the rig's starting offset.
/// </summary>
public sealed class CameraAutoAdjust : Behaviour
{
    public CameraFollow cf = null!;
    [Runtime] public float originalScale;
    [Runtime] public float originalY;
    [Runtime] public float originalZ;
    public float speed = 1.5f;
    public float multiplier = 0.75f;

    /// <summary>The candy collider whose width (local scale x) drives the offset; the level's runner's when not set.</summary>
    public Transform? mentesCollider;

    protected override void OnStart()
    {
        mentesCollider ??= Player.Instance?.mentesCollider;
        if (mentesCollider is null) return;
        originalScale = mentesCollider.localScale.X;
        originalY = cf.offsetPosition.Y;
        originalZ = cf.offsetPosition.Z;
    }

    protected override void OnFrame()
    {
        if (mentesCollider is null) return;
        float k = mentesCollider.localScale.X / originalScale;
        float targetY = MathF.Max(originalY, multiplier * originalY * k);
        float targetZ = MathF.Min(originalZ, multiplier * originalZ * k);
        float t = Math.Clamp(Time.deltaTime * speed, 0f, 1f);
        var o = cf.offsetPosition;
        o.Y += (targetY - o.Y) * t;
        o.Z += (targetZ - o.Z) * t;
        cf.offsetPosition = o;
    }
}
