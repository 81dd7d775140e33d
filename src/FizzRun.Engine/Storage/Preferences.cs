using FizzRun.Engine.Diagnostics;

namespace FizzRun.Engine.Storage;

/// <summary>
/// The preference store: integer, float and string values by key. Changes reach the file at the end of the frame
/// that made them (in the window game written meanwhile by a thread of its own), and when the app pauses or quits,
/// which wait until the file is on the disk. A value read with another type than it was stored with reads as the
/// fallback.
/// </summary>
public static class Preferences
{
    /// <summary>The preference file's name in the data folder.</summary>
    public const string FileName = PreferenceStore.FileName;

    private static PreferenceStore S => current ?? throw NoEngine.Error();

    [ThreadStatic] private static PreferenceStore? current;

    /// <summary>The engine gives the store of the game it runs on this thread as it starts (null as it ends).</summary>
    internal static void Enter(PreferenceStore? store) => current = store;

    public static int GetInt(string key, int fallback = 0) => S.GetInt(key, fallback);

    public static void SetInt(string key, int value) => S.SetInt(key, value);

    public static float GetFloat(string key, float fallback = 0f) => S.GetFloat(key, fallback);

    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    public static string GetString(string key, string fallback = "") => S.GetString(key, fallback);

    public static void SetString(string key, string value) => S.SetString(key, value);

    public static bool HasKey(string key) => S.HasKey(key);

    public static void DeleteKey(string key) => S.DeleteKey(key);

    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Writes the file now and waits until it is written (a failure is logged).</summary>
    public static void Save() => S.Save();

    /// <summary>Every change is on the disk (none waits for the writer, none failed to be written).</summary>
    public static bool allSaved => !S.hasUnsavedChanges;

    /// <summary>The preference file of the running game.</summary>
    public static string filePath => S.FilePath;

    /// <summary>The file was damaged at the start: it was set aside, and the values are those its intact lines held.</summary>
    public static bool wasSetAside => S.wasSetAside;

    /// <summary>How many values the file held when it was read whole at the start (0 without one, or when set aside).</summary>
    public static int valuesRead => S.valuesRead;

    /// <summary>
    /// Sets the file read at the start aside as damaged (its values are kept and written anew): for a file that reads
    /// whole but lacks what every build writes.
    /// </summary>
    public static void SetAsideAsDamaged(string reason) => S.SetAsideAsDamaged(reason);

    /// <summary>The file could not be read at the start (left alone, never written over): no stored value is known.</summary>
    public static bool unreadable => S.unreadable;

    /// <summary>Why the values are not being kept ("the preference file cannot be ..."), for the player; null while they are.</summary>
    public static string? problem => S.problem;
}

/// <summary>Where the game keeps its files.</summary>
public static class AppPaths
{
    /// <summary>The persistent data folder of the running game.</summary>
    public static string persistentData => dataFolder ?? throw NoEngine.Error();

    [ThreadStatic] private static string? dataFolder;

    /// <summary>The engine gives the data folder of the game it runs on this thread as it starts (null as it ends).</summary>
    internal static void Enter(string? folder) => dataFolder = folder;

    /// <summary>
    /// The default data folder: <c>$XDG_DATA_HOME/FizzRun</c>, else the platform's local application data folder.
    /// </summary>
    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir)) baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "FizzRun");
    }
}
