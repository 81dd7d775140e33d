using System.Globalization;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>The in-game HUD: the run's progress, the level number, the candies collected and their "+1" pop-ups.</summary>
public sealed class UIInGame : UIView
{
    private const float PointAddedWidthShare = 0.1f;

    public TextLabel status = null!;
    public Slider progress = null!;
    public TextLabel currentLevel = null!;
    public TextLabel lengthGot = null!;
    public SceneObject prefabPointAdded = null!;

    /// <summary>Beside a ghost of the best run: whether the candy is ahead of it or behind; hidden without a ghost.</summary>
    public SceneObject? ghostBadge;
    public TextLabel? ghostStatus;
    [Runtime] public Camera? cam;
    [Runtime] public Vector2 pointAddedUISize;
    [Runtime] public Routine? coStatus;
    [Runtime] public Rect screenSize;

    /// <summary>Pop-ups made ready with the HUD and reused; with none, each pop-up is created and removed.</summary>
    public int sparePointsAdded;

    /// <summary>The colour of a "-N" pop-up (a cut); "+N" pop-ups keep the template's own colour.</summary>
    public Color pointLostColor = new(0.95f, 0.28f, 0.32f);

    private readonly Stack<PointAdded> idlePoints = new();

    protected override void OnStart()
    {
        screenSize = canvas.GetComponent<LayoutRect>()!.rect;
        float side = PointAddedWidthShare * screenSize.width;
        pointAddedUISize = new Vector2(side, side);
        for (int i = idlePoints.Count; i < sparePointsAdded; i++) ReturnPointAdded(NewPointAdded());
    }

    public void SetPoints(int totalGot) => lengthGot.text = totalGot.ToString(CultureInfo.InvariantCulture);

    /// <summary>A still, fading "+point" pop-up over the screen point of <paramref name="target"/>.</summary>
    public void SpawnUIPointAdded(Vector3 target, int point) => SpawnPopUp(target, point, false);

    /// <summary>A "-N" pop-up in <see cref="pointLostColor"/> where the candy lost width to a blade; it fades as "+N" does.</summary>
    public void SpawnUIPointLost(Vector3 target, int lost) => SpawnPopUp(target, lost, true);

    private void SpawnPopUp(Vector3 target, int point, bool lost)
    {
        var screen = cam!.WorldToScreenPoint(target);
        PointAdded added;
        if (idlePoints.TryPop(out var spare) && spare.IsAlive)
        {
            added = spare;
            added.Restart();
            added.sceneObject.SetActive(true);
        }
        else added = NewPointAdded();
        var rt = added.GetComponent<LayoutRect>()!;
        rt.anchoredPosition = new Vector2(
            screen.X / Screen.width * screenSize.width,
            screen.Y / Screen.height * screenSize.height);
        if (lost) added.SetLoss(point, pointLostColor);
        else added.SetPoint(point);
        rt.SetSize(pointAddedUISize);
    }

    /// <summary>A finished pop-up waits, hidden, for the next candy.</summary>
    internal void ReturnPointAdded(PointAdded added)
    {
        added.sceneObject.SetActive(false);
        idlePoints.Push(added);
    }

    private PointAdded NewPointAdded()
    {
        var added = SceneObject.Instantiate(prefabPointAdded, transform).GetComponent<PointAdded>()!;
        if (sparePointsAdded > 0) added.owner = this;
        return added;
    }

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/>; a newer status replaces the running one.</summary>
    public void SetStatus(string text, float seconds)
    {
        StopRoutine(coStatus);
        coStatus = StartRoutine(CoStatus(text, seconds));
    }

    private IEnumerator<Wait> CoStatus(string text, float seconds)
    {
        status.text = text;
        status.enabled = true;
        yield return Wait.Seconds(seconds);
        status.enabled = false;
    }
}
