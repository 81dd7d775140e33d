using FizzRun.Game.runner;

namespace FizzRun.Game.level;

/// <summary>The level controller's answer to the runner's failure.</summary>
public sealed partial class Gameplay
{
    public const float failCameraSeconds = 2f;

    public void OnGameOver() => StartRoutine(CoLevelFailed());

    private IEnumerator<Wait> CoLevelFailed()
    {
        Player.Instance?.StopMovement();
        yield return Wait.Seconds(failCameraSeconds);
        if (CameraFollow.Instance is { } cameraFollow) cameraFollow.follow = false;
    }
}
