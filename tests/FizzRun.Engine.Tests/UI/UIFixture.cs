using System.Numerics;
using FizzRun.Engine.Core;
using FizzRun.Engine.UI;

namespace FizzRun.Engine.Tests.UI;

/// <summary>Small UI scenes: canvases with rectangles and images.</summary>
internal static class UIFixture
{
    public static Canvas Canvas(string name, int sortingOrder = 0, bool hitTester = true)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        if (hitTester) o.AddComponent<HitTester>();
        return c;
    }

    /// <summary>A child rectangle with its lower-left corner at <paramref name="min"/> and the given size, in layout units.</summary>
    public static LayoutRect Rect(Transform parent, string name, Vector2 min, Vector2 size)
    {
        var o = SceneObject.Create(name, parent);
        var r = o.AddComponent<LayoutRect>();
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.anchoredPosition = min;
        r.sizeDelta = size;
        return r;
    }

    public static Image Image(Transform parent, string name, Vector2 min, Vector2 size) =>
        Rect(parent, name, min, size).sceneObject.AddComponent<Image>();
}
