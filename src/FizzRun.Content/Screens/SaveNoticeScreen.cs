using FizzRun.Content.Art;
using FizzRun.Engine.UI;
using FizzRun.Game;
using FizzRun.Game.ui;

namespace FizzRun.Content.Screens;

/// <summary>
/// The notice that progress is not being saved: a thin dark strip along the top edge, over every other screen, above
/// the counters and clear of every button (the foot of the screen holds the menu's and the shop's buttons and the banner).
/// </summary>
public static class SaveNoticeScreen
{
    public const int SortingOrder = ScreenOrders.SaveNotice;

    /// <summary>The template the persistent-object manager creates once per start.</summary>
    public static SceneObject Template()
    {
        var o = SceneObject.CreateTemplate("Save Notice");
        o.AddComponent<LayoutRect>().Stretch();
        o.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var notice = o.AddComponent<SaveNotice>();
        var top = new Vector2(0.5f, 1f);
        var panel = Ui.Image(o.transform, "panel", top, new Vector2(0f, -32f), new Vector2(1080f, 64f), Palette.UiInk.WithAlpha(0.85f));
        notice.panel = panel.sceneObject;
        notice.label = Ui.Text(panel.transform, "text", new Vector2(0.5f), Vector2.Zero, new Vector2(1040f, 62f), "", 26f, Color.white);
        panel.sceneObject.SetActive(false);
        return o;
    }
}
