/*
 * Builds the special stage's three views in code and assigns them to a UIManager. Each builder
 * passes a callback to UiFixture.View, which runs it on the still inactive view and activates the
 * view afterwards, so the fields are filled before activation. The builders share no state: a call
 * makes a new view, whether alone or through Register.
 */
using FizzRun.Engine.UI;
using FizzRun.Game.Tests.level;
using FizzRun.Game.ui;
using Timer = FizzRun.Game.ui.Timer;

namespace FizzRun.Game.Tests.ui;

/// <summary>The special stage's three views, built small: the offer with three stars, the hand in its frame, the shaking HUD.</summary>
internal static class StageScreens
{
    public static readonly Vector2 HandFrame = new(200, 100);

    /// <summary>Builds the three views and registers them; call before the level's first frame.</summary>
    public static void Register(UIManager ui)
    {
        ui.specialStage = Offer();
        ui.specialStageTutorial = Tutorial();
        ui.specialStageInGame = InGame();
    }

    public static UISpecialStage Offer() => UiFixture.View<UISpecialStage>("special stage", v =>
    {
        var t = v.transform;
        v.rewardButton = UiFixture.Element<Button>("play", t, new Vector2(300, 100));
        v.skipButton = ResultFixture.DeclineButton(t);
        v.stars = [.. Enumerable.Range(0, 3).Select(i => UiFixture.Element<Image>("star " + i, t, new Vector2(100, 100)).sceneObject)];
    });

    public static UISpecialStageTutorial Tutorial() => UiFixture.View<UISpecialStageTutorial>("tutorial", v =>
    {
        var frame = UiFixture.Element<LayoutRect>("hand frame", v.transform, HandFrame);
        // Created with size zero and then stretched, so the hand takes its extent from the frame
        // and HandFrame is the one size to change.
        var hand = UiFixture.Element<LayoutRect>("hand", frame.transform, Vector2.Zero);
        hand.Stretch();
        v.hand = hand.sceneObject;
    });

    public static UISpecialStageInGame InGame() => UiFixture.View<UISpecialStageInGame>("stage hud", v =>
    {
        var t = v.transform;
        v.slider = UiFixture.Element<Image>("force", t, new Vector2(50, 500));
        v.status = UiFixture.Element<TextLabel>("status", t, new Vector2(300, 100));
        var label = UiFixture.Element<TextLabel>("timer", t, new Vector2(300, 100));
        // The timer shares the label's object, yet timeText is still assigned by hand, as Element
        // fills in no such field.
        v.timer = label.sceneObject.AddComponent<Timer>();
        v.timer.timeText = label;
    });
}
