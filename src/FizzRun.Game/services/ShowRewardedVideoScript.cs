namespace FizzRun.Game.services;

/// <summary>
/// Shows a rewarded video and reports, when it closes, whether its reward was earned: exactly one of
/// <see cref="OnRewardReceived"/> or <see cref="OnCancel"/> runs per video. Screens test <see cref="IsAvailable"/>
/// (and <c>AdManager.Instance</c>) before asking.
/// </summary>
public sealed class ShowRewardedVideoScript : Behaviour
{
    /// <summary>Instance id for the service's demand-only calls, which the game does not use.</summary>
    public static string REWARDED_INSTANCE_ID = "0";

    public bool available;
    public bool videoFinished;
    public Action? OnRewardReceived;
    public Action? OnCancel;

    public bool IsAvailable() => available;

    public void ShowRewardedVideo(Action onReward, Action onCancel)
    {
        videoFinished = false;
        OnRewardReceived = onReward;
        OnCancel = onCancel;
        Log.Info("ShowRewardedVideo");
        // The ad service behind the wrapper shows the video; until one is connected, none is ever ready.
        Log.Info("No rewarded video is available");
    }

    public void ShowRewardedVideoButtonClicked(Action onReward, Action onCancel) => ShowRewardedVideo(onReward, onCancel);
}
