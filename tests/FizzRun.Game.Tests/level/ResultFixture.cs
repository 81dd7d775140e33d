/*
 * Builds a playable level scene in code and attaches the fail, completion, skin reward and gift
 * screens to its UI, so tests can complete a level and press through what follows. The constructor
 * creates the base level first, because the optional bottle takes its runner and camera from it,
 * and registers the views before any frame runs. Static builders fill the views with the buttons,
 * labels and images the game code reads. The decline button and the finish line are assembled on
 * inactive objects and switched on once their references are set.
 */
using FizzRun.Engine.Rendering;
using FizzRun.Engine.UI;
using FizzRun.Game.finale;
using FizzRun.Game.Tests.finale;
using FizzRun.Game.Tests.ui;
using FizzRun.Game.track_objects;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.level;

/// <summary>
/// A level scene with its result screens, and optionally the bottle at the end of the course with the targets the
/// finale stages itself with: the mouth at (0, 10, 50), the camera's bottle view, the hide target under the course.
/// </summary>
internal sealed class ResultFixture
{
    /// <summary>
    /// Delay given to the decline buttons. Tests wait slightly longer than this to show that a
    /// screen does not move on by itself.
    /// </summary>
    public const float NoThanksSeconds = 2f;
    public static readonly Vector3 MouthPosition = new(0, 10, 50);
    public static readonly Vector3 CameraViewPosition = new(30, 20, 40);
    public static readonly Vector3 CameraViewEuler = new(10, 270, 0);
    public static readonly Vector3 HidePosition = new(0, -20, 55);

    public readonly LevelFixture level;
    public readonly UILevelComplete complete;
    public readonly UIFail fail;
    public readonly UIReward reward;
    public readonly UIGift gift;
    /// <summary>
    /// Null unless the fixture was created with withBottle.
    /// </summary>
    public readonly ColaBlast? bottle;

    public ResultFixture(float runnerWidth = 10f, bool withBottle = false)
    {
        // Must come first: the gameplay property and the bottle both read from this fixture.
        level = new LevelFixture(runnerWidth);
        complete = LevelComplete();
        fail = UiFixture.View<UIFail>("fail", f => f.retry = UiFixture.Element<Button>("retry", f.transform, new Vector2(300, 100)));
        reward = Reward();
        gift = GiftFixture.Board();
        // The controller reads the views before its first frame, so they are registered before any frame runs.
        level.ui.levelComplete = complete;
        level.ui.fail = fail;
        level.ui.reward = reward;
        level.ui.gift = gift;
        if (withBottle) bottle = Bottle();
    }

    public Game.level.Gameplay gameplay => level.gameplay;

    /// <summary>The bottle with its targets and the finish line; as the level's builder does, it is handed the runner and the rig's camera.</summary>
    private ColaBlast Bottle()
    {
        // The bottle's top takes the mouth's height, 10, so the pour target created below sits
        // level with it.
        var bottle = FizzFixture.Bottle(topY: MouthPosition.Y);
        bottle.runner = level.player.transform;
        bottle.shakeCamera = level.rig.cam;
        bottle.pourTarget = SceneObject.Create("mouth", null, MouthPosition).transform;
        var view = SceneObject.Create("camera view", null, CameraViewPosition).transform;
        view.eulerAngles = CameraViewEuler;
        bottle.cameraTarget = view;
        var finish = new SceneObject("finish line");
        // Kept inactive while the component is added, so FinishLine first becomes active with its
        // hide target already assigned.
        finish.SetActive(false);
        var line = finish.AddComponent<FinishLine>();
        line.mentesHideTarget = SceneObject.Create("hide", null, HidePosition).transform;
        finish.SetActive(true);
        return bottle;
    }

