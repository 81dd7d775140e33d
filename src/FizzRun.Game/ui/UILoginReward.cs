using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// The daily login reward: a calendar of day cells, the earlier days marked claimed, and one claim button. The view
/// shows itself when the level controller prepares a day, which it does only while a claim is due today, so it comes
/// up over the main menu once a calendar day. The claim button works once per showing.
/// </summary>
public sealed class UILoginReward : UIView
{
    /// <summary>The claim button, or the group that holds it with its decoration.</summary>
    public SceneObject getButton = null!;
    public readonly Callback<int> OnGetReward = new();
    public DayButton[] dayButtons = [];
    [Runtime] public int currentDay;

    protected override void Wire()
    {
        if (getButton.GetComponentInChildren<Button>(includeInactive: true) is { } claim) Listen(claim.onClick, OnDiamondReward);
    }

    /// <summary>Makes day <paramref name="day"/> (1-based) the claimable one and shows the calendar; a day without a cell changes nothing.</summary>
    public void SetDay(int day)
    {
        if (day < 1 || day > dayButtons.Length) return;
        currentDay = day - 1;
        for (int i = 0; i < currentDay; i++) dayButtons[i].AlreadyGet();
        dayButtons[currentDay].ReadyToGet();
        Show();
    }

    /// <summary>The claim: the button goes, the day's diamonds fly to the counter, the day is marked, the reward is reported.</summary>
    public void OnDiamondReward()
    {
        if (currentDay < 0 || currentDay >= dayButtons.Length) return;
        getButton.SetActive(false);
        var cell = dayButtons[currentDay];
        int reward = cell.diamondReward;
        cell.OnClick();
        cell.AlreadyGet();
        OnGetReward.Invoke(reward);
    }
}
