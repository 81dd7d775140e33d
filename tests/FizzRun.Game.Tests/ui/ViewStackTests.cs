/*
 * Checks how views show, hide and hand over to one another. The View helper builds views whose
 * callbacks write to the shared events list, so a test can compare the order of calls as text,
 * while Shown reads the resulting state. Navigation tests also follow the static current view and
 * each view's previous link. Tests clear events after their setup where only the later calls
 * matter.
 */
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.ui;

public sealed class ViewStackTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> events = [];

    public void Dispose() => host.Dispose();

    private UIView View(string name, bool showOnAwake = false, params UIView?[] children)
    {
        var v = UiFixture.View<UIView>(name, v =>
        {
            v.showOnAwake = showOnAwake;
            v.children = children;
        });
        // IsPresent is read while the callback runs, so the suffix tells whether the view was
        // already visible before this Show took effect.
        v.onShow.Add(() => events.Add("show " + name + (v.IsPresent() ? " (visible)" : "")));
        v.onHide.Add(() => events.Add("hide " + name));
        return v;
    }

    /// <summary>
    /// Canvas and raycaster have to agree: a view counts as shown only when it is both drawn and
    /// open to input.
    /// </summary>
    private static bool Shown(UIView v) => v.canvas.enabled && v.raycaster.enabled;

    [Fact]
    public void ShowAndHide_GoDepthFirst_ParentBeforeChildren_CallbacksBeforeTheChange()
    {
        var a1 = View("a1");
        var a = View("a", false, a1);
        var b = View("b");
        var gone = View("gone");
        var root = View("root", false, a, null, gone, b);
        // The list now holds a null and a destroyed child; Show and Hide must pass over both and
        // still reach b.
        SceneObject.DestroyImmediate(gone.sceneObject);
        Assert.False(Shown(root) || Shown(a) || Shown(a1) || Shown(b)); // every view starts hidden

        root.Show();
        root.Show(); // no check for being visible: raised and re-shown again
        // The first round has no suffix because callbacks run before the canvas is enabled; the
        // second has it because the views are already visible.
        Assert.Equal(["show root", "show a", "show a1", "show b", "show root (visible)", "show a (visible)", "show a1 (visible)", "show b (visible)"], events);
        Assert.True(Shown(root) && Shown(a) && Shown(a1) && Shown(b));

        events.Clear();
        root.Hide();
        Assert.Equal(["hide root", "hide a", "hide a1", "hide b"], events);
        Assert.False(Shown(root) || Shown(a) || Shown(a1) || Shown(b));
        Assert.True(root.sceneObject.activeSelf); // hidden views stay active
    }

    [Theory]
    [InlineData(null, "show p,show c0,show c1,show c2")]
    [InlineData(new int[0], "show p")]
    [InlineData(new[] { 2, 0 }, "show p,show c2,show c0")]
    public void ChildAffected_ChoosesWhichChildrenFollow(int[]? affected, string expected)
    {
        var c0 = View("c0");
        var c1 = View("c1");
        var c2 = View("c2");
        var p = View("p", false, c0, c1, c2);
        // Null lets all children follow and an empty array none; otherwise the indexes choose both
        // the children and their order, so { 2, 0 } shows c2 before c0.
        p.setChildAffected(affected);
        p.Show();
        Assert.Equal(expected.Split(','), events);
        events.Clear();
        p.Hide();
        Assert.Equal(expected.Replace("show", "hide", StringComparison.Ordinal).Split(','), events);
    }

    [Fact]
    public void ShowOnAwake_ShowsTheViewAndItsChildrenOnCreation()
    {
        var child = UiFixture.View<UIView>("child");
        var v = UiFixture.View<UIView>("awake", v =>
        {
            // Has to be set in the author callback, because activation at the end of
            // UiFixture.View is what triggers the showing.
            v.showOnAwake = true;
            v.children = [child];
        });
        Assert.True(Shown(v) && Shown(child));
    }

    [Fact]
    public void NextThenBack_ReturnsToTheViewLeft_AndASecondBackDoesNothing()
    {
        var a = View("a");
        var b = View("b");
        a.Show();
        // Next hides a, shows b, makes b current and records a as b.previous, which Back relies
        // on.
        a.Next(b);
        Assert.Same(a, b.previous);
        Assert.Same(b, UIView.GetCurrent());
        Assert.True(Shown(b) && !Shown(a));

        // Going back must not record b as a's previous view, or the second Back below would bounce
        // to b again.
        b.Back();
        Assert.True(Shown(a) && !Shown(b));
        Assert.Same(a, UIView.current);

        events.Clear();
        a.Back(); // a has no previous of its own
        Assert.Empty(events);
        Assert.True(Shown(a));
    }

    [Fact]
    public void SwitchThenBack_LeavesPreviousAlone()
    {
        var a = View("a");
        var b = View("b");
        a.Show();
        a.Switch(b);
        Assert.Null(b.previous);
        Assert.Same(b, UIView.current);
        b.Back(); // no previous: nothing happens
        Assert.True(Shown(b) && !Shown(a));

        var c = View("c");
        // Next gives b a previous view, and the two switches after it must not overwrite that:
        // Back from b then leads to c, although a was the view shown just before.
        c.Next(b); // b.previous := c
        b.Switch(a);
        a.Switch(b);
        b.Back();
        Assert.True(Shown(c) && !Shown(b));
    }

    [Fact]
    public void Back_WithParents_IsHandedToEachInOrder_AndTheViewStaysShown()
    {
        var x = View("x");
        var p1 = View("p1");
        var y = View("y");
        var p2 = View("p2");
        // These two calls give p1 and p2 different previous views, so the events reveal which
        // parent handled Back and when.
        x.Next(p1);
        y.Next(p2);
        var delegating = UiFixture.View<UIView>("delegating", v => v.parent = [p1, p2]);
        delegating.previous = x; // ignored while parents exist
        delegating.Show();
        events.Clear();

        delegating.Back();
        Assert.Equal(["hide p1", "show x", "hide p2", "show y"], events);
        Assert.True(Shown(delegating));
        // Both parents ran their own Back, and the last one decides the current view.
        Assert.Same(y, UIView.current);
    }

    [Fact]
    public void ANewerManager_ReplacesTheInstance()
    {
        var first = new SceneObject("ui 1").AddComponent<UIManager>();
        Assert.Same(first, UIManager.Instance);
        // The first manager still exists here, so the newer one takes over without the older being
        // destroyed.
        var second = new SceneObject("ui 2").AddComponent<UIManager>();
        Assert.Same(second, UIManager.Instance);
    }
}
