using System.Globalization;
using FizzRun.Content.Art;
using FizzRun.Engine.UI;
using FizzRun.Game;
using FizzRun.Game.ui;

namespace FizzRun.Content.Screens;

/// <summary>
/// The reward screens between levels, laid out for portrait: the gift board after a gift level (nine boxes in a 3 × 3
/// grid, the offer of three more, the way on) and the daily login reward over the main menu (five days of rising
/// rewards and the claim button). Both sit under the diamond counter, so the counter and its flying icons stay in view.
/// </summary>
public static class RewardScreens
{
    /// <summary>The diamonds of the login days 1 to 5.</summary>
    public static readonly int[] LoginRewards = [50, 100, 150, 250, 500];

    public const float GiftCell = 250f;
    public const float GiftSpacing = 30f;

    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Color Ink = Palette.UiInk;

    /// <summary>Adds the gift board and the login reward to <paramref name="manager"/>; call before the level's first frame.</summary>
    public static void Build(UIManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.gift = GiftBoard();
        manager.loginReward = LoginReward();
    }

    public static UIGift GiftBoard()
    {
        var o = Ui.Screen("Gift", ScreenOrders.Gift);
        var t = o.transform;
        var view = o.AddComponent<UIGift>();
        var countdown = o.AddComponent<GiftCountdown>();
        countdown.gift = view;
        Ui.Backdrop(t);
        Ui.Image(t, "ribbon", Middle, new Vector2(0f, 595f), new Vector2(880f, 170f), Palette.UiAccent);
        var title = Ui.Text(t, "title", Middle, new Vector2(0f, 600f), new Vector2(860f, 150f), GiftCountdown.TextFor(UIGift.maxGift), 88f, Color.white);

        countdown.title = title;
        float side = GiftCell * 3f + GiftSpacing * 2f;
        Card(t, "board", new Vector2(0f, 60f), new Vector2(side + 80f, side + 80f));
        // The grid holds back a spacing after the last column and row: a leading padding of one spacing centres the
        // boxes, so the area is that much larger than the boxes it holds.
        float area = side + GiftSpacing * 2f;
        var gridRect = Ui.Rect(t, "grid", Middle, new Vector2(0f, 60f), new Vector2(area, area));
        // Three columns from the start: the sizing holds back one spacing per column the grid had before it.
        var layout = gridRect.sceneObject.AddComponent<GridLayout>();
        layout.constraint = GridConstraint.FixedColumnCount;
        layout.constraintCount = 3;
        var grid = gridRect.sceneObject.AddComponent<FlexibleGrid>();
        grid.maxItemConstraint = UIGift.boxCount;
        grid.maxColumnConstraint = 3;
        grid.spacingX = grid.spacingY = GiftSpacing / area;
        grid.paddingLeft = grid.paddingTop = GiftSpacing / area;
        view.grid = gridRect.sceneObject;
        view.prefabGift = GiftTemplate();
        // Over the boxes and clear: once enabled it takes the clicks the boxes would get.
        view.block = Ui.Image(t, "block", Middle, new Vector2(0f, 60f), new Vector2(side + 80f, side + 80f), Color.clear);
        view.block.raycastTarget = true;
        view.block.enabled = false;

        var ads = ResultScreens.SubView(t, "more gifts", ScreenOrders.Gift + 1);
        view.ads = ads;
        var a = ads.transform;
        view.rewardButton = ResultScreens.PillButton(a, "three more", new Vector2(0f, -520f), new Vector2(680f, 160f), Palette.Grape, "     3 MORE", 84f);
        Ui.Image(view.rewardButton.transform, "video", new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(110f), Color.white, Icons.Video);
        view.noThanksButton = ResultScreens.Decline(a, new Vector2(0f, -690f));
        view.rewardButton.isMainButton = true;

        var normal = ResultScreens.SubView(t, "continue", ScreenOrders.Gift + 1);
        view.normal = normal;
        view.nextButton = ResultScreens.PillButton(normal.transform, "continue", new Vector2(0f, -520f), new Vector2(620f, 160f), Palette.UiGreen, "CONTINUE", 84f);
        view.nextButton.isMainButton = true;
        o.SetActive(true);
        return view;
    }

    /// <summary>
    /// One box: the root is the grid's cell with its tile; its first child is the wrapped box with its button, which
    /// wobbles and shrinks away; the diamond and the number beside it show once it is open.
    /// </summary>
    private static SceneObject GiftTemplate()
    {
        var root = SceneObject.CreateTemplate("gift box");
        var rect = root.AddComponent<LayoutRect>();
        rect.sizeDelta = new Vector2(GiftCell);
        var tile = root.AddComponent<Image>();
        Ui.Round(tile, new Vector2(GiftCell), 0.35f);
        tile.color = Palette.Lighten(Palette.Grape, 0.78f);
        tile.raycastTarget = false;

        var box = Ui.Image(root.transform, "box", Middle, Vector2.Zero, new Vector2(GiftCell * 0.82f), Color.white, Icons.Gift);
        box.raycastTarget = true;
        var button = box.sceneObject.AddComponent<Button>();
        button.image = box;
        Game.services.ButtonTapSound.On(button);
        var gift = box.sceneObject.AddComponent<Gift>();
        gift.gift = box;
        gift.diamond = Ui.Image(root.transform, "diamond", Middle, new Vector2(0f, 34f), new Vector2(150f), Color.white, Icons.Diamond);
        gift.diamond.enabled = false;
        gift.diamondValue = Ui.Text(root.transform, "value", Middle, new Vector2(0f, -82f), new Vector2(240f, 90f), "0", 72f, Palette.Darken(Palette.Diamond, 0.35f));
        gift.diamondValue.enabled = false;
        return root;
    }