    /// <summary>A decline button with its image, label and delay, on an inactive object until it is filled.</summary>
    public static Button DeclineButton(Transform parent)
    {
        var o = new SceneObject("no thanks");
        // Inactive until the button, label and delay are assigned, so NoThanks does not start with
        // missing references. Switching it on must stay the last step before returning.
        o.SetActive(false);
        // Passing false keeps the local placement instead of preserving the world position, so the
        // button is laid out relative to its parent.
        o.transform.SetParent(parent, false);
        o.AddComponent<LayoutRect>().sizeDelta = new Vector2(300, 100);
        o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        var noThanks = o.AddComponent<NoThanks>();
        noThanks.button = button;
        noThanks.text = UiFixture.Element<TextLabel>("label", o.transform, new Vector2(300, 100));
        noThanks.seconds = NoThanksSeconds;
        o.SetActive(true);
        return button;
    }

    private static UILevelComplete LevelComplete() => UiFixture.View<UILevelComplete>("level complete", v =>
    {
        var t = v.transform;
        v.normalMode = UiFixture.View<UIView>("normal mode", null, t);
        // Needed beside the next button: completion shows this one on gift levels and the next
        // button on the others, so both must exist whichever level a test opens.
        v.openPrize = UiFixture.Element<Button>("open prize", t, new Vector2(300, 100));
        v.reward = UiFixture.Element<Button>("reward", t, new Vector2(300, 100));
        v.diamondGot = UiFixture.Element<TextLabel>("got", t, new Vector2(300, 100));
        v.diamondMultiply = UiFixture.Element<TextLabel>("multiply", t, new Vector2(300, 100));
        v.diamondTotal = UiFixture.Element<TextLabel>("total", t, new Vector2(300, 100));
        v.noThanksButton = DeclineButton(t);
        v.nextButton = UiFixture.Element<Button>("next", t, new Vector2(300, 100));
        var bar = UiFixture.Element<Slider>("roulette", t, new Vector2(600, 60));
        // The roulette sits on the slider's own object, and the same object is listed as the
        // roulette's stuff, so switching that list off hides the bar and its component together.
        v.roulette = bar.sceneObject.AddComponent<Roulette>();
        v.rouletteStuff = [bar.sceneObject];
        // A child of the reward button, so it is shown and hidden with it.
        v.rewardLabel = UiFixture.Element<TextLabel>("reward label", v.reward.transform, new Vector2(300, 100));
        v.pointsIcon = UiFixture.Element<Image>("points icon", t, new Vector2(100, 100));
        // Two separate one-pixel sprites. Tests compare the points icon by reference, so the candy
        // and diamond icons must not share an instance.
        v.candyIcon = new Sprite(new Texture(1, 1, new byte[4]), "candy");
        v.diamondIcon = new Sprite(new Texture(1, 1, new byte[4]), "diamond");
    });

    public static UIReward Reward() => UiFixture.View<UIReward>("reward", v =>
    {
        var t = v.transform;
        v.regular = UiFixture.View<UIView>("regular", null, t);
        v.ads = UiFixture.View<UIView>("ads", null, t);
        v.textProgress = UiFixture.Element<TextLabel>("progress", t, new Vector2(300, 100));
        v.title = UiFixture.Element<TextLabel>("title", t, new Vector2(600, 100));
        // The images hang under their container, so activating one container and not the other
        // selects which kind of skin is seen.
        v.drinkContainer = SceneObject.Create("drinks", t);
        v.mintContainer = SceneObject.Create("mints", t);
        // Two images, indexed 0 and 1, stand in each container, named "drink 0", "drink 1" and
        // likewise for the mints.
        v.drinkImages = [.. Enumerable.Range(0, 2).Select(i => UiFixture.Element<Image>("drink " + i, v.drinkContainer.transform, new Vector2(200, 200)))];
        v.mintImages = [.. Enumerable.Range(0, 2).Select(i => UiFixture.Element<Image>("mint " + i, v.mintContainer.transform, new Vector2(200, 200)))];
        // Next belongs to the regular view, while the rewarded and decline buttons belong to the
        // ads view, so each button appears with the view that offers it.
        v.nextButton = UiFixture.Element<Button>("next", v.regular.transform, new Vector2(300, 100));
        v.rewardedButton = UiFixture.Element<Button>("rewarded", v.ads.transform, new Vector2(300, 100));
        v.noThanksButton = DeclineButton(v.ads.transform);
    });
}
