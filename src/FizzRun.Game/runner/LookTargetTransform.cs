namespace FizzRun.Game.runner;

/// <summary>Turns toward (or away from) a target each frame by a fixed fraction, optionally on chosen axes only.</summary>
public sealed class LookTargetTransform : Behaviour
{
    public bool look;
    public Transform? target;
    public float smooth = 0.2f;
    public bool reverse;
    public bool lookX = true;
    public bool lookY = true;
    public bool lookZ = true;

    protected override void OnFrame()
    {
        if (!look || target is null) return;
        var own = transform.position;
        var to = target.position;
        var direction = new Vector3(lookX ? to.X - own.X : 0f, lookY ? to.Y - own.Y : 0f, lookZ ? to.Z - own.Z : 0f);
        if (reverse) direction = -direction;
        // Standing on the target (or all axes off) gives no direction to look along.
        if (direction.LengthSquared() < 1e-12f) return;
        var goal = Rotations.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        transform.rotation = Quaternion.Slerp(transform.rotation, goal, smooth);
    }
}
