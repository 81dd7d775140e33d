using System.Globalization;
using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>A "+N" pop-up that fades out over 1.75 s and then removes itself.</summary>
public sealed class PointAdded : Behaviour
{
    public const float fadeSeconds = 1.75f;

    public TextLabel? point;

    protected override void OnCreate()
    {
        Tweens.Value(1f, 0f, fadeSeconds, SetAlpha)
            .Target(sceneObject)
            .OnComplete(DestroySelf);
    }

    public void SetPoint(int point)
    {
        if (this.point is { IsAlive: true } label) label.text = "+" + point.ToString(CultureInfo.InvariantCulture);
    }

    public void DestroySelf()
    {
        if (sceneObject.IsAlive) SceneObject.Destroy(sceneObject);
    }

    private void SetAlpha(float alpha)
    {
        if (point is { IsAlive: true } label) label.color = label.color with { a = alpha };
    }
}
