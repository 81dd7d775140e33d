using FizzRun.Game.app;

namespace FizzRun.Game.ui;

/// <summary>
/// Greys the shop's random button while a purchase would be refused (too few diamonds, or nothing left to unlock in
/// the shown tab), so the player sees why nothing would happen.
/// </summary>
public sealed class UISkinRandomButton : Behaviour
{
    public UISkin shop = null!;

    protected override void OnFrame() =>
        shop.randomButton.interactable = App.GetCollectedDiamonds() >= UISkin.randomSkinPrice && shop.HasLockedSkinItem();
}
