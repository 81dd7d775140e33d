using System.Globalization;
using FizzRun.Content.Art;
using FizzRun.Engine.UI;
using FizzRun.Game;
using FizzRun.Game.app;
using FizzRun.Game.ui;
using Timer = FizzRun.Game.ui.Timer;

namespace FizzRun.Content.Screens;

/// <summary>
/// The special stage's three screens, laid out for portrait: the offer with its three stars, the hand hint over the
/// bottle, and the shaking screen with the countdown, the timer and the force bar.
/// </summary>
public static class SpecialStageScreens
{
    /// <summary>The offer's play button: the stage plays for a rewarded video where an ad service is there.</summary>
    public const string PlayLabel = "PLAY";

    private static readonly Color Ink = Palette.UiInk;
    private static readonly Vector2 Middle = new(0.5f);

    /// <summary>Where the shaken bottle stands on the screen, in layout units from the middle: the hint's hand starts on it.</summary>
    public static readonly Vector2 BottleOnScreen = new(60f, -160f);

    /// <summary>The hand's fingertip, from the middle of its frame.</summary>
    private static readonly Vector2 Fingertip = new(-4f, 99f);

    /// <summary>Adds the three views to <paramref name="manager"/>; call before the level's first frame.</summary>
    public static void Build(UIManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.specialStage = Offer();
        manager.specialStageTutorial = Tutorial();
        manager.specialStageInGame = InGame();
    }

    public static UISpecialStage Offer()
    {
        var o = Ui.Screen("Special Stage", ScreenOrders.SpecialStage);
        var t = o.transform;
        var view = o.AddComponent<UISpecialStage>();
        Ui.Backdrop(t);
        Ui.Image(t, "ribbon", Middle, new Vector2(0f, 600f), new Vector2(900f, 190f), Palette.Grape);
        Ui.Text(t, "title", Middle, new Vector2(0f, 605f), new Vector2(880f, 170f), "SPECIAL STAGE!", 92f, Color.white);
        view.stars = new SceneObject[App.starsForSpecialStage];
        for (int i = 0; i < view.stars.Length; i++)
        {
            var offset = new Vector2((i - 1) * 230f, i == 1 ? 400f : 365f);
            view.stars[i] = Ui.Image(t, "star " + (i + 1).ToString(CultureInfo.InvariantCulture), Middle, offset, new Vector2(210f), Color.white, Icons.Star).sceneObject;
        }

        Ui.Card(t, "card", Middle, new Vector2(0f, -10f), new Vector2(860f, 470f), Palette.UiPanel);
        Ui.Image(t, "bottle", Middle, new Vector2(-250f, 20f), new Vector2(200f, 300f), Color.white, Icons.Bottle(Palette.Cola)).preserveAspect = true;
        Ui.Text(t, "line 1", Middle, new Vector2(90f, 110f), new Vector2(540f, 90f), "SHAKE THE", 66f, Ink);
        Ui.Text(t, "line 2", Middle, new Vector2(90f, 30f), new Vector2(540f, 90f), "BOTTLE,", 66f, Ink);
        Ui.Text(t, "line 3", Middle, new Vector2(90f, -50f), new Vector2(540f, 90f), "BLAST THE", 66f, Ink);
        var prize = Ui.Text(t, "line 4", Middle, new Vector2(90f, -135f), new Vector2(540f, 100f), "<sprite=0> DIAMONDS!", 66f, Palette.Darken(Palette.Diamond, 0.35f));
        prize.spriteSheet = [Icons.Diamond];

        view.rewardButton = ResultScreens.PillButton(t, "play", new Vector2(0f, -420f), new Vector2(620f, 170f), Palette.UiGreen, PlayLabel, 88f);
        view.rewardButton.isMainButton = true;
        view.skipButton = ResultScreens.Decline(t, new Vector2(0f, -640f));
        o.SetActive(true);
        return view;
    }

