/*
 * Plays a level through simulated keys, stick and window events and checks what the player would
 * notice. Level builds the fixture, adds the pause, settings, login reward and testers' views, and
 * runs one frame before a test acts. Steering tests compare distances with 0.75 screen widths a
 * second at 56 units a width, which is 42 units a second. Pause tests follow Time.paused together
 * with the messages that PauseListener records, and panel tests check which view an Escape closes
 * and whether steering is allowed afterwards.
 */
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Input;
using FizzRun.Engine.UI;
using FizzRun.Game.app;
using FizzRun.Game.debug;
using FizzRun.Game.finale;
using FizzRun.Engine.Maths;
using FizzRun.Game.Tests.finale;
using FizzRun.Game.Tests.ui;
using FizzRun.Game.ui;

namespace FizzRun.Game.Tests.level;

/// <summary>
/// The level as a desktop player meets it: steering with the keys and a stick, the pause screen, the testers' panel and
/// the stickman steered instead of the candy. A 1080-pixel screen, one physics step per frame, a road 10 units either side.
/// </summary>
public sealed class DesktopPlayTests : IDisposable
{
    /// <summary>
    /// Given to the level as its road limit and used as the expected resting place, so both change
    /// together.
    /// </summary>
    private const float Boundary = 10f;
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    private sealed class PauseListener : Behaviour
    {
        /// <summary>
        /// Keeps every message in order, so a test sees a repeated or missing pause as well as the
        /// last state.
        /// </summary>
        public readonly List<bool> heard = [];

        protected override void OnAppPause(bool paused) => heard.Add(paused);
    }

    /// <summary>
    /// The image sits on the button's own object and is also assigned to button.image, because the
    /// testers' panel test reads the toggle's colour through it.
    /// </summary>
    private static Button ButtonWithImage(string name, Transform parent)
    {
        var image = UiFixture.Element<Image>(name, parent, new Vector2(200, 100));
        var button = image.sceneObject.AddComponent<Button>();
        button.image = image;
        return button;
    }

    private LevelFixture Level()
    {
        var level = new LevelFixture(roadBoundary: Boundary);
        level.ui.pause = UiFixture.View<UIPause>("pause", p =>
        {
            p.resume = ButtonWithImage("resume", p.transform);
            p.settings = ButtonWithImage("settings", p.transform);
            p.quit = ButtonWithImage("quit", p.transform);
        });
        level.ui.settings = SettingsView();
        level.ui.loginReward = GiftFixture.Calendar(50, 100);
        level.ui.cheat = UiFixture.View<UICheat>("cheat", c =>
        {
            c.toggleCheat = ButtonWithImage("toggle", c.transform);
            c.cheatView = UiFixture.View<UIView>("cheat panel");
            c.inputLevel = UiFixture.Element<InputField>("level", c.cheatView.transform, new Vector2(200, 100));
        });
        // Lets the added views go through a first frame before a test presses anything.
        host.RunFrames(1);
        return level;
    }

    /// <summary>
    /// Builds the settings view with its buttons, switches and labels filled in. Knob and state
    /// label hang below the track, not below the switch itself.
    /// </summary>
    internal static UISettings SettingsView() => UiFixture.View<UISettings>("settings", s =>
    {
        var t = s.transform;
        (s.sound, s.haptics, s.frameTime, s.fullScreen, s.done) = (ButtonWithImage("sound", t), ButtonWithImage("haptics", t), ButtonWithImage("frame", t), ButtonWithImage("full", t), ButtonWithImage("done", t));
        s.reducedMotion = ButtonWithImage("reduced motion", t);
        s.switches = new SettingSwitch[6];
        for (int i = 0; i < s.switches.Length; i++)
        {
            var toggle = UiFixture.Element<SettingSwitch>("switch", t, new Vector2(100, 50));
            toggle.track = UiFixture.Element<Image>("track", toggle.transform, new Vector2(100, 50));
            toggle.knob = UiFixture.Element<LayoutRect>("knob", toggle.track.transform, new Vector2(40, 40));
            toggle.state = UiFixture.Element<TextLabel>("state", toggle.track.transform, new Vector2(50, 40));
            s.switches[i] = toggle;
        }
        s.soundLabel = UiFixture.Element<TextLabel>("sound label", t, new Vector2(200, 50));
        s.hapticsLabel = UiFixture.Element<TextLabel>("haptics label", t, new Vector2(200, 50));
        s.frameTimeLabel = UiFixture.Element<TextLabel>("frame label", t, new Vector2(200, 50));
        s.fullScreenLabel = UiFixture.Element<TextLabel>("full label", t, new Vector2(200, 50));
    });

