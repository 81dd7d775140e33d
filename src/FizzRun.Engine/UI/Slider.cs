using System.Numerics;
using FizzRun.Engine.Core;

namespace FizzRun.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown left to right: the fill rectangle spans up
/// to it and the handle sits on it. The pointer sets it by pressing or dragging on the slider while interactable.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    public LayoutRect? fillRect;
    public LayoutRect? handleRect;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public bool interactable = true;

    public readonly Callback<float> onValueChanged = new();

    [Authored] private float valueField;

    public float value
    {
        get => valueField;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        get => maxValue > minValue ? (valueField - minValue) / (maxValue - minValue) : 0f;
        set => this.value = minValue + (maxValue - minValue) * value;
    }

    /// <summary>Sets the value without raising <see cref="onValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public void OnPointerDown(PointerEvent e) => FollowPointer(e.position);

    public void OnDrag(PointerEvent e) => FollowPointer(e.position);

    protected internal override void OnEnable() => UpdateVisuals();

    private void FollowPointer(Vector2 pixels)
    {
        if (!interactable) return;
        var rect = (sceneObject.GetComponent<LayoutRect>() ?? fillRect?.parentRect)?.screenRect;
        if (rect is not { width: > 0 } r) return;
        normalizedValue = Math.Clamp((pixels.X - r.x) / r.width, 0f, 1f);
    }

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == valueField)
        {
            UpdateVisuals();
            return;
        }
        valueField = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = normalizedValue;
        if (fillRect is { IsAlive: true } f)
        {
            f.anchorMin = new Vector2(0f, f.anchorMin.Y);
            f.anchorMax = new Vector2(t, f.anchorMax.Y);
        }
        if (handleRect is { IsAlive: true } h)
        {
            h.anchorMin = new Vector2(t, h.anchorMin.Y);
            h.anchorMax = new Vector2(t, h.anchorMax.Y);
        }
    }
}