    public static UISpecialStageTutorial Tutorial()
    {
        var o = Ui.Screen("Special Stage Tutorial", ScreenOrders.SpecialStageTutorial);
        var t = o.transform;
        var view = o.AddComponent<UISpecialStageTutorial>();
        Ui.Image(t, "hint pill", new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(880f, 120f), Ink.WithAlpha(0.55f));
        Ui.Text(t, "hint", new Vector2(0.5f, 0f), new Vector2(0f, 380f), new Vector2(880f, 110f), "DRAG IT UP & DOWN!", 64f, Color.white);
        // The hand fills its frame; the hint slides its edges, so the frame is where the hand rests.
        var frame = Ui.Rect(t, "hand frame", Middle, BottleOnScreen - Fingertip, new Vector2(220f));
        var hand = Ui.Stretch(frame.transform, "hand");
        var image = hand.sceneObject.AddComponent<Image>();
        image.sprite = Icons.Hand;
        image.preserveAspect = true;
        image.raycastTarget = false;
        view.hand = hand.sceneObject;
        o.SetActive(true);
        return view;
    }

    /// <summary>A label with a ring of dark copies behind it that follow its text.</summary>
    internal static TextLabel OutlinedText(SceneObject owner, Transform parent, string name, Vector2 anchor, Vector2 size, float fontSize, Color color)
    {
        const int Copies = 8;
        float width = fontSize * 0.045f;
        var copies = new TextLabel[Copies];
        for (int i = 0; i < Copies; i++)
        {
            float a = MathF.Tau * i / Copies;
            copies[i] = Ui.Text(parent, name + " outline", anchor, new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, size, "", fontSize, Palette.UiInk);
        }
        var label = Ui.Text(parent, name, anchor, Vector2.Zero, size, "", fontSize, color);
        var outline = owner.AddComponent<TextOutline>();
        outline.source = label;
        outline.copies = copies;
        return label;
    }

    public static UISpecialStageInGame InGame()
    {
        var o = Ui.Screen("Special Stage In Game", ScreenOrders.SpecialStageInGame);
        var t = o.transform;
        var view = o.AddComponent<UISpecialStageInGame>();
        var top = new Vector2(0.5f, 1f);
        Ui.Card(t, "timer pill", top, new Vector2(0f, -250f), new Vector2(330f, 120f), Palette.UiPanel);
        var timeText = Ui.Text(t, "timer", top, new Vector2(0f, -250f), new Vector2(310f, 110f), Timer.Format(UISpecialStageInGame.shakeSeconds), 80f, Ink);
        var timer = timeText.sceneObject.AddComponent<Timer>();
        timer.timeText = timeText;
        view.timer = timer;
        // Left of the force bar, with a dark outline: the word reads over the sky, a cloud or the bottle alike.
        view.status = OutlinedText(o, t, "status", new Vector2(0.4f, 0.64f), new Vector2(820f, 300f), 220f, Palette.Lemon);

        // The force bar stands at the right edge and fills from the bottom with every half-shake.
        var bar = new Vector2(1f, 0.45f);
        Ui.Card(t, "force back", bar, new Vector2(-110f, 0f), new Vector2(110f, 860f), Palette.UiPanel);
        Ui.Image(t, "force track", bar, new Vector2(-110f, 0f), new Vector2(76f, 826f), Ink.WithAlpha(0.25f));
        var fill = Ui.Image(t, "force", bar, new Vector2(-110f, 0f), new Vector2(76f, 826f), Palette.Tangerine, Icons.Panel(76f / 826f));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Vertical;
        fill.fillOrigin = 0;
        fill.fillAmount = 0f;
        view.slider = fill;
        Ui.Image(t, "force cap", bar, new Vector2(-110f, 490f), new Vector2(120f), Palette.BladeRed, Icons.Circle);
        Ui.Image(t, "force icon", bar, new Vector2(-110f, 490f), new Vector2(80f), Color.white, Icons.Bottle(Palette.Cola)).preserveAspect = true;
        Ui.Image(t, "force label pill", bar, new Vector2(-110f, -490f), new Vector2(170f, 56f), Ink.WithAlpha(0.55f));
        Ui.Text(t, "force label", bar, new Vector2(-110f, -490f), new Vector2(170f, 50f), "FORCE", 36f, Color.white);
        o.SetActive(true);
        return view;
    }
}
