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

    public bool available;
    public bool videoFinished;
    public Action? OnRewardReceived;
    public Action? OnCancel;

    // Service notifications, cached so the very handlers added are the ones removed.
    private Action<bool>? onAvailabilityChanged;
    private Action<AdPlacement>? onRewarded;
    private Action? onClosed;
    private Action? onOpened;
    private Action? onStarted;
    private Action? onEnded;
    private Action<AdPlacement>? onClicked;
    private Action<AdError>? onShowFailed;
    private Action<string>? onDemandOnlyLoaded;
    private Action<string, AdError>? onDemandOnlyLoadFailed;
    private AdEvents? subscribed;
    private bool showing;

    public bool IsAvailable() => available;

    public void ShowRewardedVideo(Action onReward, Action onCancel)
    {
        videoFinished = false;
        OnRewardReceived = onReward;
        OnCancel = onCancel;
        Log.Info("ShowRewardedVideo");
        var ads = AdServices.Current;
        if (ads.IsRewardedVideoAvailable())
        {
            showing = true;
            ads.ShowRewardedVideo();
        }
        else
        {
            Log.Info("No rewarded video is available");
        }
    }

    public void ShowRewardedVideoButtonClicked(Action onReward, Action onCancel) => ShowRewardedVideo(onReward, onCancel);

    protected override void OnStart()
    {
        if (Platform.isEditor) return;
        Log.Info("ShowRewardedVideoScript: listening to the ad service");
        var events = AdServices.Current.events;
        onAvailabilityChanged ??= OnAvailabilityChanged;
        onRewarded ??= OnRewarded;
        onClosed ??= OnClosed;
        onOpened ??= static () => Log.Info("Rewarded video opened");
        onStarted ??= static () => Log.Info("Rewarded video started");
        onEnded ??= static () => Log.Info("Rewarded video ended");
        onClicked ??= static p => Log.Info("Rewarded video clicked: " + p.name);
        onShowFailed ??= OnShowFailed;
        onDemandOnlyLoaded ??= static id => Log.Info("Demand-only rewarded video loaded: " + id);
        onDemandOnlyLoadFailed ??= static (id, e) => Log.Info("Demand-only rewarded video load failed: " + id + ", " + e);
        events.rewardedAvailabilityChanged.Add(onAvailabilityChanged);
        events.rewardedEarned.Add(onRewarded);
        events.rewardedClosed.Add(onClosed);
        events.rewardedOpened.Add(onOpened);
        events.rewardedStarted.Add(onStarted);
        events.rewardedEnded.Add(onEnded);
        events.rewardedClicked.Add(onClicked);
        events.rewardedShowFailed.Add(onShowFailed);
        events.demandOnlyRewardedLoaded.Add(onDemandOnlyLoaded);
        events.demandOnlyRewardedLoadFailed.Add(onDemandOnlyLoadFailed);
        subscribed = events;
        // A video may have become ready before this wrapper listened.
        available = AdServices.Current.IsRewardedVideoAvailable();
    }

    protected override void OnDestroy()
    {
        if (subscribed is not { } events) return;
        events.rewardedAvailabilityChanged.Remove(onAvailabilityChanged!);
        events.rewardedEarned.Remove(onRewarded!);
        events.rewardedClosed.Remove(onClosed!);
        events.rewardedOpened.Remove(onOpened!);
        events.rewardedStarted.Remove(onStarted!);
        events.rewardedEnded.Remove(onEnded!);
        events.rewardedClicked.Remove(onClicked!);
        events.rewardedShowFailed.Remove(onShowFailed!);
        events.demandOnlyRewardedLoaded.Remove(onDemandOnlyLoaded!);
        events.demandOnlyRewardedLoadFailed.Remove(onDemandOnlyLoadFailed!);
        subscribed = null;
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
        if (!showing) return;
        showing = false;
        OnCancel?.Invoke();
    }
}
