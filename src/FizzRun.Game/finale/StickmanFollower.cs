namespace FizzRun.Game.finale;

/// <summary>Once told to follow, keeps its own x and z and moves up and down with the stickman.</summary>
public sealed class StickmanFollower : Behaviour
{
    [Runtime] public bool follow;
    public Vector3 offset;

    private static readonly RunStatic<StickmanFollower?> instance = new();

    [Runtime] public Vector3 original;

    public static StickmanFollower? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void OnCreate() => Instance = this;

    protected override void OnFrame()
    {
        if (!follow || Stickman.Instance is not { IsAlive: true } stickman) return;
        var target = stickman.transform.position + offset;
        transform.position = new Vector3(original.X, target.Y, original.Z);
    }

    public void FollowNow()
    {
        original = transform.position;
        follow = true;
    }
}
