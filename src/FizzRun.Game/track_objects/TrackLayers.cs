namespace FizzRun.Game.track_objects;

/// <summary>The collision layers that track pieces and objects react to.</summary>
internal static class TrackLayers
{
    /// <summary>The runner's collider, the stickman and cut pieces.</summary>
    public const int Runner = 6;

    /// <summary>Objects that switch a rail's boost off for good.</summary>
    public const int RailBoostStopper = 27;
}
