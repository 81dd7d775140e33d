using FizzRun.Engine.Input;
using FizzRun.Engine.UI;
using FizzRun.Game.ui;

namespace FizzRun.Bot;

/// <summary>
/// A player's taps after a gift level: a moment after the level-complete screen offers OPEN PRIZE it taps it, then
/// opens three gift boxes a little apart, first row first. Each tap holds the pointer for one frame. Call
/// <see cref="Step"/> once before every frame, beside the <see cref="Autopilot"/>.
/// </summary>
public sealed class PrizeOpener(PointerState pointer)
{
    public const float Pause = 0.35f;
    public const float FirstLook = 1f;

    private float wait = FirstLook;
    private bool down;
    private int opened;

    public void Step(float deltaTime)
    {
        if (down)
        {
            pointer.Release();
            down = false;
            wait = Pause;
            return;
        }
        if (UIManager.Instance is not { } ui) return;
        var complete = ui.levelComplete;
        bool offered = complete is not null && complete.IsPresent() && complete.openPrize.sceneObject.activeInHierarchy;
        bool board = ui.gift is { } gift && gift.IsPresent() && !gift.block.enabled && opened < UIGift.maxGift;
        if (!offered && !board) return;
        if (wait > 0f)
        {
            wait -= deltaTime;
            return;
        }
        if (offered)
        {
            Tap(complete!.openPrize.GetComponent<LayoutRect>()!);
            return;
        }
        foreach (var root in ui.gift!.grid.transform.Children)
        {
            if (root.childCount == 0 || root.GetChild(0).sceneObject.GetComponent<Gift>() is not { animating: true } box) continue;
            Tap(box.rectTransform);
            opened++;
            return;
        }
    }

    private void Tap(LayoutRect rect)
    {
        pointer.Press(rect.screenRect.center);
        down = true;
    }
}
