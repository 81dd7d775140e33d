using FizzRun.Game.app;
using FizzRun.Game.runner;
using FizzRun.Game.services;

namespace FizzRun.Game.level;

/// <summary>The level controller's answer to the runner's failure, and the retry.</summary>
public sealed partial class Gameplay
{
    public const float failCameraSeconds = 2f;

    public void OnGameOver() => StartRoutine(CoLevelFailed());

    private IEnumerator<Wait> CoLevelFailed()
    {
        AnalyticsManager.Instance?.FailedLevel(App.GetCurrentLevel());
        if (Player.Instance is { } player)
        {
            horizontalDragInput.allow = false;
            player.StopMovement();
        }
        Player.Instance?.TumbleAway();
        if (ui is not null)
        {
            ui.fail?.Show();
            ui.ingame.Hide();
            ui.diamond.Hide();
        }
        // The camera watches for two seconds, but lets go of a candy that drops through the failure floor, so it
        // never sinks through the ground far below the course.
        for (float waited = 0f; waited < failCameraSeconds && !BelowFailureFloor(); waited += Time.deltaTime) yield return Wait.Frame;
        if (CameraFollow.Instance is { } cameraFollow) cameraFollow.follow = false;
    }

    private static bool BelowFailureFloor() =>
        Player.Instance is { } player && LowestPoint.Instance is { } floor && player.transform.position.Y < floor.transform.position.Y;

    /// <summary>
    /// Plays the same level again at once. The level number stays; diamonds collected before the failure were stored
    /// as they were picked up and stay in the balance, while the run's stars are lost with it.
    /// </summary>
    public void RetryLevel()
    {
        ui?.fail?.Hide();
        if (App.Instance is not null) App.LoadCurrentLevel();
        else Scenes.Load(Scenes.activeScene.buildIndex);
    }
}
