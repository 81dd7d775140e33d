namespace FizzRun.Game.replay;

/// <summary>A replay file that cannot be read: damaged, cut short, or not a replay at all. The message is one line.</summary>
public sealed class ReplayFormatException(string message) : Exception(message);
