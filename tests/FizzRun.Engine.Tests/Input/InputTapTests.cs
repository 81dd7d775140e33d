/*
 * Checks the points where a recorder or replayer hooks into the engine. A tap receives each
 * frame's input by reference before the game reads it, so one small test class can both record
 * what the host sent and substitute queued frames. The other tests restore a captured clock and
 * compare physics steps, and reseed the random source just before a scene is built. xUnit makes a
 * new instance for each test, so each starts with a fresh headless host at 60 frames a second.
 */
using System.Numerics;
using FizzRun.Engine.Behaviours;
using FizzRun.Engine.Core;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Input;
using FizzRun.Engine.Platform;
using FizzRun.Engine.Scenes;
using FizzRun.Engine.Timing;

namespace FizzRun.Engine.Tests.Input;

/// <summary>
/// What a recorder of runs needs from the engine: each frame's input as the host left it, replaceable before the frame
/// reads it; the host's pauses between frames; the clock to start a replay from; the moment a scene is about to be built.
/// </summary>
public sealed class InputTapTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessHostOptions { frameStep = 1f / 60f });

    public void Dispose() => host.Dispose();

    private sealed class Tape : IInputTap
    {
        public readonly List<InputFrame> seen = [];
        public Queue<InputFrame>? playing;

        public void OnFrameInput(ref InputFrame frame)
        {
            seen.Add(frame);
            // The frame is recorded before it is replaced, so the list holds the host's input even
            // during playback. Once the queue is empty, the host's own input goes through
            // unchanged.
            if (playing is { Count: > 0 } q) frame = q.Dequeue();
        }
    }

    /// <summary>
    /// Pauses from inside a frame, to set against a pause the host sends between frames; only the
    /// latter may show up in the recorded input.
    /// </summary>
    private sealed class PausesInItsFrame : Behaviour
    {
        protected internal override void OnFrame() => GameEngine.Current.Pause(true);
    }

    [Fact]
    public void TheTapSeesTheHostsInput_ATapWithinAFrameAndThePausesSentBetweenFrames()
    {
        var tape = new Tape();
        host.engine.inputTap = tape;
        host.Press(new Vector2(10f, 20f));
        host.Release();
        host.keyboard.Press(Key.Right);
        // A quick double press before the frame: two presses owed, one a frame.
        host.keyboard.Press(Key.Left);
        host.keyboard.Release(Key.Left);
        host.keyboard.Press(Key.Left);
        host.keyboard.Release(Key.Left);
        host.gamepad.connected = true;
        host.gamepad.SetStickX(0.5f);
        host.RunFrames(1);
        host.Pause(true);
        host.RunFrames(2);
        // Added after three frames, so its pauses fall in the fourth and fifth, where the tap must
        // still see 0.
        new SceneObject("pauser").AddComponent<PausesInItsFrame>();
        host.RunFrames(2);

        var first = tape.seen[0];
        Assert.Equal(1f / 60f, first.deltaTime);
        Assert.True(first.pointerPressed);
        // Press and release both came before the frame, so the pointer is already up, yet the
        // press is still reported.
        Assert.False(first.pointerDown);
        Assert.Equal(new Vector2(10f, 20f), first.pointerPosition);
        Assert.Equal(1 << (int)Key.Right, first.keysDown);
        // Presses are counted per key within one number: one for Right and two for Left. The first
        // frame uses up one Left press, which leaves one in the next.
        Assert.Equal(InputFrame.OnePress(Key.Right) + 2 * InputFrame.OnePress(Key.Left), first.keyPresses);
        Assert.Equal(InputFrame.OnePress(Key.Left), tape.seen[1].keyPresses);
        Assert.True(first.padConnected);
        Assert.Equal(0.5f, first.padStickX);
        Assert.Equal((1080, 1920), (first.screenWidth, first.screenHeight));
        // The host's pause shows as 1 in the next frame only, then falls back to 0.
        Assert.Equal(new sbyte[] { 0, 1, 0, 0, 0 }, tape.seen.Select(f => f.appPause).ToArray());
    }

    [Fact]
    public void WhatTheTapPutsInIsWhatTheFrameReads()
    {
        var tape = new Tape { playing = new Queue<InputFrame>() };
        tape.playing.Enqueue(new InputFrame { deltaTime = 0.05f, pointerDown = true, pointerPressed = true, pointerPosition = new Vector2(300f, 400f), screenWidth = 540, screenHeight = 960 });
        // The pointer is no longer down here, so the second frame must read as a release even
        // though the host never sent one.
        tape.playing.Enqueue(new InputFrame { deltaTime = 0.01f, pointerPosition = new Vector2(310f, 400f), keysDown = 1 << (int)Key.A, keyPresses = InputFrame.OnePress(Key.A), screenWidth = 540, screenHeight = 960 });
        host.engine.inputTap = tape;
        // The host's own pointer is up all along: the frames read the tape's.
        host.RunFrames(1);
        Assert.True(Pointer.wentDown);
        Assert.Equal(new Vector2(300f, 400f), Pointer.position);
        Assert.Equal(0.05f, Time.deltaTime);
        Assert.Equal((540, 960), (Screen.width, Screen.height));
        host.RunFrames(1);
        Assert.True(Pointer.wentUp);
        Assert.True(Keyboard.WentDown(Key.A));
        Assert.Equal(0.01f, Time.deltaTime);
    }

    [Fact]
    public void ARestoredClock_StepsThePhysicsAsItDidFromThere()
    {
        host.frameStep = 0.013f;
        host.RunFrames(7);
        // Captured after 7 frames of 0.013 s, 0.091 s in, so that any time left over between
        // physics steps is part of what must be restored.
        var clock = host.engine.CaptureClock();
        var steps = new List<int>();
        for (int i = 0; i < 20; i++)
        {
            int before = host.engine.time.physicsStepCount;
            host.RunFrames(1);
            // Steps are compared as a difference per frame, so the check is on their rhythm and
            // not on the running total.
            steps.Add(host.engine.time.physicsStepCount - before);
        }
        host.engine.RestoreClock(clock);
        Assert.Equal(clock.frameTime, host.engine.time.frameTime);
        for (int i = 0; i < 20; i++)
        {
            int before = host.engine.time.physicsStepCount;
            host.RunFrames(1);
            Assert.Equal(steps[i], host.engine.time.physicsStepCount - before);
        }
    }

    private sealed class DrawsOnCreate : Behaviour
    {
        public int drawn;

        protected internal override void OnCreate() => drawn = GameRandom.Range(0, 1_000_000);
    }

    [Fact]
    public void TheSceneIsNamedBeforeItsObjectsAreMade_SoASeedSetThenDecidesThem()
    {
        // The seeded host replaces the one from the field. The class's own Dispose still runs
        // afterwards, so disposing a host twice has to work.
        host.Dispose();
        var registry = new SceneRegistry();
        DrawsOnCreate? made = null;
        registry.Register("Level 9", () => made = new SceneObject("drawer").AddComponent<DrawsOnCreate>(), 1);
        using var seeded = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = registry, randomSeed = 1 } });
        var named = new List<string>();
        seeded.engine.sceneBuilding += name =>
        {
            named.Add(name);
            // The engine started with seed 1. If the event came after the objects were made, the
            // value drawn in OnCreate would come from that seed instead of 42.
            GameRandom.Seed(42);
        };
        seeded.Open("Level 9");
        Assert.Equal(["Level 9"], named);
        Assert.Equal(new Random(42).Next(0, 1_000_000), made!.drawn);
    }
}
