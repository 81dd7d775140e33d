using System.Text;

namespace FizzRun.Game.app;

/// <summary>
/// The player's settings: sound, haptics, the frame-time overlay and full screen. They live in a file of their own in
/// the data folder ("settings.txt", one <c>name=on|off</c> a line), apart from the preference store, so the data-version
/// check that wipes every stored value leaves them alone. Each change takes effect at once and is written at once.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.txt";

    private static readonly RunStatic<GameSettings?> current = new();

    public bool sound = true;
    public bool haptics = true;
    public bool showFrameTime;
    public bool fullScreen;

    /// <summary>Raised after the settings are put into effect, for what follows a setting from above (the frame-time overlay).</summary>
    public readonly Callback<GameSettings> applied = new();

    /// <summary>The running game's settings, read from the data folder the first time they are asked for.</summary>
    public static GameSettings Current => current.Value ??= Load(Path.Combine(AppPaths.persistentData, FileName));

    /// <summary>
    /// Reads a settings file. A missing file gives the defaults; a line that cannot be read keeps that setting's
    /// default and is reported, so a damaged file never stops the game.
    /// </summary>
    public static GameSettings Load(string path)
    {
        var s = new GameSettings();
        string[] lines;
        try
        {
            if (!File.Exists(path)) return s;
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings could not be read ({e.Message}); the defaults are used.");
            return s;
        }
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            string name = eq < 0 ? line : line[..eq].Trim();
            string value = eq < 0 ? "" : line[(eq + 1)..].Trim();
            bool? on = value switch { "on" => true, "off" => false, _ => null };
            bool known = on is { } v && s.Set(name, v);
            if (!known) Log.Warning($"{FileName}, line {i + 1}: '{Shorten(line)}' is not a setting (name=on or name=off); it is left at its default.");
        }
        return s;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private bool Set(string name, bool value)
    {
        switch (name)
        {
            case "sound": sound = value; return true;
            case "haptics": haptics = value; return true;
            case "frameTime": showFrameTime = value; return true;
            case "fullScreen": fullScreen = value; return true;
            default: return false;
        }
    }

    public string Text()
    {
        static string On(bool b) => b ? "on" : "off";
        var sb = new StringBuilder();
        sb.Append("# FizzRun settings: name=on or name=off\n");
        sb.Append("sound=").Append(On(sound)).Append('\n');
        sb.Append("haptics=").Append(On(haptics)).Append('\n');
        sb.Append("frameTime=").Append(On(showFrameTime)).Append('\n');
        sb.Append("fullScreen=").Append(On(fullScreen)).Append('\n');
        return sb.ToString();
    }

    /// <summary>Writes the settings to the data folder; a failure is reported and the game goes on with them in memory.</summary>
    public void Save()
    {
        var path = Path.Combine(AppPaths.persistentData, FileName);
        try
        {
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(Text()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The settings could not be written: " + e.Message);
        }
    }

    /// <summary>
    /// Puts every setting into effect: the master volume and full screen here, the frame-time overlay through
    /// <see cref="applied"/> (haptics are asked at each pulse).
    /// </summary>
    public void Apply()
    {
        AudioListener.volume = sound ? 1f : 0f;
        AppWindow.fullScreen = fullScreen;
        applied.Invoke(this);
    }

    /// <summary>Changes one setting, puts it into effect and writes the file.</summary>
    public void Change(Action<GameSettings> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        change(this);
        Apply();
        Save();
    }
}
