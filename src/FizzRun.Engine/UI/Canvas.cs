using System.Numerics;
using FizzRun.Engine.Core;

namespace FizzRun.Engine.UI;

/// <summary>
/// A drawing layer of UI: its graphics are drawn over the scene while it is enabled, canvases with a higher
/// <see cref="sortingOrder"/> on top. Layout units come from <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/>
/// scaled to fit the screen. A canvas under another canvas is drawn on its own order but follows its parent's layout.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public int sortingOrder;

    /// <summary>
    /// Lays this root canvas out over the whole screen, the reserved strip at the bottom included (the strip's own
    /// canvas, full-screen overlays, views that follow points of the 3D scene).
    /// </summary>
    public bool ignoresReservedArea;

    /// <summary>
    /// Layout units at the bottom of the screen kept for a strip of its own (the banner): while it is above zero,
    /// every other root canvas is laid out in the screen above it, so nothing of theirs lies under the strip.
    /// </summary>
    public static float reservedBottom
    {
        get => UIWorld.Of(ObjectWorld.Current).uiReservedBottom;
        set => UIWorld.Of(ObjectWorld.Current).uiReservedBottom = value;
    }

    /// <summary>True when no canvas is above this one in the hierarchy.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.sceneObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    /// <summary>Pixels per layout unit.</summary>
    public float scaleFactor => ScaleFactor(engine.input.screenWidth, engine.input.screenHeight);

    public static float ScaleFactor(int screenWidth, int screenHeight) =>
        MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);

    internal static float ScaleFactorFor(SceneObject o) => ScaleFactor(o.engine.input.screenWidth, o.engine.input.screenHeight);

    /// <summary>The screen in layout units.</summary>
    internal static Vector2 CanvasSizeFor(SceneObject o)
    {
        float k = ScaleFactorFor(o);
        return new Vector2(o.engine.input.screenWidth / k, o.engine.input.screenHeight / k);
    }

    /// <summary>A pixel position as layout units on the canvas.</summary>
    public Vector2 ScreenToCanvas(Vector2 pixels) => pixels / scaleFactor;

    /// <summary>The graphics this canvas draws, in drawing order (later ones on top); nested canvases draw their own.</summary>
    public void CollectGraphics(List<Graphic> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        Collect(transform, result, isSelf: true);
    }

    private static void Collect(Transform t, List<Graphic> result, bool isSelf)
    {
        var o = t.sceneObject;
        if (!o.activeInHierarchy) return;
        if (!isSelf && o.GetComponent<Canvas>() is not null) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.isActiveAndEnabled) result.Add(g);
        for (int i = 0; i < t.childCount; i++) Collect(t.GetChild(i), result, isSelf: false);
    }

    /// <summary>Whether this canvas and every canvas above it are enabled.</summary>
    public bool isShown
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.sceneObject.GetComponent<Canvas>() is { } c && !c.enabled) return false;
            return true;
        }
    }

    protected internal override void OnCreate()
    {
        if (sceneObject.GetComponent<LayoutRect>() is null) sceneObject.AddComponent<LayoutRect>();
    }

    protected internal override void OnEnable()
    {
        var canvases = UIWorld.Of(engine).canvases;
        if (!canvases.Contains(this)) canvases.Add(this);
        UISystem.Install(engine);
    }

    protected internal override void OnDisable() => UIWorld.Of(engine).canvases.Remove(this);
}
