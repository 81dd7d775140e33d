namespace FizzRun.Game.scene_utils;

/// <summary>Marks an object as part of a level's fog.</summary>
public sealed class Fog : Behaviour;

/// <summary>Marks an object as an area of a level.</summary>
public sealed class Area : Behaviour;
