using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Game.app;

namespace FizzRun.Game.ui;

/// <summary>
/// The level-complete screen's row of stars: as many lit as are stored towards the special stage when the screen
/// opens, the rest dim. The completion that brings the third star empties the store and opens the special stage, so
/// then the whole row is lit.
/// </summary>
public sealed class EarnedStars : Behaviour
{
    public UIView view = null!;
    public Image[] stars = [];
    public Sprite? litStar;
    public Sprite? dimStar;

    /// <summary>The completion brought the third star, and the special stage is due: set by the level controller.</summary>
    [Runtime] public bool stageDue;

    protected override void Wire() => Listen(view.onShow, Refresh);

    /// <summary>The stars to light: the stored count, kept within the row; all of them when the special stage is due.</summary>
    public int Earned() => stageDue ? App.starsForSpecialStage : Math.Clamp(App.GetStarCollected(), 0, App.starsForSpecialStage);

    public void Refresh()
    {
        int earned = Earned();
        for (int i = 0; i < stars.Length; i++) stars[i].sprite = i < earned ? litStar : dimStar;
    }
}
