using FizzRun.Engine.UI;
using FizzRun.Game.finale;
using FizzRun.Game.runner;

namespace FizzRun.Game.ui;

/// <summary>
/// Shows how far the runner is between the start and the finish line on the in-game progress bar, and takes the
/// progress row away once the bottle erupts: the score boards then rise where it is.
/// </summary>
public sealed class CourseProgress : Behaviour
{
    public UIInGame view = null!;
    public Image fill = null!;
    public float startZ;
    public float finishZ = 1f;

    /// <summary>The level badge, the bar and the flag; hidden from the eruption on.</summary>
    public SceneObject? row;

    protected override void OnFrame()
    {
        HideRowOnceErupted();
        if (Player.Instance is not { } player) return;
        float t = Math.Clamp((player.transform.position.Z - startZ) / (finishZ - startZ), 0f, 1f);
        view.progress.value = t;
        fill.fillAmount = t;
    }

    // The eruption fires from a routine, after the frame hooks: looking again here takes the row away in the very
    // frame the boards appear, before anything is drawn.
    protected override void OnLateFrame() => HideRowOnceErupted();

    private void HideRowOnceErupted()
    {
        if (row is { activeSelf: true } && ColaBlast.Instance is { IsAlive: true, scoreBoards: [{ enabled: true }, ..] }) row.SetActive(false);
    }
}
