namespace FizzRun.Game.replay;

/// <summary>How a recorded level run ended.</summary>
public enum RunResult : byte
{
    Complete = 1,
    Failed = 2,
}

/// <summary>The level file a run was played on: its name and the SHA-256 of its contents.</summary>
public readonly record struct LevelFileId(string fileName, string sha256);

/// <summary>
/// The state a recorded run started from, taken as its level scene was built: what the game version, the level file,
/// the stored progress and the clock were, and the seed the game's random numbers were set to.
/// </summary>
public sealed record ReplayStart
{
    public required string gameVersion { get; init; }
    public required LevelFileId levelFile { get; init; }

    /// <summary>The stored level number (past the last scene, levels replay earlier scenes).</summary>
    public required int level { get; init; }

    /// <summary>The level scene played.</summary>
    public required int sceneLevel { get; init; }
    public required int seed { get; init; }
    public required ClockState clock { get; init; }
    public required int screenWidth { get; init; }
    public required int screenHeight { get; init; }
    public required int balance { get; init; }
    public required int stars { get; init; }
    public required int mintSkin { get; init; }
    public required int drinkSkin { get; init; }

    /// <summary>Owned skins, one bit a skin.</summary>
    public required int mintsOwned { get; init; }
    public required int drinksOwned { get; init; }

    /// <summary>The local date of the run and the login reward's stored date and day: they decide whether the reward shows.</summary>
    public required DateTime date { get; init; }
    public required string lastRewardDate { get; init; }
    public required int lastRewardDay { get; init; }
}

/// <summary>What a run reached when its level ended: the figures <c>simulate</c> prints.</summary>
public readonly record struct RunFigures(RunResult result, int candies, float width, int multiplier, int diamonds, int stars)
{
    /// <summary>Equal, the width within <paramref name="widthTolerance"/>.</summary>
    public bool Matches(in RunFigures other, float widthTolerance) =>
        result == other.result && candies == other.candies && multiplier == other.multiplier && diamonds == other.diamonds && stars == other.stars &&
        MathF.Abs(width - other.width) <= widthTolerance;

    public string Describe() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{(result == RunResult.Complete ? "complete" : "failed")}, candies {candies}, width {width:0.00}, multiplier x{multiplier}, diamonds {diamonds}, stars {stars}");
}

/// <summary>The candy as it stood after a frame: where it was, how wide, how many candies the run had picked up.</summary>
public readonly record struct ReplayCheckpoint(int frame, float runSeconds, Vector3 position, float width, int candies);

/// <summary>A recorded level run: its start, every frame's input, checkpoints of the candy along the way, and its end.</summary>
public sealed class Replay
{
    /// <summary>A checkpoint is taken every this many frames (and at the last frame).</summary>
    public const int CheckpointInterval = 6;

    public required ReplayStart start { get; init; }
    public required InputFrame[] frames { get; init; }
    public required ReplayCheckpoint[] checkpoints { get; init; }
    public required RunFigures figures { get; init; }

    /// <summary>The first frame after which the candy was rolling (the touch).</summary>
    public required int runStartFrame { get; init; }
}
