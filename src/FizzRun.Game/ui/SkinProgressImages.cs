using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>The fill animation the two skin progress widgets share.</summary>
internal static class SkinProgressImages
{
    public const float fillSeconds = 2f;

    /// <summary>Uncovers the skin to <paramref name="skinProgress"/> over 2 s and shows <paramref name="sprite"/> in every image.</summary>
    public static void Initialize(Behaviour owner, Image progress, Image[] images, Sprite sprite, float skinProgress)
    {
        Tweens.Value(progress.fillAmount, 1f - skinProgress, fillSeconds, v =>
            {
                if (progress.IsAlive) progress.fillAmount = v;
            })
            .Target(owner.sceneObject);
        foreach (var image in images) image.sprite = sprite;
    }
}

/// <summary>A stand-alone mint skin progress widget: the cover over the skin's picture shrinks as progress grows.</summary>
public sealed class UIMintProgress : Behaviour
{
    public Image[] images = [];
    public Image progress = null!;

    public void InitializeImage(Sprite sprite, float skinProgress) => SkinProgressImages.Initialize(this, progress, images, sprite, skinProgress);
}

/// <summary>The drink counterpart of <see cref="UIMintProgress"/>.</summary>
public sealed class UIDrinkProgress : Behaviour
{
    public Image[] images = [];
    public Image progress = null!;

    public void InitializeImage(Sprite sprite, float skinProgress) => SkinProgressImages.Initialize(this, progress, images, sprite, skinProgress);
}
