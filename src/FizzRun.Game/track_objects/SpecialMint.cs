namespace FizzRun.Game.track_objects;

/// <summary>Marks a special candy in authored levels; it has no behaviour of its own.</summary>
public sealed class SpecialMint : Behaviour;
