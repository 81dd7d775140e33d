/*
 * Builds the skin shop that the tests work on and offers two ways to read its grid. The shop is
 * wired inside the view builder from small helpers for containers, tabs and the cell template. The
 * sprites are shared static instances, so a test can tell a tab's state by comparing references.
 */
using FizzRun.Engine.Maths;
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.ui;

/// <summary>A skin shop built in code: the two tabs, the grid, the three buttons, a blocker and a plain cell template.</summary>
internal static class ShopFixture
{
    public static readonly Sprite Active = new(Texture.Solid(Color.white), "active tab");
    public static readonly Sprite Inactive = new(Texture.Solid(Color.black), "inactive tab");
    public static readonly Sprite Selected = new(Texture.Solid(Color.green), "selected cell");

    public static UISkin Shop() => UiFixture.View<UISkin>("skin shop", s =>
    {
        var t = s.transform;
        s.inactiveTab = Container(t, "inactive tab");
        s.grid = Container(t, "grid");
        s.activeTab = Container(t, "active tab");
        // The mint tab starts in the active container and the drink tab in the inactive one; the
        // tab tests rely on this start and watch the two change places.
        s.mintTab = Tab(s.activeTab.transform, "mint tab");
        s.drinkTab = Tab(s.inactiveTab.transform, "drink tab");
        s.headerImage = UiFixture.Element<Image>("header", t, new Vector2(300, 300));
        s.closeButton = UiFixture.Element<Button>("close", t, new Vector2(100, 100));
        s.randomButton = UiFixture.Element<Button>("random", t, new Vector2(400, 150));
        s.rewardButton = UiFixture.Element<Button>("reward", t, new Vector2(400, 150));
        // Moved away from its default place, so icons that are said to start at this button can be
        // told from icons starting elsewhere.
        s.rewardButton.GetComponent<LayoutRect>()!.anchoredPosition = new Vector2(250, -700);
        s.blocker = UiFixture.Element<Image>("blocker", t, Vector2.Zero);
        s.blocker.rectTransform.Stretch();
        // Off until an unlock animation needs it; left on, the stretched picture would cover the
        // whole shop.
        s.blocker.enabled = false;
        s.selectedItem = Selected;
        s.prefabItem = Cell();
    });

    private static SceneObject Container(Transform parent, string name)
    {
        var rect = UiFixture.Element<LayoutRect>(name, parent, Vector2.Zero);
        rect.Stretch();
        return rect.sceneObject;
    }

    private static UISkinTab Tab(Transform parent, string name)
    {
        // Picture, tab and button sit on one object, which lets the tests read the tab's sprite
        // through its button's image.
        var image = UiFixture.Element<Image>(name, parent, new Vector2(400, 120));
        var tab = image.sceneObject.AddComponent<UISkinTab>();
        tab.button = image.sceneObject.AddComponent<Button>();
        tab.activeImage = Active;
        tab.inactiveImage = Inactive;
        return tab;
    }

    private static SceneObject Cell()
    {
        // A template to be copied by the shop, not a cell in the grid, so a new shop's grid holds
        // no children from here.
        var t = SceneObject.CreateTemplate("cell");
        t.AddComponent<LayoutRect>();
        var back = t.AddComponent<Image>();
        // The front picture has a child object of its own because the back picture already
        // occupies the cell's object.
        var front = SceneObject.Create("picture", t.transform);
        front.AddComponent<LayoutRect>();
        var item = t.AddComponent<UISkinItem>();
        item.backImage = back;
        item.frontImage = front.AddComponent<Image>();
        item.button = t.AddComponent<Button>();
        return t;
    }

    /// <summary>Cells in grid order.</summary>
    public static List<UISkinItem> Cells(UISkin shop) =>
        [.. Enumerable.Range(0, shop.grid.transform.childCount).Select(i => shop.grid.transform.GetChild(i).sceneObject.GetComponent<UISkinItem>()!)];

    /// <summary>Index of the one highlighted cell, -1 for none; fails when more than one is.</summary>
    public static int Highlighted(IReadOnlyList<UISkinItem> cells)
    {
        int found = -1;
        for (int i = 0; i < cells.Count; i++)
        {
            // The highlight is a black back picture; other colours count as not highlighted.
            if (cells[i].backImage.color != Color.black) continue;
            // A second black cell finds the index already set and fails here, so callers get the
            // single-highlight check with every call.
            Assert.Equal(-1, found);
            found = i;
        }
        return found;
    }
}
