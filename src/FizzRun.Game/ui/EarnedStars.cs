using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.level;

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

    protected override void Wire() => Listen(view.onShow, Refresh);

    /// <summary>The stars to light: the stored count, kept within the row.</summary>
    public static int Earned()
    {
        if (Gameplay.Instance is { allowSpecialStage: true, specialStageActivated: false }) return Gameplay.starsForSpecialStage;
        return Math.Clamp(App.GetStarCollected(), 0, Gameplay.starsForSpecialStage);
    }

    public void Refresh()
    {
        int earned = Earned();
        for (int i = 0; i < stars.Length; i++) stars[i].sprite = i < earned ? litStar : dimStar;
    }
}
