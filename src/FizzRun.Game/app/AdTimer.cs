namespace FizzRun.Game.app;

/// <summary>A 60-second timer that spaces interstitial ads: none in the first minute and at most one a minute.</summary>
public sealed class AdTimer : Behaviour
{
    public const float maxSeconds = 60f;

    private static readonly RunStatic<AdTimer?> instance = new();

    public bool play;
    public float currentSeconds;
    public bool timeDone;

    public static AdTimer? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void OnCreate()
    {
        currentSeconds = 0f;
        play = false;
        timeDone = false;
        Instance = this;
        SceneObject.KeepAcrossLoads(sceneObject);
    }

    public void StartTimer()
    {
        play = true;
        currentSeconds = 0f;
        timeDone = false;
        // Written whole: a line put together is a new string at every start.
        Log.Info(play ? "Timer Start! True" : "Timer Start! False");
    }

    public bool IsTimerDone() => timeDone;

    protected override void OnFrame()
    {
        // Idle before the first start and after finishing, so timeDone holds until the next
        // StartTimer.
        if (!play) return;
        currentSeconds += Time.deltaTime;
        if (currentSeconds < maxSeconds) return;
        play = false;
        // The last frame can overshoot: 59.99 + 0.02 gives 60.01, cut back to 60.
        currentSeconds = maxSeconds;
        timeDone = true;
        Log.Info("Timer Done!");
    }
}
