using FizzRun.Engine.UI;

namespace FizzRun.Game.ui;

/// <summary>
/// The base of every screen. A view is shown exactly when its drawing layer and its hit tester are enabled; showing
/// and hiding never (de)activate the panel's object, so a hidden view keeps its routines and tweens. Children are
/// shown and hidden with it, depth first, parent before children; <see cref="onShow"/> and <see cref="onHide"/> are
/// raised before anything changes, so their handlers see the old state. Screens extend a view by subscribing to those
/// two callbacks, never by overriding.
/// </summary>
public class UIView : Behaviour
{
    private static readonly RunStatic<UIView?> currentView = new();

    [Runtime] public UIView? previous;
    [Runtime] public LayoutRect rectTransform = null!;
    [Runtime] public Canvas canvas = null!;
    [Runtime] public HitTester raycaster = null!;
    public bool showOnAwake;
    public UIView?[] children = [];
    public UIView[] parent = [];

    public readonly Callback onShow = new();
    public readonly Callback onHide = new();

    /// <summary>When set, only the children at these indices follow <see cref="Show"/> and <see cref="Hide"/>.</summary>
    public int[]? childAffected;

    /// <summary>The view most recently entered through <see cref="Next"/>, <see cref="Switch"/> or <see cref="Back"/>.</summary>
    public static UIView? current
    {
        get => currentView.Value;
        private set => currentView.Value = value;
    }

    public static UIView? GetCurrent() => current;

    public void Show()
    {
        onShow.Invoke();
        SetVisible(true);
        ForEachChild(static c => c.Show());
    }

    public void Hide()
    {
        onHide.Invoke();
        SetVisible(false);
        ForEachChild(static c => c.Hide());
    }

    public bool IsPresent() => canvas.enabled;

    public void Next(UIView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        Hide();
        view.Show();
        view.previous = this;
        current = view;
    }

    public void Switch(UIView view)
    {
        ArgumentNullException.ThrowIfNull(view);
        Hide();
        view.Show();
        current = view;
    }

    /// <summary>Hands the step back on to <see cref="parent"/> views when there are any, else returns to <see cref="previous"/>.</summary>
    public void Back()
    {
        if (parent.Length > 0)
        {
            foreach (var p in parent) p.Back();
            return;
        }
        if (previous is null) return;
        Hide();
        previous.Show();
        current = previous;
    }

    /// <summary>Replaces <see cref="childAffected"/>; null restores the all-children behaviour.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The views' operation keeps its given name.")]
    public void setChildAffected(int[]? childAffected) => this.childAffected = childAffected;

    public Canvas GetCanvas() => canvas;

    protected sealed override void OnCreate()
    {
        rectTransform = GetComponent<LayoutRect>() ?? sceneObject.AddComponent<LayoutRect>();
        canvas = GetComponent<Canvas>() ?? sceneObject.AddComponent<Canvas>();
        raycaster = GetComponent<HitTester>() ?? sceneObject.AddComponent<HitTester>();
        SetVisible(false);
        rectTransform.offsetMin = Vector2.Zero;
        rectTransform.offsetMax = Vector2.Zero;
        if (showOnAwake) Show();
    }

    private void SetVisible(bool visible)
    {
        canvas.enabled = visible;
        raycaster.enabled = visible;
    }

    private void ForEachChild(Action<UIView> action)
    {
        if (childAffected is { } indices)
        {
            foreach (int i in indices) action(children[i]!);
            return;
        }
        foreach (var child in children)
            if (child is { IsAlive: true }) action(child);
    }
}
