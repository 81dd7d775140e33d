using System.Numerics;
using System.Runtime.CompilerServices;
using FizzRun.Engine.Core;

namespace FizzRun.Engine.UI;

/// <summary>
/// Routes the primary pointer to the UI once per frame, after input is sampled. A press goes to the topmost graphic
/// under the pointer on the canvas with the highest sort order whose hit tester is enabled; the first object from that
/// graphic up its parents that handles an event receives it. Releasing over the element that took the press clicks it.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    private static readonly ConditionalWeakTable<ObjectWorld, UISystem> systems = new();

    private readonly ObjectWorld engine;
    private readonly List<Graphic> graphics = [];
    private readonly List<Component> handlers = [];
    private readonly PointerEvent pointerEvent = new();
    private SceneObject? downTarget;
    private SceneObject? clickTarget;
    private SceneObject? dragTarget;
    private Vector2 lastPosition;

    private UISystem(ObjectWorld engine) => this.engine = engine;

    /// <summary>The UI router of <paramref name="engine"/>, added to its frame the first time a canvas is enabled.</summary>
    public static UISystem Install(ObjectWorld engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (systems.TryGetValue(engine, out var s)) return s;
        s = new UISystem(engine);
        systems.Add(engine, s);
        engine.AddSystem(s);
        return s;
    }

    /// <summary>The graphic a press at <paramref name="pixels"/> would reach, or null.</summary>
    public Graphic? HitTest(Vector2 pixels)
    {
        var world = UIWorld.Of(engine);
        world.SortCanvases();
        var canvases = world.canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.isShown || canvas.sceneObject.GetComponent<HitTester>() is not { isActiveAndEnabled: true } tester) continue;
            var p = pixels / canvas.scaleFactor;
            canvas.CollectGraphics(graphics);
            for (int i = graphics.Count - 1; i >= 0; i--)
            {
                var g = graphics[i];
                if (g.raycastTarget && g.rectTransform.canvasRect.Contains(p)) return g;
            }
            if (tester.takesAllInput) return null;
        }
        return null;
    }

    public void OnInput()
    {
        engine.input.inputTaken = TakingCanvasShown();
        // A typed Space or Enter belongs to the text field that has the keyboard.
        if (SubmitPressed() && InputField.focused is null) Submit();
        var ptr = engine.input.pointer;
        pointerEvent.position = ptr.position;
        pointerEvent.delta = ptr.position - lastPosition;
        lastPosition = ptr.position;

        if (ptr.wentDown)
        {
            var hit = HitTest(ptr.position);
            pointerEvent.pressPosition = ptr.position;
            pointerEvent.pressedGraphic = hit;
            downTarget = hit is null ? null : FindHandler<IPointerDownHandler>(hit.sceneObject);
            clickTarget = hit is null ? null : FindHandler<IPointerClickHandler>(hit.sceneObject);
            dragTarget = hit is null ? null : FindHandler<IDragHandler>(hit.sceneObject);
            if (downTarget is not null) Send<IPointerDownHandler>(downTarget);
        }
        else if (ptr.held && dragTarget is not null && pointerEvent.delta != Vector2.Zero)
        {
            Send<IDragHandler>(dragTarget);
        }

        if (ptr.wentUp)
        {
            var up = downTarget ?? clickTarget;
            if (up is not null) Send<IPointerUpHandler>(up);
            if (clickTarget is { IsAlive: true } target)
            {
                var hit = HitTest(ptr.position);
                if (hit is not null && FindHandler<IPointerClickHandler>(hit.sceneObject) == target) Send<IPointerClickHandler>(target);
            }
            downTarget = clickTarget = dragTarget = null;
        }
    }

    public void OnFrameEnd() { }

    private bool TakingCanvasShown()
    {
        var canvases = UIWorld.Of(engine).canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (canvas.isShown && canvas.sceneObject.GetComponent<HitTester>() is { isActiveAndEnabled: true, takesAllInput: true }) return true;
        }
        return false;
    }

    private bool SubmitPressed()
    {
        var k = engine.input.keyboard;
        return k.wentDown[(int)Input.Key.Enter] || k.wentDown[(int)Input.Key.Space] || engine.input.gamepad.wentDown[(int)Input.GamepadButton.South];
    }

    /// <summary>
    /// Gives the main action to the topmost shown screen that takes input and has one: its elements are asked from the
    /// top down and the first that accepts takes it.
    /// </summary>
    public bool Submit()
    {
        var world = UIWorld.Of(engine);
        world.SortCanvases();
        var canvases = world.canvases;
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.isShown || canvas.sceneObject.GetComponent<HitTester>() is not { isActiveAndEnabled: true } tester) continue;
            canvas.CollectGraphics(graphics);
            // A canvas that takes all input keeps the main action from the screens beneath, whether it takes it or not.
            if (SubmitTo(graphics) || tester.takesAllInput) return true;
        }
        return false;
    }

    /// <summary>The first element of <paramref name="shown"/>, from the top, that takes the main action; false when none does.</summary>
    private bool SubmitTo(List<Graphic> shown)
    {
        for (int i = shown.Count - 1; i >= 0; i--)
        {
            var comps = shown[i].sceneObject.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                if (comps[j] is not ISubmitHandler handler || !comps[j].isActiveAndEnabled) continue;
                try
                {
                    if (handler.OnSubmit()) return true;
                }
                catch (Exception e)
                {
                    engine.ReportHookError(e, comps[j]);
                    return true;
                }
            }
        }
        return false;
    }

    private static SceneObject? FindHandler<T>(SceneObject start) where T : class
    {
        for (var t = start.transform; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return t.sceneObject;
            if (t.sceneObject.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    private void Send<T>(SceneObject target) where T : class
    {
        if (!target.IsAlive) return;
        handlers.Clear();
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].isActiveAndEnabled) handlers.Add(comps[i]);
        foreach (var h in handlers)
        {
            try
            {
                switch (h)
                {
                    case IPointerDownHandler d when typeof(T) == typeof(IPointerDownHandler): d.OnPointerDown(pointerEvent); break;
                    case IPointerUpHandler u when typeof(T) == typeof(IPointerUpHandler): u.OnPointerUp(pointerEvent); break;
                    case IPointerClickHandler c when typeof(T) == typeof(IPointerClickHandler): c.OnPointerClick(pointerEvent); break;
                    case IDragHandler g when typeof(T) == typeof(IDragHandler): g.OnDrag(pointerEvent); break;
                }
            }
            catch (Exception e)
            {
                engine.ReportHookError(e, h);
            }
        }
    }
}
