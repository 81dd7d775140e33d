namespace FizzRun.Game.scene_utils;

/// <summary>Keeps an apparent scale of <see cref="FixeScale"/> whatever the scale of <see cref="parent"/>.</summary>
public sealed class FixedScale : Behaviour
{
    public float FixeScale = 1f;
    public SceneObject? parent;

    protected override void OnFrame()
    {
        if (parent is not { IsAlive: true } p) return;
        var s = p.transform.localScale;
        transform.localScale = new Vector3(FixeScale / s.X, FixeScale / s.Y, FixeScale / s.Z);
    }
}
