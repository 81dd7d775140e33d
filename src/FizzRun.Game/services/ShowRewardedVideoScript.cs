using FizzRun.Game.platform;

namespace FizzRun.Game.services;

/// <summary>
/// Shows a rewarded video and reports, when it closes, whether its reward was earned: exactly one of
/// <see cref="OnRewardReceived"/> or <see cref="OnCancel"/> runs per video. Screens test <see cref="IsAvailable"/>
/// (and <c>AdManager.Instance</c>) before asking.
/// </summary>
public sealed class ShowRewardedVideoScript : Behaviour
{
    public const string rewardOnCloseText = "Reward On Close!";

    /// <summary>Instance id for the service's demand-only calls, which the game does not use.</summary>
    public static string REWARDED_INSTANCE_ID = "0";

    /// <summary>
    /// Last availability the service reported, for screens to poll; ShowRewardedVideo asks the
    /// service again instead of relying on it.
    /// </summary>
    public bool available;
    /// <summary>
    /// True once the current video's reward is earned; it decides which callback OnClosed runs.
    /// </summary>
    public bool videoFinished;
    public Action? OnRewardReceived;
    public Action? OnCancel;

    /// <summary>
    /// True from a show request until its close or failure, so OnShowFailed can tell whether a
    /// screen is waiting.
    /// </summary>
    private bool showing;

    public bool IsAvailable() => available;

    public void ShowRewardedVideo(Action onReward, Action onCancel)
    {
        // Cleared for each request, or a reward earned in an earlier video would make this one pay
        // out even if closed early.
        videoFinished = false;
        OnRewardReceived = onReward;
        OnCancel = onCancel;
        Log.Info("ShowRewardedVideo");
        var ads = AdServices.Current;
        if (ads.IsRewardedVideoAvailable())
        {
            // Set before the call, so a failure raised from inside it would still reach OnCancel.
            showing = true;
            ads.ShowRewardedVideo();
        }
        else
        {
            Log.Info("No rewarded video is available");
        }
    }

    public void ShowRewardedVideoButtonClicked(Action onReward, Action onCancel) => ShowRewardedVideo(onReward, onCancel);

    /// <summary>Listens to the ad service from the first frame on, for as long as it lives (it is never switched off).</summary>
    protected override void OnStart()
    {
        if (Platform.isEditor) return;
        Log.Info("ShowRewardedVideoScript: listening to the ad service");
        var events = AdServices.Current.events;
        Listen(events.rewardedAvailabilityChanged, OnAvailabilityChanged);
        Listen(events.rewardedEarned, OnRewarded);
        Listen(events.rewardedClosed, OnClosed);
        Listen(events.rewardedOpened, static () => Log.Info("Rewarded video opened"));
        Listen(events.rewardedStarted, static () => Log.Info("Rewarded video started"));
        Listen(events.rewardedEnded, static () => Log.Info("Rewarded video ended"));
        Listen(events.rewardedClicked, static p => Log.Info("Rewarded video clicked: " + p.name));
        Listen(events.rewardedShowFailed, OnShowFailed);
        Listen(events.demandOnlyRewardedLoaded, static id => Log.Info("Demand-only rewarded video loaded: " + id));
        Listen(events.demandOnlyRewardedLoadFailed, static (id, e) => Log.Info("Demand-only rewarded video load failed: " + id + ", " + e));
        // A video may have become ready before this wrapper listened.
        available = AdServices.Current.IsRewardedVideoAvailable();
    }

    private const string availableLine = "Rewarded video availability changed: True";
    private const string unavailableLine = "Rewarded video availability changed: False";

    // The reward's line, written once for the placement it names, for every scene's wrapper: the service pays every
    // video from the same one.
    private sealed record RewardedLine(AdPlacement placement, string line);

    private static RewardedLine? rewardedLine;

    private void OnAvailabilityChanged(bool value)
    {
        Log.Info(value ? availableLine : unavailableLine);
        available = value;
    }

    private void OnRewarded(AdPlacement placement)
    {
        var written = rewardedLine;
        if (written is null || written.placement != placement)
            rewardedLine = written = new RewardedLine(placement, "Rewarded video rewarded: " + placement.rewardAmount + " " + placement.rewardName);
        Log.Info(written.line);
        videoFinished = true;
    }

    private void OnClosed()
    {
        Log.Info("Rewarded video closed");
        showing = false;
        // Earned then closed runs OnRewardReceived; closed with no earned notification before it
        // runs OnCancel.
        if (videoFinished)
        {
            OnRewardReceived?.Invoke();
            Log.Info(rewardOnCloseText);
        }
        else
        {
            OnCancel?.Invoke();
        }
    }

    /// <summary>A video that cannot be shown ends as a cancel, so the screen that asked for it moves on.</summary>
    private void OnShowFailed(AdError error)
    {
        Log.Info("Rewarded video show failed: " + error);
        // With no show pending, for example after OnClosed has already run a callback, the failure
        // is only logged and OnCancel is not invoked.
        if (!showing) return;
        showing = false;
        OnCancel?.Invoke();
    }
}
