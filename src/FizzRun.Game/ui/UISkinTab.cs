using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>A tab button of the skin shop: it wears one picture while its tab is shown and another while not.</summary>
public sealed class UISkinTab : Behaviour
{
    public bool tabActive;
    public Sprite? activeImage;
    public Sprite? inactiveImage;
    public Button button = null!;

    public void SetTabActive(bool val)
    {
        tabActive = val;
        if (button.image is Image image) image.sprite = val ? activeImage : inactiveImage;
    }
}
