using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// Frames the day that can be claimed: a ring behind that day's cell that breathes gently until the claim, when it
/// goes. The cells themselves keep their look; the ring only follows <see cref="UILoginReward.currentDay"/>.
/// </summary>
public sealed class DayHighlight : Behaviour
{
    public UILoginReward view = null!;
    public LayoutRect ring = null!;

    /// <summary>One breath in and out, in seconds, and how much the ring grows at its widest.</summary>
    public float breathSeconds = 1.2f;
    public float breathGrowth = 0.06f;

    [Runtime] public float elapsed;

    // The cells' rectangles, looked up once.
    private LayoutRect?[] cells = [];

    protected override void OnStart()
    {
        cells = new LayoutRect?[view.dayButtons.Length];
        for (int i = 0; i < cells.Length; i++) cells[i] = view.dayButtons[i].GetComponent<LayoutRect>();
    }

    protected override void OnFrame()
    {
        bool claimable = view.getButton.activeSelf && (uint)view.currentDay < (uint)cells.Length;
        if (ring.sceneObject.activeSelf != claimable) ring.sceneObject.SetActive(claimable);
        if (!claimable) return;
        if (cells[view.currentDay] is not { } cell) return;
        ring.anchoredPosition = cell.anchoredPosition;
        elapsed += Time.unscaledDeltaTime;
        float s = 1f + breathGrowth * 0.5f * (1f - MathF.Cos(elapsed / breathSeconds * MathF.Tau));
        ring.transform.localScale = new Vector3(s, s, 1f);
    }
}
