using System.Globalization;
using FizzRun.Game.app;

namespace FizzRun.Game.level;

/// <summary>
/// The daily login reward: a claim is due once per calendar day, and the claims run through the days 1 to
/// <see cref="App.maxDay"/> and round again, whatever days were skipped in between.
/// </summary>
public sealed partial class Gameplay
{
    public const float hideLoginRewardSeconds = 1f;

    private Action<int>? onLoginRewardClick;

    /// <summary>
    /// Whether today's claim is still to come. Only a later date than the last claim's makes one due; a stored date
    /// that is not a date does too, so a damaged value cannot stop the reward.
    /// </summary>
    public static bool IsLoginRewardDue()
    {
        string stored = App.GetLastDate();
        string today = App.GetCurrentDate();
        if (string.Equals(stored, today, StringComparison.Ordinal)) return false;
        if (!TryParseDate(stored, out var last) || !TryParseDate(today, out var now)) return true;
        return now > last;
    }

    /// <summary>
    /// A last claim dated after today means the clock was set back since: that date comes back to today, so the clock
    /// being wrong once costs at most the one day, not every day until the calendar catches up.
    /// </summary>
    private static void ForgetClaimAfterToday()
    {
        string today = App.GetCurrentDate();
        if (TryParseDate(App.GetLastDate(), out var last) && TryParseDate(today, out var now) && last > now) App.SetLastDate(today);
    }

    /// <summary>The day after the last claimed one, 1 after the cycle's last day (or after a stored day outside the cycle).</summary>
    public static int NextLoginDay()
    {
        int last = App.GetLastDay();
        return last >= 1 && last < App.maxDay ? last + 1 : 1;
    }

    /// <summary>Prepares today's day on the login-reward view when a claim is due; the view then shows itself.</summary>
    private void PrepareLoginReward()
    {
        if (App.Instance is null) return;
        ForgetClaimAfterToday();
        if (IsLoginRewardDue()) ui?.loginReward?.SetDay(NextLoginDay());
    }

    /// <summary>A claim: the diamonds are stored at once, and the claimed day and today's date are kept.</summary>
    public void OnLoginRewardClick(int reward)
    {
        int balance = App.AddCollectedDiamonds(reward);
        ui?.diamond.SetCount(balance);
        App.SetLastDay(NextLoginDay());
        App.SetLastDate(App.GetCurrentDate());
        StartRoutine(HideLoginReward());
    }

    public IEnumerator<Wait> HideLoginReward()
    {
        yield return Wait.Seconds(hideLoginRewardSeconds);
        ui?.loginReward?.Hide();
    }

    private void SubscribeLoginReward()
    {
        onLoginRewardClick ??= OnLoginRewardClick;
        ui?.loginReward?.OnGetReward.Add(onLoginRewardClick);
    }

    private void UnsubscribeLoginReward()
    {
        if (onLoginRewardClick is not null) ui?.loginReward?.OnGetReward.Remove(onLoginRewardClick);
    }

    private static bool TryParseDate(string text, out DateTime date) =>
        DateTime.TryParseExact(text, App.dateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
}
