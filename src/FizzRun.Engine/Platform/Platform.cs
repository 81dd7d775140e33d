namespace FizzRun.Engine.Platform;

/// <summary>Facts about where the game runs.</summary>
public static class Platform
{
    /// <summary>True in development mode, where the game behaves as inside the editor (no ad or analytics services).</summary>
    public static bool isEditor => PlatformState.Current.developmentMode;

    /// <summary>True while the app is paused (minimised or out of focus), from the pause until the resume.</summary>
    public static bool isPaused => PlatformState.Current.appPaused;
}

/// <summary>The local calendar; tests can set the date through the host.</summary>
public static class Clock
{
    public static DateTime today => PlatformState.Current.dateOverride ?? DateTime.Now.Date;
}

/// <summary>The game's random numbers, seeded per run so that a seed replays a run.</summary>
public static class GameRandom
{
    private static Random R => PlatformState.Current.random;

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : R.Next(minInclusive, maxExclusive);

    /// <summary>A number in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);

    /// <summary>A number in [0, 1).</summary>
    public static float value => (float)R.NextDouble();

    public static void Seed(int seed) => PlatformState.Current.random = new Random(seed);
}
