/*
 * Drives a headless host with scripted keys, gamepad, pointer and typing, and checks what the game
 * reads through the static input and time classes. Devices are set between frames and take effect
 * when RunFrames runs the next one, so each test alternates the two and counts frames exactly. A
 * frame is 0.02 s, the basis of the timing sums. The console test stands apart: it uses a log of
 * its own and redirects the process's console while it writes.
 */
using System.Numerics;
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Core;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Input;
using FizzRun.Engine.Timing;
using FizzRun.Engine.Tests.UI;
using FizzRun.Engine.UI;

namespace FizzRun.Engine.Tests.Input;

/// <summary>The keyboard and gamepad as the game reads them, the pause of game time, a screen's main button and typing.</summary>
public sealed class KeysAndPauseTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 0.02f });

    public void Dispose() => host.Dispose();

    [Fact]
    public void AKey_WentDownOnceHeldWhileDownWentUpOnce_AndATapWithinAFrameStillShows()
    {
        host.keyboard.Press(Key.Left);
        host.RunFrames(1);
        Assert.True(Keyboard.WentDown(Key.Left) && Keyboard.IsHeld(Key.Left));
        host.RunFrames(1);
        Assert.False(Keyboard.WentDown(Key.Left));
        Assert.True(Keyboard.IsHeld(Key.Left));
        host.keyboard.Release(Key.Left);
        host.RunFrames(1);
        Assert.True(Keyboard.WentUp(Key.Left));
        Assert.False(Keyboard.IsHeld(Key.Left));

        // Pressed and released before any frame runs: the first frame shows the press and the
        // release is held over to the next, so neither edge is lost.
        host.keyboard.Press(Key.Enter);
        host.keyboard.Release(Key.Enter);
        host.RunFrames(1);
        Assert.True(Keyboard.WentDown(Key.Enter));
        host.RunFrames(1);
        Assert.True(Keyboard.WentUp(Key.Enter));
        Assert.False(Keyboard.IsHeld(Key.Enter));
    }

    [Theory]
    [InlineData(1, false)] // one tap between two frames
    [InlineData(3, false)] // three taps between two frames: each counts, in frames running
    [InlineData(2, true)] // a tap again in the frame right after one (the key still reads held from the first)
    public void EveryPress_CountsOnce_HoweverFastTheyCome(int taps, bool oneAFrame)
    {
        int seen = 0;
        // Runs one frame and counts at most one press, so several presses made between two frames
        // can only be counted if the engine spreads them over later frames.
        void Frame()
        {
            host.RunFrames(1);
            if (Keyboard.WentDown(Key.Space)) seen++;
        }
        for (int i = 0; i < taps; i++)
        {
            host.keyboard.Press(Key.Space);
            host.keyboard.Release(Key.Space);
            if (oneAFrame) Frame();
        }
        // Ten further frames let presses still owed come out, and would also expose a press
        // counted twice.
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal(taps, seen);
        Assert.False(Keyboard.IsHeld(Key.Space));
    }

    /// <summary>
    /// The cases fit a dead zone of 0.2 with the rest stretched to the full range: 0.6 gives (0.6 -
    /// 0.2) / 0.8 = 0.5, and -1 still gives -1. A raw value of 3 is limited to 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(3f, 1f)]
    public void TheStick_HasADeadZone_AndIsRescaledPastIt(float raw, float read)
    {
        host.gamepad.connected = true;
        host.gamepad.SetStickX(raw);
        host.RunFrames(1);
        Assert.Equal(read, Gamepad.leftStickX, 4);
    }

    [Fact]
    public void ADisconnectedGamepad_ReadsCentredAndUnpressed()
    {
        host.gamepad.SetStickX(1f);
        host.gamepad.SetButton(GamepadButton.Start, true);
        host.RunFrames(1);
        Assert.Equal(0f, Gamepad.leftStickX);
        Assert.False(Gamepad.IsHeld(GamepadButton.Start));
        host.gamepad.connected = true;
        host.RunFrames(1);
        // The button was set before the pad was connected and is still down, so connecting it
        // reads as a fresh press.
        Assert.True(Gamepad.WentDown(GamepadButton.Start));
    }

    /// <summary>
    /// Counts frames and physics steps and adds up game time, so a pause can be seen to stop the
    /// last two but not the first.
    /// </summary>
    private sealed class Clockwork : Behaviour
    {
        public int frames;
        public int steps;
        public float frameTime;

        protected internal override void OnFrame()
        {
            frames++;
            frameTime += Time.deltaTime;
        }

        protected internal override void OnPhysicsStep() => steps++;
    }

    [Fact]
    public void Paused_FramesGoOnWithoutGameTimeOrPhysicsSteps_AndTheTimeScaleIsKept()
    {
        var c = new SceneObject("clock").AddComponent<Clockwork>();
        Time.timeScale = 0.5f;
        host.RunFrames(10);
        // Ten frames of 0.02 s at half speed make 0.1 s of game time, which must have brought at
        // least one physics step.
        var (frames, steps, time) = (c.frames, c.steps, c.frameTime);
        Assert.True(steps > 0);

        Time.paused = true;
        float unscaled = Time.unscaledTime;
        host.RunFrames(50);
        Assert.Equal(frames + 50, c.frames);
        Assert.Equal(steps, c.steps);
        // Exact equality holds because a paused frame must add a delta of precisely zero.
        Assert.Equal(time, c.frameTime);
        // Fifty frames are 1 s of unscaled time; the limit of 0.9 leaves room for rounding.
        Assert.True(Time.unscaledTime > unscaled + 0.9f);

        Time.paused = false;
        host.RunFrames(10);
        Assert.Equal(0.5f, Time.timeScale);
        Assert.Equal(time + 10 * 0.02f * 0.5f, c.frameTime, 4);
    }

    [Fact]
    public void Enter_PressesTheMainButtonOfTheTopmostScreen_NotOthersOrOneBelow()
    {
        // The second argument orders the canvases: the one with 5 lies above the one with 1,
        // though it is created later as well.
        var below = UIFixture.Canvas("below", 1);
        var belowMain = UIFixture.Image(below.transform, "below main", new Vector2(0, 0), new Vector2(200, 100)).sceneObject.AddComponent<Button>();
        belowMain.isMainButton = true;
        var top = UIFixture.Canvas("top", 5);
        var other = UIFixture.Image(top.transform, "other", new Vector2(0, 200), new Vector2(200, 100)).sceneObject.AddComponent<Button>();
        var main = UIFixture.Image(top.transform, "main", new Vector2(0, 400), new Vector2(200, 100)).sceneObject.AddComponent<Button>();
        main.isMainButton = true;
        int mainClicks = 0, otherClicks = 0, belowClicks = 0;
        main.onClick.Add(() => mainClicks++);
        other.onClick.Add(() => otherClicks++);
        belowMain.onClick.Add(() => belowClicks++);

        host.keyboard.Press(Key.Enter);
        // Enter stays down for two frames but may click only once, since the press counts and not
        // the holding.
        host.RunFrames(2);
        host.keyboard.Release(Key.Enter);
        Assert.Equal((1, 0, 0), (mainClicks, otherClicks, belowClicks));

        main.interactable = false; // a main button that cannot be pressed passes the press on to the screen below
        host.gamepad.connected = true;
        host.gamepad.SetButton(GamepadButton.South, true);
        host.RunFrames(1);
        Assert.Equal((1, 0, 1), (mainClicks, otherClicks, belowClicks));

        top.enabled = false;
        // Main can be pressed again, so the disabled canvas alone must keep the next press from
        // reaching it.
        main.interactable = true;
        host.gamepad.SetButton(GamepadButton.South, false);
        // This frame lets the gamepad button read as released. It must add no click, as the total
        // below grows by the one from Space alone.
        host.RunFrames(1);
        host.keyboard.Press(Key.Space);
        host.RunFrames(1);
        Assert.Equal((1, 0, 2), (mainClicks, otherClicks, belowClicks));
    }

    [Fact]
    public void AnInputField_TakesTypingAfterAPress_BackspaceTakesOneOff_EnterEndsItAndIsNotAButtonPress()
    {
        var canvas = UIFixture.Canvas("panel");
        var back = UIFixture.Image(canvas.transform, "field", new Vector2(0, 0), new Vector2(400, 100));
        var label = UIFixture.Rect(back.transform, "text", new Vector2(0, 0), new Vector2(400, 100)).sceneObject.AddComponent<TextLabel>();
        var field = back.sceneObject.AddComponent<InputField>();
        field.textComponent = label;
        field.characterLimit = 4;
        var main = UIFixture.Image(canvas.transform, "go", new Vector2(0, 500), new Vector2(200, 100)).sceneObject.AddComponent<Button>();
        main.isMainButton = true;
        int clicks = 0;
        main.onClick.Add(() => clicks++);
        string? ended = null;
        field.onEndEdit.Add(t => ended = t);

        // Typed before the field has focus, these characters must be dropped and not kept for
        // later; the text after focusing starts with 6.
        foreach (char c in "12") host.keyboard.Type(c);
        host.RunFrames(1);
        Assert.Equal("", field.text); // not focused yet

        host.Press(new Vector2(50, 50));
        host.RunFrames(1);
        host.Release();
        // Six characters against a limit of 4: the first four stay, the space and the letter
        // included, and the last two are lost.
        foreach (char c in "6 1x23") host.keyboard.Type(c);
        host.RunFrames(1);
        Assert.Equal("6 1x", field.text);
        Assert.Equal("6 1x", label.text);
        host.keyboard.Press(Key.Backspace);
        host.RunFrames(1);
        host.keyboard.Release(Key.Backspace);
        Assert.Equal("6 1", field.text);

        host.keyboard.Press(Key.Enter);
        host.RunFrames(1);
        host.keyboard.Release(Key.Enter);
        Assert.Equal("6 1", ended);
        Assert.False(field.isFocused);
        // The same Enter that ends the edit must not reach the main button on this canvas.
        Assert.Equal(0, clicks);
        // The release has to be seen by a frame before Enter can count as a new press. With the
        // field no longer focused, that press goes to the button.
        host.RunFrames(1);
        host.keyboard.Press(Key.Enter);
        host.RunFrames(1);
        Assert.Equal(1, clicks);
    }

    private sealed class Sink : ILogSink
    {
        public readonly List<(LogLevel, string)> lines = [];

        public void Write(LogLevel level, string text, int frame) => lines.Add((level, text));
    }

    /// <summary>
    /// Info lines go to standard output, warnings and errors to standard error. At level Warning
    /// the info line is left out of the console, but the sink still gets it.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Warning, "", "[Warning] careful\n[Error] broken\n")]
    [InlineData(LogLevel.Info, "chatter\n", "[Warning] careful\n[Error] broken\n")]
    public void TheConsole_ShowsLinesFromItsLevelUp_AndTheSinkGetsThemAll(LogLevel consoleLevel, string expectedOut, string expectedError)
    {
        var sink = new Sink();
        var log = new LogRing(echo: true) { consoleLevel = consoleLevel, sink = sink };
        // A fixed line ending lets the expected text match on platforms whose default is a
        // carriage return and a line feed.
        var (outWriter, errorWriter) = (new StringWriter { NewLine = "\n" }, new StringWriter { NewLine = "\n" });
        var (previousOut, previousError) = (Console.Out, Console.Error);
        // The log was made before this redirect, so it has to look up the console's writers when
        // it writes, not when it is constructed.
        Console.SetOut(outWriter);
        Console.SetError(errorWriter);
        try
        {
            log.Info("chatter");
            log.Warning("careful");
            log.Error("broken");
        }
        finally
        {
            // The console belongs to the whole process, so its writers are put back even when a
            // log call throws.
            Console.SetOut(previousOut);
            Console.SetError(previousError);
        }
        Assert.Equal(expectedOut, outWriter.ToString());
        Assert.Equal(expectedError, errorWriter.ToString());
        Assert.Equal([(LogLevel.Info, "chatter"), (LogLevel.Warning, "careful"), (LogLevel.Error, "broken")], sink.lines);
        // The log's own count includes the line that the console level held back.
        Assert.Equal(3, log.Count);
    }
}
