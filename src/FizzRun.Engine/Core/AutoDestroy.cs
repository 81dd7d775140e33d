namespace FizzRun.Engine.Core;

/// <summary>Removes a one-off effect once it has played.</summary>
public sealed class AutoDestroy : Component
{
    public float seconds = 2f;

    protected internal override void OnStart() => SceneObject.Destroy(sceneObject, seconds);
}
