using FizzRun.Engine.UI;
using FizzRun.Game.runner;
using FizzRun.Game.ui;

namespace FizzRun.Content.Screens;

/// <summary>Shows how far the runner is between the start and the finish line on the in-game progress bar.</summary>
public sealed class CourseProgress : Behaviour
{
    public UIInGame view = null!;
    public Image fill = null!;
    public float startZ;
    public float finishZ = 1f;

    protected override void OnFrame()
    {
        if (Player.Instance is not { } player) return;
        float t = Math.Clamp((player.transform.position.Z - startZ) / (finishZ - startZ), 0f, 1f);
        view.progress.value = t;
        fill.fillAmount = t;
    }
}
