/*
 * Builds one replay wholly from its arguments and fixed formulas, so two calls with equal
 * arguments give equal content and a test can compare a decoded file with a freshly made sample.
 * The frames are filled first, the checkpoints are then sampled over the same frame count, and
 * both go into a replay whose start values are otherwise constant. Callers vary the result,
 * multiplier and diamonds to rank runs against each other, or the frame count to get a shorter
 * body.
 */
using FizzRun.Engine.Input;
using FizzRun.Game.replay;

namespace FizzRun.Game.Tests.replay;

/// <summary>A replay made up for the file's tests: uneven frames, every kind of input change, checkpoints.</summary>
internal static class SampleReplay
{
    /// <summary>
    /// The input changes sit at fixed frame numbers, so the default 400 frames reach all of them,
    /// while a 30-frame sample only gets as far as the pointer press.
    /// </summary>
    public static Replay Make(int frames = 400, RunResult result = RunResult.Complete, int multiplier = 8, int diamonds = 40, int sceneLevel = 3)
    {
        var list = new InputFrame[frames];
        for (int i = 0; i < frames; i++)
        {
            // The press at frame 21 is the first frame of the hold (21 to 299) and matches
            // runStartFrame below; move them together.
            list[i] = new InputFrame
            {
                deltaTime = i % 7 == 0 ? 1f / 45f : 1f / 60f,
                pointerDown = i is > 20 and < 300,
                pointerPressed = i == 21,
                pointerPosition = new Vector2(540f + MathF.Sin(i * 0.1f) * 200f, 900f),
                keysDown = (ushort)(i is > 100 and < 120 ? 1 << (int)Key.Left : 0),
                keyPresses = i == 101 ? 2 * InputFrame.OnePress(Key.Left) : 0,
                padConnected = i > 50,
                padButtons = (byte)(i == 200 ? 1 : 0),
                padStickX = i > 250 ? -0.5f : 0f,
                screenWidth = i < 150 ? 540 : 720,
                screenHeight = i < 150 ? 960 : 1280,
                appPause = (sbyte)(i == 160 ? 1 : i == 170 ? -1 : 0),
            };
        }
        // Frame 0 always gets a checkpoint when there are frames. Times assume an even 60 frames
        // per second and don't add up the uneven deltaTime values.
        var checkpoints = new List<ReplayCheckpoint>();
        for (int i = 0; i < frames; i += Replay.CheckpointInterval)
            checkpoints.Add(new ReplayCheckpoint(i, i / 60f, new Vector3(i * 0.01f, 5f, i * 0.7f), 6f + i * 0.001f, i / 50));
        return new Replay
        {
            start = new ReplayStart
            {
                gameVersion = "1.0.0",
                levelFile = new LevelFileId("level03.level", new string('a', 64)),
                level = sceneLevel,
                sceneLevel = sceneLevel,
                seed = 123456789,
                clock = new ClockState(5.05, 5.04, 0.0033, 5.1, 1f, false),
                screenWidth = 540,
                screenHeight = 960,
                balance = 250,
                stars = 2,
                mintSkin = 3,
                drinkSkin = 1,
                mintsOwned = 0b1001,
                drinksOwned = 0b11,
                date = new DateTime(2027, 1, 2),
                lastRewardDate = "01/01/2027",
                lastRewardDay = 4,
            },
            frames = list,
            checkpoints = [.. checkpoints],
            figures = new RunFigures(result, 7, 19.8f, multiplier, diamonds, 1),
            runStartFrame = 21,
        };
    }
}
