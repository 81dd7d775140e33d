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
    protected override void OnStart() => EnsurePanel();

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
        idShow = Tweens.Value(hidePosition, 0f, slideSeconds, SetSlide)
            .Target(sceneObject)
            .OnComplete(() => pause = StartRoutine(HideStatus()))
            .id;
    }

    private IEnumerator<Wait> HideStatus()
    {
        yield return Wait.Seconds(stillSeconds);
        idHide = Tweens.Value(0f, hidePosition, slideSeconds, SetSlide).Target(sceneObject).id;
    }

    private void SetSlide(float v) => rtStatus.offsetMax = new Vector2(-v, rtStatus.offsetMax.Y);
}
