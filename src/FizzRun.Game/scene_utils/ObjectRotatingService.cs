namespace FizzRun.Game.scene_utils;

/// <summary>Turns a decoration about its own up axis; the turn rate also follows the y part of its current rotation.</summary>
public sealed class ObjectRotatingService : Behaviour
{
    public float _speed = 2.5f;

    protected override void OnFrame() =>
        transform.Rotate(new Vector3(0f, (transform.rotation.Y + _speed) * Time.deltaTime, 0f));
}
