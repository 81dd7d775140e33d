/*
 * Sends real X11 mouse and key events to the game's window and checks what game code sees of them,
 * then checks sound with or without a device. Small behaviours placed in the scene record the
 * pointer and keyboard state once per frame. Events reach the window asynchronously, so the tests
 * send one step, run frames until the recorder shows it, and only then send the next.
 */
using System.Numerics;
using FizzRun.Engine.Audio;
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Core;
using FizzRun.Engine.Input;
using FizzRun.Tests.Shared;

namespace FizzRun.Engine.Raylib.Tests;

public sealed class WindowInputTests
{
    /// <summary>Writes down what the game sees of the pointer every frame.</summary>
    private sealed class PointerLog : Behaviour
    {
        public readonly List<(bool down, bool held, bool up, Vector2 position)> frames = [];

        /// <summary>
        /// One entry per frame, so a press reported in two frames would show up as two entries with
        /// down set.
        /// </summary>
        protected override void OnFrame() => frames.Add((Pointer.wentDown, Pointer.isHeld, Pointer.wentUp, Pointer.position));
    }

    [InputInjectionFact]
    public void PressDragRelease_FromTheMouse_ReachesThePointer()
    {
        // The three are disposed in reverse order: the window closes first, then the X connection,
        // and the display goes last.
        using var display = OwnDisplay.Start();
        using var x11 = X11Input.Open();
        Assert.True(x11 is not null, "the X library (libX11) is needed to send mouse events");
        // No size is given, so the expected positions rest on the default height of 960.
        using var host = new WindowHost(new WindowHostOptions { audio = false, engine = { echoLog = false, failOnHookError = true } });
        var log = new SceneObject("log").AddComponent<PointerLog>();
        host.RunFrames(2);
        var window = x11.WindowOfThisProcess();
        Assert.True(window != 0, "the game's window is not among the display's windows");

        x11.MoveTo(window, 100, 800);
        // X counts y from the top and the game from the bottom, hence 800 becomes 160. The count
        // is checked first because indexing the last entry of an empty list would throw.
        X11Input.RunUntil(host, () => log.frames.Count > 0 && log.frames[^1].position == new Vector2(100, 160), "the pointer to move");
        x11.Button(window, down: true, 100, 800);
        X11Input.RunUntil(host, () => log.frames[^1].held, "the press");
        // The move is sent with the button marked as held, and the assertion after it checks that
        // the drag did not end the press.
        x11.MoveTo(window, 300, 200, held: true);
        X11Input.RunUntil(host, () => log.frames[^1].position == new Vector2(300, 760), "the drag");
        Assert.True(log.frames[^1].held);
        x11.Button(window, down: false, 300, 200);
        X11Input.RunUntil(host, () => !log.frames[^1].held, "the release");

        // Exactly one frame with each edge: the drag must neither repeat the press nor break it
        // into two.
        Assert.Equal(1, log.frames.Count(f => f.down));
        Assert.Equal(1, log.frames.Count(f => f.up));
        var press = log.frames.First(f => f.down);
        Assert.Equal(new Vector2(100, 160), press.position); // bottom-left origin: 960 − 800
        Assert.Equal(new Vector2(300, 760), log.frames.First(f => f.up).position);
    }

    /// <summary>Counts the frames in which the game saw each key go down.</summary>
    private sealed class KeyLog : Behaviour
    {
        public int space, enter, escape;

        protected override void OnFrame()
        {
            if (Keyboard.WentDown(Key.Space)) space++;
            if (Keyboard.WentDown(Key.Enter)) enter++;
            if (Keyboard.WentDown(Key.Escape)) escape++;
        }
    }

    /// <summary>
    /// A tap can begin and end between two frames, when looking only at the current key state would
    /// miss it. The log must count every tap once, neither losing it nor seeing it again in the
    /// second frame.
    /// </summary>
    [InputInjectionFact]
    public void KeysPressedAndReleasedBetweenTwoFrames_EachCountOnce()
    {
        using var display = OwnDisplay.Start();
        using var x11 = X11Input.Open();
        Assert.True(x11 is not null, "the X library (libX11) is needed to send key events");
        using var host = new WindowHost(new WindowHostOptions { audio = false, engine = { echoLog = false, failOnHookError = true } });
        var log = new SceneObject("keys").AddComponent<KeyLog>();
        host.RunFrames(2);
        var window = x11.WindowOfThisProcess();
        Assert.True(window != 0, "the game's window is not among the display's windows");

        const int taps = 12;
        for (int i = 0; i < taps; i++)
        {
            // The keys take turns: taps 0, 1 and 2 are Space, Enter and Escape, then Space again,
            // so 12 taps give 4 of each.
            x11.Tap(window, i % 3 == 0 ? X11Input.Space : i % 3 == 1 ? X11Input.Return : X11Input.Escape);
            // Both events of the tap are at the window before the frame reads them.
            Thread.Sleep(15);
            host.RunFrames(2);
            // On a busy machine the events may come later: the next tap waits for this one, so two taps of one key never
            // reach the window between the same two frames.
            int tapped = i + 1;
            // The sum over all three counters is compared, since each tap adds one to just one of
            // them.
            X11Input.RunUntil(host, () => log.space + log.enter + log.escape >= tapped, $"tap {tapped} to be seen");
        }
        Assert.Equal((taps / 3, taps / 3, taps / 3), (log.space, log.enter, log.escape));
        // The last tap's second frame (a tap reads held in the frame it went down in).
        host.RunFrames(2);
        Assert.Equal((false, false, false), (Keyboard.IsHeld(Key.Space), Keyboard.IsHeld(Key.Enter), Keyboard.IsHeld(Key.Escape)));
    }

    [DisplayFact]
    public void WithOrWithoutASoundDevice_SoundsPlay_OrTheGameRunsSilentWithOneLogLine()
    {
        using var host = new WindowHost(new WindowHostOptions { audio = true, engine = { echoLog = false, failOnHookError = true } });
        var source = new SceneObject("sound").AddComponent<AudioSource>();
        var tone = new float[4410];
        // A quiet sine: 0.06 radians per sample is about 105 samples per cycle, so the clip holds
        // some 42 cycles.
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.2f * MathF.Sin(i * 0.06f);
        source.clip = AudioClip.FromFloats("beep", tone);
        source.PlayOneShot();
        source.PlayOneShot();
        // Looping keeps the source playing however short the clip is, so isPlaying can be checked
        // after the frames.
        source.loop = true;
        source.Play();
        host.RunFrames(3);
        Assert.True(source.isPlaying);
        source.Stop();
        host.RunFrames(1);
        int silentLines = host.engine.Log.CountExactly("No sound device could be opened; the game runs silent.");
        // Without a device, three sounds were started but the message may appear only once; with
        // one, it must not appear at all.
        Assert.Equal(Rl.IsAudioDeviceReady() ? 0 : 1, silentLines);
    }
}
