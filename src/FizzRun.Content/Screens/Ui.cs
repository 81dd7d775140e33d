using FizzRun.Content.Art;
using FizzRun.Engine.UI;

namespace FizzRun.Content.Screens;

/// <summary>Layout helpers in the 1080 × 1920 reference units, portrait.</summary>
public static class Ui
{
    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent (0–1), its centre <paramref name="offset"/> away.</summary>
    public static LayoutRect Rect(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var o = SceneObject.Create(name, parent);
        var r = o.AddComponent<LayoutRect>();
        // With both anchors on one point, sizeDelta is the box's full size. Anchor (0.5, 1),
        // offset (0, -32) and height 64 cover the top 64 units of the parent.
        r.anchorMin = r.anchorMax = anchor;
        r.pivot = new Vector2(0.5f);
        r.anchoredPosition = offset;
        r.sizeDelta = size;
        return r;
    }

    /// <summary>
    /// Here sizeDelta is relative to the parent, so a caller can inset the result: -40 makes it 40
    /// units smaller each way.
    /// </summary>
    public static LayoutRect Stretch(Transform parent, string name)
    {
        var o = SceneObject.Create(name, parent);
        var r = o.AddComponent<LayoutRect>();
        r.Stretch();
        return r;
    }

    /// <summary>A tinted picture; without a sprite, a rounded panel whose corners are drawn sharp at any window size.</summary>
    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Sprite? sprite = null)
    {
        var r = Rect(parent, name, anchor, offset, size);
        var image = r.sceneObject.AddComponent<Image>();
        image.color = color;
        image.raycastTarget = false;
        if (sprite is null) Round(image, size);
        else image.sprite = sprite;
        return image;
    }

    /// <summary>A picture over the whole reference screen (a shade behind a dialog, a full-screen card), centred on its parent.</summary>
    public static Image FullScreen(Transform parent, string name, Color color) =>
        Image(parent, name, new Vector2(0.5f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), color,
            Icons.Panel(Canvas.ReferenceWidth / Canvas.ReferenceHeight, 0f));

    /// <summary>
    /// Makes <paramref name="image"/> a rounded panel of <paramref name="size"/> whose corner radius is
    /// <paramref name="roundness"/> of half its shorter side, sliced so the corners keep their own sharp pixels.
    /// </summary>
    public static void Round(Image image, Vector2 size, float roundness = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.sprite = Icons.Corners;
        image.type = ImageType.Sliced;
        image.sliceSize = roundness * 0.5f * MathF.Min(size.X, size.Y);
    }

    /// <summary>The dark ground of a result screen: it hides the 3D scene behind it.</summary>
    public static Image Backdrop(Transform parent) => Ground(parent, "backdrop", Palette.UiBackdrop);

    /// <summary>
    /// An opaque plain ground under a whole screen. It reaches past every edge of the screen's area, so it still fills
    /// the view when the banner's strip lifts that area, and the window draws nothing under it: no sky, no 3D scene.
    /// </summary>
    public static Image Ground(Transform parent, string name, Color color)
    {
        var ground = Image(parent, name, new Vector2(0.5f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight) * GroundReach,
            color);
        // A plain rectangle: a picture's soft edge pixels would make the ground see-through at its rim.
        ground.sprite = null;
        ground.type = ImageType.Simple;
        return ground;
    }

    // How far a screen's ground outgrows the reference screen: more than twice the banner's strip in height.
    private const float GroundReach = 1.25f;

    /// <summary>A panel with a soft shadow below it.</summary>
    public static Image Card(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color)
    {
        // The shadow is made first so that the panel covers all but its lower edge.
        Image(parent, name + " shadow", anchor, offset + new Vector2(0f, -10f), size, Palette.UiShade);
        return Image(parent, name, anchor, offset, size, color);
    }

    public static TextLabel Text(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.Center)
    {
        var r = Rect(parent, name, anchor, offset, size);
        var label = r.sceneObject.AddComponent<TextLabel>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        return label;
    }

    /// <summary>A round button with an icon.</summary>
    public static Button RoundButton(Transform parent, string name, Vector2 anchor, Vector2 offset, float size, Color color, Sprite icon)
    {
        Image(parent, name + " shadow", anchor, offset + new Vector2(0f, -8f), new Vector2(size), Palette.UiShade, Icons.Circle);
        var back = Image(parent, name, anchor, offset, new Vector2(size), color, Icons.Circle);
        back.raycastTarget = true;
        var button = back.sceneObject.AddComponent<Button>();
        button.image = back;
        var i = Image(back.transform, "icon", new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.6f), Color.white, icon);
        i.preserveAspect = true;
        Game.services.ButtonTapSound.On(button);
        return button;
    }

    /// <summary>An object that will be a screen: inactive until filled, with its own drawing layer.</summary>
    public static SceneObject Screen(string name, int sortingOrder)
    {
        var o = new SceneObject(name);
        // Must come before the components are added, and the caller must call SetActive(true) once
        // the references are filled in.
        o.SetActive(false);
        o.AddComponent<LayoutRect>().Stretch();
        o.AddComponent<Canvas>().sortingOrder = sortingOrder;
        o.AddComponent<HitTester>();
        return o;
    }
}
