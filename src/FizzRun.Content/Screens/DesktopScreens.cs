using FizzRun.Content.Art;
using FizzRun.Engine.UI;
using FizzRun.Game;
using FizzRun.Game.debug;
using FizzRun.Game.ui;

namespace FizzRun.Content.Screens;

/// <summary>
/// The screens a desktop player and a tester reach beside the game's own: the settings panel, the pause screen and the
/// testers' panel with its small toggle on the left edge.
/// </summary>
public static class DesktopScreens
{
    private static readonly Vector2 Middle = new(0.5f);
    private static readonly Color Ink = Palette.UiInk;

    public static void Build(UIManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.pause = Pause();
        manager.settings = Settings();
        manager.cheat = Cheat();
    }

    public static UISettings Settings()
    {
        var o = Ui.Screen("Settings", ScreenOrders.Settings);
        var t = o.transform;
        var view = o.AddComponent<UISettings>();
        Shade(t);
        // Six switch rows and DONE, all inside the card.
        Ui.Card(t, "card", Middle, new Vector2(0f, 50f), new Vector2(860f, 1240f), Palette.UiPanel);
        Ui.Text(t, "title", Middle, new Vector2(0f, 570f), new Vector2(760f, 130f), "SETTINGS", 96f, Palette.Grape);
        var rows = new (string name, string text)[] { ("sound", "SOUND"), ("haptics", "HAPTICS"), ("frame time", "FRAME TIME"), ("full screen", "FULL SCREEN"), ("ghost", "GHOST"), ("reduced motion", "REDUCED MOTION") };
        var buttons = new Button[rows.Length];
        var labels = new TextLabel[rows.Length];
        view.switches = new SettingSwitch[rows.Length];
        for (int i = 0; i < rows.Length; i++)
            (buttons[i], labels[i], view.switches[i]) = SwitchRow(t, rows[i].name, new Vector2(0f, 430f - i * 140f), rows[i].text);
        (view.sound, view.haptics, view.frameTime, view.fullScreen, view.ghost, view.reducedMotion) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);
        (view.soundLabel, view.hapticsLabel, view.frameTimeLabel, view.fullScreenLabel, view.ghostLabel) = (labels[0], labels[1], labels[2], labels[3], labels[4]);
        (view.done, _) = Pill(t, "done", new Vector2(0f, -440f), Palette.UiGreen, "DONE", 76f);
        view.done.isMainButton = true;
        o.SetActive(true);
        return view;
    }

    public static UIPause Pause()
    {
        var o = Ui.Screen("Pause", ScreenOrders.Pause);
        var t = o.transform;
        var view = o.AddComponent<UIPause>();
        Shade(t);
        // The hint stays on the card: below it the menu's own pill and buttons would show through.
        Ui.Card(t, "card", Middle, new Vector2(0f, 20f), new Vector2(760f, 800f), Palette.UiPanel);
        Ui.Text(t, "title", Middle, new Vector2(0f, 310f), new Vector2(700f, 130f), "PAUSED", 110f, Ink);
        (view.resume, _) = Pill(t, "resume", new Vector2(0f, 140f), Palette.UiGreen, "RESUME", 76f);
        view.resume.isMainButton = true;
        (view.settings, _) = Pill(t, "settings", new Vector2(0f, -20f), Palette.Grape, "SETTINGS", 68f);
        (view.quit, _) = Pill(t, "quit", new Vector2(0f, -180f), Palette.Tangerine, "QUIT", 68f);
        Ui.Text(t, "hint", Middle, new Vector2(0f, -310f), new Vector2(700f, 70f), "ESC TO RESUME", 44f, Ink.WithAlpha(0.6f));
        o.SetActive(true);
        return view;
    }

    /// <summary>
    /// The testers' panel: its own view holds only the toggle, small and half see-through in the corner; the panel it
    /// opens is a view of its own above the game, with the level field and the two actions.
    /// </summary>
    public static UICheat Cheat()
    {
        var o = Ui.Screen("Cheat", ScreenOrders.Cheat);
        var t = o.transform;
        // On the left edge below the middle: clear of every screen's buttons, the banner and the counters.
        var toggleImage = Ui.Image(t, "toggle", new Vector2(0f, 0.5f), new Vector2(48f, -200f), new Vector2(76f), UICheat.closedColor, Icons.Circle);
        toggleImage.raycastTarget = true;
        Ui.Text(toggleImage.transform, "label", Middle, Vector2.Zero, new Vector2(76f), "T", 44f, Ink);
        var toggle = toggleImage.sceneObject.AddComponent<Button>();
        toggle.image = toggleImage;

        // Under the toggle, so the toggle still closes the panel it opened.
        var panelObject = Ui.Screen("Cheat Panel", ScreenOrders.CheatPanel);
        panelObject.transform.SetParent(t, false);
        var p = panelObject.transform;
        Shade(p);
        Ui.Card(p, "card", Middle, new Vector2(0f, 60f), new Vector2(800f, 760f), Palette.UiPanel);
        Ui.Text(p, "title", Middle, new Vector2(0f, 340f), new Vector2(700f, 110f), "TESTER", 84f, Palette.BladeRed);
        Ui.Text(p, "level caption", Middle, new Vector2(-230f, 180f), new Vector2(240f, 90f), "LEVEL", 56f, Ink);
        var fieldBack = Ui.Image(p, "level field", Middle, new Vector2(110f, 180f), new Vector2(380f, 120f), new Color(0.9f, 0.9f, 0.96f));
        fieldBack.raycastTarget = true;
        var field = fieldBack.sceneObject.AddComponent<InputField>();
        field.characterLimit = 6;
        field.textComponent = Ui.Text(fieldBack.transform, "text", Middle, Vector2.Zero, new Vector2(360f, 110f), "", 64f, Ink);
        var (jump, _) = Pill(p, "jump", new Vector2(0f, 10f), Palette.UiGreen, "JUMP", 68f);
        var (reset, _) = Pill(p, "reset", new Vector2(0f, -160f), Palette.BladeRed, "RESET DATA", 64f);
        Ui.Text(p, "hint", Middle, new Vector2(0f, -290f), new Vector2(760f, 70f), "T closes the panel", 40f, Ink);
        var panel = panelObject.AddComponent<UIView>();
        panelObject.SetActive(true);

        var view = o.AddComponent<UICheat>();
        view.cheatView = panel;
        view.toggleCheat = toggle;
        view.inputLevel = field;
        view.jump = jump;
        view.reset = reset;
        o.SetActive(true);
        return view;
    }

    /// <summary>A dimmed backdrop that also keeps presses from the screens below.</summary>
    private static void Shade(Transform parent)
    {
        var shade = Ui.FullScreen(parent, "shade", Palette.UiInk.WithAlpha(0.6f));
        shade.raycastTarget = true;
    }

    /// <summary>A settings row: its name on the left and a switch on the right; a press anywhere on the row flips it.</summary>
    private static (Button button, TextLabel label, SettingSwitch toggle) SwitchRow(Transform parent, string name, Vector2 offset, string text)
    {
        var size = new Vector2(740f, 124f);
        var back = Ui.Image(parent, name, Middle, offset, size, new Color(0.95f, 0.94f, 0.99f));
        back.raycastTarget = true;
        var button = back.sceneObject.AddComponent<Button>();
        button.image = back;
        var r = back.transform;
        var label = Ui.Text(r, "label", new Vector2(0f, 0.5f), new Vector2(250f, 0f), new Vector2(460f, 100f), text, 56f, Ink, TextAlignment.Left);
        var trackSize = new Vector2(190f, 92f);
        var track = Ui.Image(r, "track", new Vector2(1f, 0.5f), new Vector2(-125f, 0f), trackSize, Palette.UiGreen);
        var toggle = back.sceneObject.AddComponent<SettingSwitch>();
        toggle.track = track;
        toggle.onColor = Palette.UiGreen;
        toggle.state = Ui.Text(track.transform, "state", Middle, Vector2.Zero, new Vector2(100f, 80f), SettingSwitch.onText, 40f, Color.white);
        toggle.knob = Ui.Image(track.transform, "knob", Middle, new Vector2(45f, 0f), new Vector2(78f), Color.white, Icons.Circle).rectTransform;
        back.sceneObject.AddComponent<Game.services.ButtonTapSound>();
        return (button, label, toggle);
    }

    private static (Button button, TextLabel label) Pill(Transform parent, string name, Vector2 offset, Color color, string text, float fontSize)
    {
        var size = new Vector2(640f, 130f);
        Ui.Image(parent, name + " shadow", Middle, offset + new Vector2(0f, -10f), size, Palette.Darken(color, 0.3f));
        var back = Ui.Image(parent, name, Middle, offset, size, color);
        back.raycastTarget = true;
        var button = back.sceneObject.AddComponent<Button>();
        button.image = back;
        var label = Ui.Text(back.transform, "label", Middle, Vector2.Zero, size, text, fontSize, Color.white);
        back.sceneObject.AddComponent<Game.services.ButtonTapSound>();
        return (button, label);
    }
}
