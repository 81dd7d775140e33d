namespace FizzRun.Game.app;

/// <summary>Requests the frame rate the game runs at.</summary>
public sealed class TargetFPS : Behaviour
{
    public int fps = 60;

    protected override void OnCreate()
    {
        Time.targetFrameRate = fps;
        SceneObject.KeepAcrossLoads(sceneObject);
    }
}
