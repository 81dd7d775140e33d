/*
 * Supplies the UI tests with views, elements, sprites and a camera made without scene files. View
 * builds a full-size root and runs the caller's author action while that root is inactive; the
 * action usually calls Element to add children, which stay inactive with it until View switches
 * the root on.
 */
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.ui;

/// <summary>Builds small screens in code: objects are filled while inactive, so creation sees the authored fields.</summary>
internal static class UiFixture
{
    public static T View<T>(string name, Action<T>? author = null, Transform? parent = null) where T : UIView, new()
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        if (parent is not null) o.transform.SetParent(parent, false);
        var rect = o.AddComponent<LayoutRect>();
        rect.Stretch();
        o.AddComponent<Canvas>();
        o.AddComponent<HitTester>();
        var view = o.AddComponent<T>();
        author?.Invoke(view);
        o.SetActive(true);
        return view;
    }

    public static T Element<T>(string name, Transform parent, Vector2 size) where T : Component, new()
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, false);
        o.AddComponent<LayoutRect>().sizeDelta = size;
        // The LayoutRect is already there, so asking for Element<LayoutRect> returns that one
        // instead of adding a second.
        return o.GetComponent<T>() ?? o.AddComponent<T>();
    }

    public static Sprite[] Sprites(int count)
    {
        var sheet = new Sprite[count];
        // Separate instances, so that a test can tell by reference which sprite is shown.
        for (int i = 0; i < count; i++) sheet[i] = new Sprite(Texture.Solid(Engine.Maths.Color.white), "sprite " + i);
        return sheet;
    }

    /// <summary>A camera at (0, 0, -10) looking along +z.</summary>
    public static Camera Camera() => SceneObject.Create("camera", null, new Vector3(0, 0, -10)).AddComponent<Camera>();
}
