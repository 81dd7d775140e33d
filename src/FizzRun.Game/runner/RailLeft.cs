namespace FizzRun.Game.runner;

/// <summary>Marks the left bar of a rail in authored levels; it has no behaviour of its own.</summary>
public sealed class RailLeft : Behaviour;
