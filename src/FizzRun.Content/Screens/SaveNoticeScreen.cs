using FizzRun.Content.Art;
using FizzRun.Engine.UI;
using FizzRun.Game.ui;

namespace FizzRun.Content.Screens;

/// <summary>The notice that progress is not being saved: a dark strip at the foot of the screen, over every other screen.</summary>
public static class SaveNoticeScreen
{
    public const int SortingOrder = 200;

    /// <summary>The template the persistent-object manager creates once per start.</summary>
    public static SceneObject Template()
    {
        var o = SceneObject.CreateTemplate("Save Notice");
        o.AddComponent<LayoutRect>().Stretch();
        o.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var notice = o.AddComponent<SaveNotice>();
        var foot = new Vector2(0.5f, 0f);
        var panel = Ui.Image(o.transform, "panel", foot, new Vector2(0f, 75f), new Vector2(1000f, 130f), Palette.UiInk.WithAlpha(0.85f));
        notice.panel = panel.sceneObject;
        notice.label = Ui.Text(panel.transform, "text", new Vector2(0.5f), Vector2.Zero, new Vector2(960f, 120f), "", 38f, Color.white);
        panel.sceneObject.SetActive(false);
        return o;
    }
}