    private float X(LevelFixture level) => level.player.transform.position.X;

    /// <summary>
    /// Holds the key for one frame and leaves it up for one, so two taps in a row count as two
    /// separate presses. Every tap therefore moves time on by two frames.
    /// </summary>
    private void Tap(Key key)
    {
        host.keyboard.Press(key);
        host.RunFrames(1);
        host.keyboard.Release(key);
        host.RunFrames(1);
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void AHeldSteeringKey_OnTheMenu_StartsTheRun_SteersAsADragDoes_AndStopsAtTheRoadEdge(Key key, float side)
    {
        var level = Level();
        host.keyboard.Press(key);
        host.RunFrames(2); // the frame arms, the next step starts
        Assert.True(level.gameplay.startMove);
        Assert.False(level.ui.mainmenu.IsPresent());
        float x0 = X(level);
        // Ten steps give 10 * 0.02 * 0.75 * 56 = 8.4 units, still short of the edge at 10, so this
        // measures speed and not the limit.
        host.RunFrames(10); // 10 steps of 0.75 screen widths a second, 56 units a screen width
        Assert.Equal(side * 10 * 0.02f * 0.75f * 56f, X(level) - x0, 2);
        // Another second at 42 units a second would go far past the edge, so the position must be
        // held at the boundary.
        host.RunSeconds(1f);
        Assert.Equal(side * Boundary, X(level), 4);
        host.keyboard.Release(key);
        // Letting go must leave the candy at the edge, with no drift back to the middle.
        host.RunSeconds(0.2f);
        Assert.Equal(side * Boundary, X(level), 4);
    }

    [Fact]
    public void TheStick_SteersInProportion_AndEnterAloneStartsTheRun()
    {
        var level = Level();
        Tap(Key.Enter);
        host.RunFrames(1);
        Assert.True(level.gameplay.startMove);
        // Enter starts the run without steering, so the candy is still in the middle and the
        // stick's distance can be measured from zero.
        Assert.Equal(0f, X(level), 4);

        host.gamepad.connected = true;
        host.gamepad.SetStickX(0.6f); // half speed past the dead zone
        host.RunFrames(10);
        // Half speed for ten steps: 0.5 * 8.4 = 4.2 units.
        Assert.Equal(0.5f * 10 * 0.02f * 0.75f * 56f, X(level), 1);
        host.gamepad.SetStickX(-1f);
        // Two seconds at full deflection is enough for 84 units, far more than the 14.2 to the
        // left edge.
        host.RunSeconds(2f);
        Assert.Equal(-Boundary, X(level), 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeysDoNotStartTheRun_WhileTheSettingsOrTheLoginRewardLieOverTheMenu(bool loginReward)
    {
        var level = Level();
        UIView over = loginReward ? level.ui.loginReward! : level.ui.settings!;
        // The login reward is opened by setting its day, the settings by Show; the assert below
        // confirms that either way the view is really up.
        if (loginReward) level.ui.loginReward!.SetDay(1);
        else over.Show();
        Assert.True(over.IsPresent());
        // Stays pressed for the rest of the test, so a steering key and a start key are both tried
        // against the open view.
        host.keyboard.Press(Key.Right);
        Tap(Key.Space);
        host.RunSeconds(0.5f);
        Assert.False(level.gameplay.screenTouched);
        Assert.False(level.gameplay.startMove);
        over.Hide();
        // The held Right key is enough once the view has gone: the run starts within two frames
        // and needs no new press.
        host.RunFrames(2);
        Assert.True(level.gameplay.startMove);
    }

    [Fact]
    public void FrozenSteering_FreezesTheKeysToo()
    {
        var level = Level();
        host.keyboard.Press(Key.Right);
        host.RunFrames(5);
        // Right is still held here, so an unchanged x shows that the flag blocks keys as well as
        // drags.
        level.gameplay.horizontalDragInput.allow = false; // as at the finish
        float x = X(level);
        host.RunSeconds(0.5f);
        Assert.Equal(x, X(level), 4);
    }

    [Fact]
    public void Escape_StopsGameTime_SendsTheAppPause_AndEscapeAgainResumes()
    {
        var level = Level();
        var listener = new SceneObject("listener").AddComponent<PauseListener>();
        // Starts the run first; without forward movement, the unchanged z during the pause would
        // prove nothing.
        host.keyboard.Press(Key.Right);
        host.RunSeconds(0.5f);
        host.keyboard.Release(Key.Right);
        Tap(Key.Escape);
        Assert.True(level.ui.pause!.IsPresent());
        Assert.True(Time.paused);
        Assert.Equal([true], listener.heard);
        var z = level.player.transform.position.Z;
        host.RunSeconds(1f);
        // Exact equality is right here: with game time stopped, a second of host frames must not
        // move the player at all.
        Assert.Equal(z, level.player.transform.position.Z);

        Tap(Key.Escape);
        Assert.False(level.ui.pause.IsPresent());
        Assert.False(Time.paused);
        Assert.Equal([true, false], listener.heard);
        host.RunSeconds(0.5f);
        // Half a second at speed 10 is 5 units; the range leaves a few frames for the resume.
        Assert.InRange(level.player.transform.position.Z - z, 4f, 6f); // speed 10
    }

    [Fact]
    public void ResumingFromThePause_DropsTheHoldThePressOnResumeBegan()
    {
        var level = Level();
        Tap(Key.Escape);
        // The hold is written in by hand, because invoking onClick directly involves no pointer
        // that could begin one. Resuming must clear both the flag and the base position, or the
        // run would go on with a drag that began on the button.
        var drag = level.gameplay.horizontalDragInput;
        (drag.hold, drag.baseX) = (true, 300f); // the press on RESUME began a hold
        level.ui.pause!.resume.onClick.Invoke();
        Assert.False(Time.paused);
        Assert.False(drag.hold);
        Assert.Equal(0f, drag.baseX);
    }

    [Fact]
    public void TheWindowGoingAway_PausesTheLevel_AndItWaitsForThePlayerWhenTheWindowIsBack()
    {
        var level = Level();
        var listener = new SceneObject("listener").AddComponent<PauseListener>();
        AppPause.WindowAway(true);
        host.RunFrames(1);
        Assert.True(level.ui.pause!.IsPresent());
        Assert.True(Time.paused);
        // Coming back must change nothing: the listener has still heard a single true, and only
        // the resume button adds the false.
        AppPause.WindowAway(false);
        host.RunFrames(1);
        Assert.True(Time.paused);
        Assert.Equal([true], listener.heard);
        level.ui.pause.resume.onClick.Invoke();
        Assert.False(Time.paused);
        Assert.Equal([true, false], listener.heard);
    }

    [Fact]
    public void EscapeOverTheSettingsOpenedFromThePause_ClosesThemFirst()
    {
        var level = Level();
        Tap(Key.Escape);
        level.ui.pause!.settings.onClick.Invoke();
        Assert.True(level.ui.settings!.IsPresent());
        // Each Escape closes one layer, the topmost first: the settings go while the pause stays,
        // and the next press closes the pause.
        Tap(Key.Escape);
        Assert.False(level.ui.settings.IsPresent());
        Assert.True(level.ui.pause.IsPresent());
        Tap(Key.Escape);
        Assert.False(level.ui.pause.IsPresent());
    }

    [Theory]
    [InlineData("settings")]
    [InlineData("testers' panel")]
    public void EscapeOverAPanelOpenedFromTheMenu_ClosesThePanel_AndOnlyTheNextOnePauses(string panel)
    {
        var level = Level();
        var ui = level.ui;
        var cheat = (UICheat)ui.cheat!;
        if (panel == "settings") ui.mainmenu.onSettings.Invoke();
        else cheat.ToggleCheat();
        // Binds the check to whichever view was opened, so the same asserts serve both rows and
        // read the current state on each call.
        Func<bool> open = panel == "settings" ? ui.settings!.IsPresent : cheat.cheatView.IsPresent;
        Assert.True(open());

        Tap(Key.Escape);
        Assert.False(open());
        Assert.False(ui.pause!.IsPresent());
        Assert.False(Time.paused);
        // Closing the panel must also hand steering back, as the testers' panel switches it off
        // while open.
        Assert.True(level.gameplay.horizontalDragInput.allow);
        Tap(Key.Escape);
        Assert.True(ui.pause.IsPresent());
        Assert.True(Time.paused);
    }

    [Fact]
    public void TheTestersPanel_IsOffInALevelOpenedAlone_AndFreezesSteeringWhileOpen_AlsoAfterTheRunnerStoppedIt()
    {
        var level = Level();
        var cheat = (UICheat)level.ui.cheat!;
        Assert.False(cheat.canvas.enabled); // no App: a level scene opened on its own
        var drag = level.gameplay.horizontalDragInput;

        cheat.ToggleCheat();
        Assert.True(cheat.cheatView.IsPresent());
        Assert.False(drag.allow);
        Assert.Equal(UICheat.openColor, ((Image)cheat.toggleCheat.image!).color);
        // The key is held for 0.3 s, far longer than the two frames that normally start a run, so
        // only the open panel can be holding it back.
        host.keyboard.Press(Key.Right);
        host.RunSeconds(0.3f);
        Assert.False(level.gameplay.startMove);
        host.keyboard.Release(Key.Right);

        cheat.ToggleCheat();
        Assert.False(cheat.cheatView.IsPresent());
        Assert.True(drag.allow);
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), ((Image)cheat.toggleCheat.image!).color);

        // Stands for steering switched off by something other than the panel. Opening and closing
        // still ends with it allowed, so closing sets the flag to true and does not restore the
        // earlier value.
        drag.allow = false;
        cheat.ToggleCheat();
        cheat.ToggleCheat();
        Assert.True(drag.allow);
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("0")]
    [InlineData("-3")]
    [InlineData("1.5")]
    public void AJumpToAnythingButAPositiveWholeNumber_IsIgnored(string typed)
    {
        var level = Level();
        // A known level that none of the typed texts names, so any accepted jump would show. The
        // panel staying open is the second sign that the input was ignored.
        App.SetCurrentLevel(4);
        var cheat = (UICheat)level.ui.cheat!;
        cheat.ToggleCheat();
        cheat.inputLevel.text = typed;
        cheat.JumpLevel(); // a real jump would ask for the bootstrap scene, which this fixture lacks
        host.RunFrames(1);
        Assert.Equal(4, App.GetCurrentLevel());
        Assert.True(cheat.cheatView.IsPresent());
    }

    [Fact]
    public void WithOutsideScoreboard_TheKeysSteerTheStickman_UnderTheSameLimit_AndTheCandyStays()
    {
        var level = Level();
        var stickman = FizzFixture.StickmanAt(new Vector3(0, 60, 0));
        // Redirects the steering from the candy to the stickman, so the candy's x must stay at
        // zero while the stickman runs into the left limit.
        level.gameplay.outsideScoreboard = true;
        host.keyboard.Press(Key.Left);
        host.RunSeconds(1.5f);
        Assert.Equal(-Boundary, stickman.transform.position.X, 4);
        Assert.Equal(0f, X(level), 4);
    }

    [Theory]
    [InlineData(true, "Parent!")]
    [InlineData(false, "Not Parent!")]
    public void CreateStickman_UnderTheFizzHeadAtTheBottlesHeight_OrAtTheBottle(bool parent, string line)
    {
        var level = Level();
        var bottle = new SceneObject("bottle").AddComponent<ColaBlast>();
        bottle.transform.position = new Vector3(2, 5, 300);
        // Makes the two heights distinct: under the head the stickman stands at 30 + 4 = 34, while
        // without a parent it takes the bottle's own height of 5 and the offset is not used.
        bottle.stickmanOffset = 4f;
        var fizzObject = new SceneObject("fizz");
        // Never activated: the test needs the geyser only for its head transform.
        fizzObject.SetActive(false);
        var fizz = fizzObject.AddComponent<FizzBehavior>();
        fizz.fizzHead = SceneObject.Create("head", null, new Vector3(2, 30, 300)).transform;
        bottle.fizzBehaviour = fizz;
        level.gameplay.prefabStickman = SceneObject.CreateTemplate("stickman template");

        level.gameplay.CreateStickman(parent);
        Assert.Equal(line, host.engine.Log.Entries[^1].text);
        // Looks under the head first, then among the scene's roots by the template's name. Single
        // throws if there is no such root or more than one, so a missing or doubled stickman fails
        // here.
        var made = fizz.fizzHead.childCount == 1 ? fizz.fizzHead.GetChild(0) : Scenes.activeScene.rootObjects.Single(o => o.name.StartsWith("stickman template", StringComparison.Ordinal)).transform;
        Assert.Equal(parent ? new Vector3(2, 34, 300) : new Vector3(2, 5, 300), made.position);
        Assert.Equal(parent, made.parent == fizz.fizzHead);
    }
}
