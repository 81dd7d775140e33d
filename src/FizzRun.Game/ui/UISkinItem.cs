using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Game.services;

namespace FizzRun.Game.ui;

/// <summary>
/// One cell of the skin shop's grid: its back image (the frame, dark while the random unlock passes over it), the
/// skin's picture for an owned skin, and a button the level controller makes clickable only for owned skins not in use.
/// </summary>
public sealed class UISkinItem : Behaviour
{
    public delegate void OnSkinClick(UISkinItem item);

    public Image backImage = null!;
    public Image frontImage = null!;
    public Button button = null!;
    public int skinTypeId;
    public int indexId;
    public bool owned;
    public bool selected;
    [Runtime] public OnSkinClick? onSkinClick;

    // The look the cell was made with, which a cell shown again starts from.
    private Sprite? madeBack;
    private Color madeBackColor;
    private Sprite? madeFront;
    private bool madeFrontShown;
    private Quaternion madeFrontRotation;
    private bool madeInteractable;

    protected override void OnCreate()
    {
        (madeBack, madeBackColor) = (backImage.sprite, backImage.color);
        (madeFront, madeFrontShown, madeFrontRotation) = (frontImage.sprite, frontImage.enabled, frontImage.transform.localRotation);
        madeInteractable = button.interactable;
    }

    /// <summary>Back to the look and state the cell was made with, as a new cell would be.</summary>
    public void ResetLook()
    {
        (backImage.sprite, backImage.color) = (madeBack, madeBackColor);
        (frontImage.sprite, frontImage.enabled) = (madeFront, madeFrontShown);
        frontImage.transform.localRotation = madeFrontRotation;
        button.interactable = madeInteractable;
        (owned, selected, skinTypeId, indexId, onSkinClick) = (false, false, 0, 0, null);
    }

    protected override void Wire() => Listen(button.onClick, OnClick);

    protected override void OnDestroy() => onSkinClick = null;

    public void OnClick()
    {
        AudioManager.Instance?.PlayButtonTap();
        onSkinClick?.Invoke(this);
    }

    public void SetOnSkinClick(OnSkinClick? click) => onSkinClick = click;

    /// <summary>Dark while highlighted; otherwise the frame shows in its own colours.</summary>
    public void SetHighlight(bool val) => backImage.color = val ? Color.black : Color.white;
}
