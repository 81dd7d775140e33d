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

    /// <summary>
    /// A latest claimed date further ahead of today than this is taken for a clock that was wrong at the claim: the
    /// reward starts again from today rather than waiting for the calendar to catch up.
    /// </summary>
    public const int wrongClockDays = 30;

    /// <summary>
    /// Whether today's claim is still to come. The stored date is the latest date ever claimed: only a later date
    /// makes a claim due, so a clock set back and forward again never pays one date twice. A stored date that is not a
    /// date, or one more than <see cref="wrongClockDays"/> days ahead of today, makes one due too, so neither a damaged
    /// value nor a clock that was wrong at a claim can stop the reward.
    /// </summary>
    public static bool IsLoginRewardDue()
    {
        string stored = App.GetLastDate();
        string today = App.GetCurrentDate();
        if (string.Equals(stored, today, StringComparison.Ordinal)) return false;
        if (!TryParseDate(stored, out var last) || !TryParseDate(today, out var now)) return true;
        return now > last || (last - now).TotalDays > wrongClockDays;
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
        if (IsLoginRewardDue()) ui?.loginReward?.SetDay(NextLoginDay());
    }

    /// <summary>
    /// A claim: the diamonds are stored at once, and the claimed day and today's date are kept (a claim is only due on a
    /// date after the latest claimed one, or when that one was a wrong clock's, so today is the latest claimed date now).
    /// </summary>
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

    private static bool TryParseDate(string text, out DateTime date) =>
        DateTime.TryParseExact(text, App.dateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
}
