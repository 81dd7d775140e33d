using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// The diamond counter, visible during menus and runs, and the source of the small diamond icons that fly from a
/// pick-up point to it. The counter only shows numbers; callers store the balance.
/// </summary>
public sealed class UIDiamond : UIView
{
    public const string CountPrefix = "<sprite=0> ";

    public SceneObject uiDiamondPickPrefab = null!;
    public Canvas animationCanvas = null!;
    public LayoutRect diamond = null!;
    public TextLabel count = null!;
    [Runtime] public Vector2 diamondUIPosition;
    [Runtime] public Vector2 diamondUISize;
    [Runtime] public int diamondCount;
    [Runtime] public Rect screenSize;

    /// <summary>Icons made ready with the counter and reused; with none, each icon is created and removed.</summary>
    public int sparePicks;

    private readonly Stack<UIDiamondPick> idlePicks = new();

    /// <summary>The level camera, for placing icons over world points; assigned by the level controller.</summary>
    public Camera? cam { get; set; }

    protected override void OnStart()
    {
        screenSize = canvas.GetComponent<LayoutRect>()!.rect;
        diamondUIPosition = new Vector2(0.8f * screenSize.width, 0.93f * screenSize.height);
        for (int i = idlePicks.Count; i < sparePicks; i++) ReturnPick(NewPick());
    }

    public void SetCount(int diamondCount)
    {
        this.diamondCount = diamondCount;
        WriteCount();
    }

    public int GetCount() => diamondCount;

    public void PlusOne()
    {
        diamondCount = MathX.SaturatingAdd(diamondCount, 1);
        WriteCount();
    }

    /// <summary>Icons are sized from the counter's own diamond icon.</summary>
    public void SetDiamondSize(float multiplier)
    {
        float side = diamond.size.X * multiplier;
        diamondUISize = new Vector2(side, side);
    }

    /// <summary>An icon over the screen point of the world position <paramref name="target"/>; it waits for <see cref="UIDiamondPick.Animate"/>.</summary>
    public UIDiamondPick SpawnUIDiamondPick(Vector3 target, float sizeMultiplier)
    {
        SetDiamondSize(sizeMultiplier);
        var screen = cam!.WorldToScreenPoint(target);
        float x = screen.X * screenSize.width / Screen.width;
        float y = screen.Y * screenSize.height / Screen.height;
        return SpawnUIDiamond(new Vector3(x, y, screen.Z), sizeMultiplier);
    }

    /// <summary>An icon at a point already in the view's layout units (x, y); it waits for <see cref="UIDiamondPick.Animate"/>.</summary>
    public UIDiamondPick SpawnUIDiamond(Vector3 screenPosition, float sizeMultiplier)
    {
        SetDiamondSize(sizeMultiplier);
        UIDiamondPick pick;
        if (idlePicks.TryPop(out var spare) && spare.IsAlive)
        {
            pick = spare;
            pick.ResetPick();
            pick.sceneObject.SetActive(true);
        }
        else pick = NewPick();
        pick.rt.anchoredPosition = new Vector2(screenPosition.X, screenPosition.Y);
        pick.target = diamondUIPosition;
        pick.rt.SetSize(diamondUISize);
        return pick;
    }

    /// <summary>An icon that arrived waits, hidden, for the next diamond.</summary>
    internal void ReturnPick(UIDiamondPick pick)
    {
        pick.sceneObject.SetActive(false);
        idlePicks.Push(pick);
    }

    private UIDiamondPick NewPick()
    {
        var pick = SceneObject.Instantiate(uiDiamondPickPrefab, animationCanvas.transform).GetComponent<UIDiamondPick>()!;
        if (sparePicks > 0) pick.owner = this;
        return pick;
    }

    // The count is written as a number into the label's own buffer: a pickup or a payout makes no string.
    private void WriteCount() => count.SetNumber(CountPrefix, diamondCount);
}
