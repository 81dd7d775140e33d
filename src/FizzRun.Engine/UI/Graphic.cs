using FizzRun.Engine.Core;
using FizzRun.Engine.Maths;

namespace FizzRun.Engine.UI;

/// <summary>A drawn UI element on a layout rectangle: a colour, and whether the pointer can hit it.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    /// <summary>Hit by the pointer even when fully transparent (screen-wide touch areas rely on it).</summary>
    public bool raycastTarget = true;

    private LayoutRect? rectValue;

    /// <summary>Multiplies <see cref="color"/> when drawn; buttons use it to show pressed and disabled states.</summary>
    public Color tint { get; internal set; } = Color.white;

    public Color drawColor => color * tint;

    public LayoutRect rectTransform => rectValue is { IsAlive: true } r ? r : rectValue = sceneObject.GetComponent<LayoutRect>() ?? sceneObject.AddComponent<LayoutRect>();

    protected internal override void OnCreate() => _ = rectTransform;
}
