using FizzRun.Game.app;

namespace FizzRun.Game.runner;

/// <summary>
/// A short knock of the camera when the candy is cut: the camera jumps down a little and settles back within
/// <see cref="kickSeconds"/>. With REDUCED MOTION on, the camera keeps still.
/// </summary>
public sealed class CameraKick : Behaviour
{
    private static readonly RunStatic<CameraKick?> instance = new();

    public float kickSeconds = 0.18f;
    public Vector3 kickOffset = new(0f, -0.9f, 0.6f);

    [Runtime] public float left;
    /// <summary>The part of the knock already added to the camera's position, taken back as the knock settles.</summary>
    [Runtime] public Vector3 applied;

    public static CameraKick? Instance => instance.Value;

    protected override void OnCreate() => instance.Value = this;

    public void Kick()
    {
        if (GameSettings.Current.reducedMotion) return;
        left = kickSeconds;
    }

    protected override void OnLateFrame()
    {
        if (left <= 0f && applied == Vector3.Zero) return;
        left = MathF.Max(0f, left - Time.deltaTime);
        float k = left / kickSeconds;
        var offset = kickOffset * (k * k);
        transform.position += offset - applied;
        applied = offset;
    }
}
