using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// Places a child rectangle over the part of a picture that is actually drawn when the picture keeps its aspect, with
/// insets given as fractions of the drawn picture. It waits two frames for the layout to settle first.
/// </summary>
public sealed class FitToImageAspectRatio : Behaviour
{
    public Image parentImage = null!;
    public LayoutRect parentRectTransform = null!;
    public LayoutRect childRectTransform = null!;
    public float offsetTop;
    public float offsetBottom;
    public float offsetLeft;
    public float offsetRight;
    [Runtime] public Vector2 renderedDimension;

    protected override void OnCreate() => StartRoutine(Refresh());

    private IEnumerator<Wait> Refresh()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        InitRenderedDimension();
        FitTypeArea();
    }

    public void InitRenderedDimension()
    {
        var texture = parentImage.sprite?.texture;
        var size = parentRectTransform.size;
        renderedDimension = texture is null ? size : GetFitDimension(texture.width, texture.height, size.X, size.Y);
    }

    public void FitTypeArea()
    {
        childRectTransform.offsetMin = new Vector2(GetRenderedImageX(offsetLeft), GetRenderedImageY(offsetBottom));
        childRectTransform.offsetMax = new Vector2(-GetRenderedImageX(offsetRight), -GetRenderedImageY(offsetTop));
    }

    /// <summary>The margin beside the drawn picture plus <paramref name="offSetX"/> of its width (not clamped).</summary>
    public float GetRenderedImageX(float offSetX)
    {
        float margin = (parentRectTransform.size.X - renderedDimension.X) / 2f;
        return margin + renderedDimension.X * offSetX;
    }

    public float GetRenderedImageY(float offSetY)
    {
        float margin = (parentRectTransform.size.Y - renderedDimension.Y) / 2f;
        return margin + renderedDimension.Y * offSetY;
    }

    /// <summary>The size a child of the given size is drawn at inside the parent when it keeps its aspect.</summary>
    public static Vector2 GetFitDimension(float childWidth, float childHeight, float parentWidth, float parentHeight)
    {
        float a = childWidth / childHeight;
        return parentHeight < parentWidth / a ? new Vector2(a * parentHeight, parentHeight) : new Vector2(parentWidth, parentWidth / a);
    }
}
