using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// The star counter: a panel that slides in from the side for each star (0.5 s in, 1 s still, 0.5 s out) and shows a
/// picture of the stars gathered, at most three.
/// </summary>
public sealed class UIStarStatus : UIView
{
    public const float slideSeconds = 0.5f;
    public const float stillSeconds = 1f;
    private const int MaxShownStars = 3;

    public SceneObject status = null!;
    public Image[] stars = [];
    [Runtime] public LayoutRect rtStatus = null!;
    [Runtime] public float hidePosition;
    [Runtime] public int idShow;
    [Runtime] public int idHide;
    [Runtime] public Routine? pause;
    [Runtime] public int starCount;

    // The count starts at 0 on creation and is not reset here: the level controller may already have set the saved
    // stars in its own before-first-frame step, which can run before this one.
    protected override void OnStart()
    {
        EnsurePanel();
        setSlide ??= SetSlide;
        pauseThenHide ??= PauseThenHide;
        hideStatus ??= new HideAfterPause(this);
    }

    private void EnsurePanel()
    {
        if (rtStatus is not null) return;
        rtStatus = status.GetComponent<LayoutRect>()!;
        float w = rtStatus.size.X;
        hidePosition = -w;
        SetSlide(hidePosition);
    }

    /// <summary>Shows the picture of <paramref name="starCount"/> stars (three for more, none for fewer than none).</summary>
    public void SetStar(int starCount)
    {
        this.starCount = starCount;
        foreach (var image in stars) image.enabled = false;
        stars[Math.Clamp(starCount, 0, MaxShownStars)].enabled = true;
    }

    public void ObtainedStar()
    {
        SetStar(starCount + 1);
        ShowStatus();
    }

    /// <summary>Slides the panel in from hidden, whatever it was doing, and out again a second after it arrived.</summary>
    public void ShowStatus()
    {
        EnsurePanel();
        Tweens.Cancel(idShow);
        Tweens.Cancel(idHide);
        StopRoutine(pause);
        idShow = Tweens.Value(hidePosition, 0f, slideSeconds, setSlide ??= SetSlide)
            .Target(sceneObject)
            .OnComplete(pauseThenHide ??= PauseThenHide)
            .id;
    }

    // A star is picked up mid-run: the banner's callbacks and its wait are made once, so showing it makes no garbage.
    private Action<float>? setSlide;
    private Action? pauseThenHide;
    private HideAfterPause? hideStatus;

    private void PauseThenHide() => pause = StartRoutine(HideStatus());

    private IEnumerator<Wait> HideStatus() => hideStatus ??= new HideAfterPause(this);

    /// <summary>Stays still for a second, then slides the banner out.</summary>
    private sealed class HideAfterPause(UIStarStatus status) : RoutineBody(status)
    {
        protected override bool Step(int index, out Wait wait)
        {
            wait = Wait.Seconds(stillSeconds);
            if (index == 0) return true;
            status.idHide = Tweens.Value(0f, status.hidePosition, slideSeconds, status.setSlide ??= status.SetSlide).Target(status.sceneObject).id;
            return false;
        }
    }

    private void SetSlide(float v) => rtStatus.offsetMax = new Vector2(-v, rtStatus.offsetMax.Y);
}