    public static UILoginReward LoginReward()
    {
        var o = Ui.Screen("Login Reward", ScreenOrders.LoginReward);
        var t = o.transform;
        var view = o.AddComponent<UILoginReward>();
        // The shade takes every touch: the menu below waits until the day is claimed.
        var shade = Ui.FullScreen(t, "shade", Palette.UiInk.WithAlpha(0.55f));
        shade.raycastTarget = true;
        Card(t, "card", new Vector2(0f, 40f), new Vector2(960f, 880f));
        Ui.Image(t, "ribbon", Middle, new Vector2(0f, 480f), new Vector2(860f, 180f), Palette.UiAccent);
        Ui.Text(t, "title", Middle, new Vector2(0f, 485f), new Vector2(840f, 160f), "DAILY REWARD", 92f, Color.white);
        Ui.Text(t, "line", Middle, new Vector2(0f, 330f), new Vector2(900f, 80f), "Come back every day for more!", 52f, Ink);

        // Behind the cells: the ring that frames the day to claim.
        var ring = Ui.Image(t, "today", Middle, Vector2.Zero, new Vector2(286f, 316f), Palette.Tangerine);
        var highlight = o.AddComponent<DayHighlight>();
        highlight.view = view;
        highlight.ring = ring.rectTransform;
        view.dayButtons = new DayButton[LoginRewards.Length];
        for (int i = 0; i < LoginRewards.Length; i++)
        {
            // Days 1 to 3 on the first row, 4 and 5 on the second, each a little richer than the one before.
            bool top = i < 3;
            float x = top ? (i - 1) * 290f : (i - 3.5f) * 290f;
            var at = new Vector2(x, top ? 110f : -200f);
            view.dayButtons[i] = Day(t, view, i + 1, LoginRewards[i], at);
        }

        // The button and its shadow go together once the day is claimed.
        var claim = Ui.Rect(t, "claim", Middle, new Vector2(0f, -560f), new Vector2(620f, 190f));
        ResultScreens.PillButton(claim.transform, "claim", Vector2.Zero, new Vector2(620f, 170f), Palette.UiGreen, "CLAIM", 88f).isMainButton = true;
        view.getButton = claim.sceneObject;
        o.SetActive(true);
        return view;
    }

    /// <summary>A white card with gently rounded corners and a soft shadow, for the square-ish panels here.</summary>
    private static void Card(Transform parent, string name, Vector2 offset, Vector2 size)
    {
        Ui.Round(Ui.Image(parent, name + " shadow", Middle, offset + new Vector2(0f, -12f), size, Palette.UiShade), size, 0.12f);
        Ui.Round(Ui.Image(parent, name, Middle, offset, size, Palette.UiPanel), size, 0.12f);
    }

    private static DayButton Day(Transform parent, UILoginReward view, int day, int reward, Vector2 at)
    {
        var size = new Vector2(250f, 280f);
        var back = Ui.Image(parent, "day " + day.ToString(CultureInfo.InvariantCulture), Middle, at, size, Palette.Lighten(Palette.Lemon, 0.55f));
        Ui.Round(back, size, 0.3f);
        var c = back.transform;
        Ui.Text(c, "label", Middle, new Vector2(0f, 95f), new Vector2(240f, 70f), "DAY " + day.ToString(CultureInfo.InvariantCulture), 50f, Ink);
        Ui.Image(c, "diamond", Middle, new Vector2(0f, -5f), new Vector2(110f), Color.white, Icons.Diamond);
        Ui.Text(c, "amount", Middle, new Vector2(0f, -95f), new Vector2(240f, 70f), reward.ToString(CultureInfo.InvariantCulture), 56f, Palette.Darken(Palette.Diamond, 0.35f));

        // A claimed day fades to a pale wash under a clean green tick.
        var overlay = Ui.Image(c, "claimed", Middle, Vector2.Zero, size, Color.white.WithAlpha(0.72f));
        Ui.Round(overlay, size, 0.3f);
        Ui.Image(overlay.transform, "tick disc", Middle, Vector2.Zero, new Vector2(140f), Palette.UiGreen, Icons.Circle);
        Ui.Image(overlay.transform, "tick", Middle, Vector2.Zero, new Vector2(120f), Color.white, Icons.Check);
        overlay.sceneObject.SetActive(false);

        var o = back.sceneObject;
        var cell = o.AddComponent<DayButton>();
        cell.loginReward = view;
        cell.diamondReward = reward;
        cell.disable = overlay.sceneObject;
        // The cell's button has nothing to do: it is left without a picture to tint.
        cell.button = o.AddComponent<Button>();
        return cell;
    }
}
