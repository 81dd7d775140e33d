namespace FizzRun.Game.runner;

/// <summary>Marks the failure floor of a level: a runner whose centre drops below this object's height has failed.</summary>
public sealed class LowestPoint : Behaviour
{
    private static readonly RunStatic<LowestPoint?> instance = new();

    /// <summary>The most recently created marker.</summary>
    public static LowestPoint? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    protected override void OnCreate() => Instance = this;
}
