namespace FizzRun.Game.track_objects;

/// <summary>A diamond pickup that spins about its own up axis; the runner collects it.</summary>
public sealed class Diamond : Behaviour
{
    public float speed = 200f;

    protected override void OnFrame() => transform.Rotate(new Vector3(0f, speed * Time.deltaTime, 0f));
}
