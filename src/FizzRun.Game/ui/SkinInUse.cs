using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Game.data;

namespace FizzRun.Game.ui;

/// <summary>
/// Shows the picture of the mint skin in use, tilted as the shop shows it; until a skin's picture is there, the image
/// keeps the sprite it was authored with. Used where a screen pictures "your candy" (the failure card, the menu's SKINS
/// button), so it is always the one the player rolls.
/// </summary>
public sealed class SkinInUse : Behaviour
{
    public const float tiltDegrees = -40f;

    public Image image = null!;

    [Runtime] public int shownId = -1;
    [Runtime] public int triedId = -1;

    protected override void OnEnable() => Refresh();

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        int id = PlayerData.Instance.selectedMint?.indexId ?? -1;
        if (id == shownId || id == triedId || id < 0) return;
        triedId = id;
        if (Resources.Load<Sprite>(DataManager.MintResource(id, 0)) is not { } picture) return;
        shownId = id;
        image.sprite = picture;
        image.preserveAspect = true;
        image.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathF.PI / 180f);
    }
}
