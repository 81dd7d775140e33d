using FizzRun.Engine.UI;
using FizzRun.Game.Tests.level;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.ui;

/// <summary>The gift board and the login-reward calendar built small, as the level scenes author them.</summary>
internal static class GiftFixture
{
    public const float BoxSize = 200f;

    /// <summary>A box as the board's template holds it: a cell whose first child is the wrapped box, the prize beside it.</summary>
    public static SceneObject BoxTemplate()
    {
        var root = SceneObject.CreateTemplate("gift box");
        root.AddComponent<LayoutRect>().sizeDelta = new Vector2(BoxSize);
        var box = SceneObject.Create("box", root.transform);
        box.AddComponent<LayoutRect>().sizeDelta = new Vector2(BoxSize);
        var image = box.AddComponent<Image>();
        box.AddComponent<Button>().image = image;
        var gift = box.AddComponent<Gift>();
        gift.gift = image;
        gift.diamond = SceneObject.Create("diamond", root.transform).AddComponent<Image>();
        gift.diamondValue = SceneObject.Create("value", root.transform).AddComponent<TextLabel>();
        return root;
    }

    /// <summary>A lone box on the screen at <paramref name="at"/> (layout units from the lower-left corner), wrapped with <paramref name="diamonds"/>.</summary>
    public static Gift Box(Vector2 at, int diamonds = 50)
    {
        var root = SceneObject.Instantiate(BoxTemplate());
        var rect = root.GetComponent<LayoutRect>()!;
        rect.anchorMin = rect.anchorMax = Vector2.Zero;
        rect.anchoredPosition = at;
        var gift = root.transform.GetChild(0).sceneObject.GetComponent<Gift>()!;
        gift.WrapGift(diamonds);
        return gift;
    }

    public static UIGift Board() => UiFixture.View<UIGift>("gift", v =>
    {
        var t = v.transform;
        v.ads = UiFixture.View<UIView>("ads", null, t);
        v.normal = UiFixture.View<UIView>("normal", null, t);
        v.rewardButton = UiFixture.Element<Button>("reward", v.ads.transform, new Vector2(300, 100));
        v.noThanksButton = ResultFixture.DeclineButton(v.ads.transform);
        v.nextButton = UiFixture.Element<Button>("next", v.normal.transform, new Vector2(300, 100));
        v.prefabGift = BoxTemplate();
        var grid = UiFixture.Element<LayoutRect>("grid", t, new Vector2(700, 700));
        var layout = grid.sceneObject.AddComponent<GridLayout>();
        layout.cellSize = new Vector2(BoxSize);
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = 3;
        v.grid = grid.sceneObject;
        v.block = UiFixture.Element<Image>("block", t, new Vector2(700, 700));
    });

    /// <summary>A calendar of days worth the given diamonds, its claim button bound by the view.</summary>
    public static UILoginReward Calendar(params int[] rewards) => UiFixture.View<UILoginReward>("login reward", v =>
    {
        var t = v.transform;
        v.getButton = UiFixture.Element<Button>("claim", t, new Vector2(300, 100)).sceneObject;
        v.dayButtons = new DayButton[rewards.Length];
        for (int i = 0; i < rewards.Length; i++)
        {
            var cell = UiFixture.Element<DayButton>("day " + (i + 1), t, new Vector2(160, 200));
            var rect = cell.GetComponent<LayoutRect>()!;
            rect.anchorMin = rect.anchorMax = Vector2.Zero;
            rect.anchoredPosition = new Vector2(100 + i * 200, 1000);
            cell.loginReward = v;
            cell.diamondReward = rewards[i];
            cell.button = cell.sceneObject.AddComponent<Button>();
            cell.disable = SceneObject.Create("claimed", cell.transform);
            cell.disable.SetActive(false);
            v.dayButtons[i] = cell;
        }
    });

    /// <summary>The flying icons the diamond counter holds now (spare ones waiting hidden are not counted).</summary>
    public static List<UIDiamondPick> FlyingIcons(UIDiamond counter) =>
        [.. counter.animationCanvas.sceneObject.GetComponentsInChildren<UIDiamondPick>().Where(p => p.sceneObject.activeInHierarchy)];
}
