namespace FizzRun.Game.runner;

/// <summary>
/// What the runner and the track pieces read of the level they run in. The level controller implements it and hands
/// itself to the runner (<see cref="Player.level"/>) as it starts; what the runner has to tell the level goes through
/// the runner's callbacks.
/// </summary>
public interface IRunnerLevel
{
    /// <summary>The finish was reached: a failure no longer counts.</summary>
    bool Won { get; }

    /// <summary>The special stage is on: the pour ends in the shaking, and the eruption is as high as the shaking was strong.</summary>
    bool InSpecialStage { get; }

    /// <summary>What a candy cut away to nothing leaves where it was.</summary>
    SceneObject? DeathEffect { get; }
}
