using System.Globalization;
using System.Text;

namespace FizzRun.Game.app;

/// <summary>
/// The player's settings: sound, haptics, the frame-time overlay, full screen, the ghost of the best run and reduced motion. They live in a file of their own in
/// the data folder ("settings.txt", one <c>name=on|off</c> a line), apart from the preference store, so the data-version
/// check that wipes every stored value leaves them alone. Each change takes effect at once and is written at once.
/// The window's last size and place are kept there too (<c>windowSize=540x960</c>, <c>windowPosition=370,32</c>).
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.txt";

    /// <summary>The file the game writes is under a hundred bytes; far more than that is not a settings file.</summary>
    public const int MaxBytes = 64 * 1024;

    private static readonly RunStatic<GameSettings?> current = new();

    public bool sound = true;
    public bool haptics = true;
    public bool showFrameTime;
    public bool fullScreen;

    /// <summary>A ghost of the player's best run rolls beside the candy on a level completed before.</summary>
    public bool ghost = true;
    /// <summary>For players who feel motion: no camera kick and no screen flash, and calmer confetti.</summary>
    public bool reducedMotion;

    /// <summary>The window's size when it was last moved or resized out of full screen; null until then.</summary>
    public (int width, int height)? windowSize;

    /// <summary>Where the window's top-left corner was on the desktop; null until it is known.</summary>
    public (int x, int y)? windowPosition;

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
        switch (StoredFile.TryReadText(path, MaxBytes, out var text, out var why))
        {
            case StoredFileState.Missing:
                return s;
            case StoredFileState.Unreadable:
                Log.Warning($"The settings could not be read ({why}); the defaults are used.");
                return s;
        }
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length > 0 && line[0] == '\uFEFF') line = line[1..].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            string name = eq < 0 ? line : line[..eq].Trim();
            string value = eq < 0 ? "" : line[(eq + 1)..].Trim();
            bool? on = value switch { "on" => true, "off" => false, _ => null };
            bool known = on is { } v ? s.Set(name, v) : s.SetWindow(name, value);
            if (!known) Log.Warning($"{FileName}, line {i + 1}: '{Shorten(line)}' is not a setting (name=on, name=off, windowSize=WxH or windowPosition=X,Y); it is left at its default.");
        }
        return s;
    }

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";

    /// <summary>Every setting by its name in the file, in the file's order.</summary>
    private static readonly (string name, Func<GameSettings, bool> get, Action<GameSettings, bool> set)[] Entries =
    [
        ("sound", static s => s.sound, static (s, v) => s.sound = v),
        ("haptics", static s => s.haptics, static (s, v) => s.haptics = v),
        ("frameTime", static s => s.showFrameTime, static (s, v) => s.showFrameTime = v),
        ("fullScreen", static s => s.fullScreen, static (s, v) => s.fullScreen = v),
        ("ghost", static s => s.ghost, static (s, v) => s.ghost = v),
        ("reducedMotion", static s => s.reducedMotion, static (s, v) => s.reducedMotion = v),
    ];

    private bool Set(string name, bool value)
    {
        foreach (var entry in Entries)
        {
            if (entry.name != name) continue;
            entry.set(this, value);
            return true;
        }
        return false;
    }

    /// <summary>The largest side and the farthest corner a stored window may have: anything beyond is a damaged line.</summary>
    public const int WindowLimit = 32_000;

    private bool SetWindow(string name, string value)
    {
        switch (name)
        {
            case "windowSize" when Pair(value, 'x') is var (w, h) && w is > 0 and <= WindowLimit && h is > 0 and <= WindowLimit:
                windowSize = (w, h);
                return true;
            case "windowPosition" when Pair(value, ',') is var (x, y) && Math.Abs(x) <= WindowLimit && Math.Abs(y) <= WindowLimit:
                windowPosition = (x, y);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Two whole numbers with <paramref name="separator"/> between them, e.g. "540x960" or "-20,32".</summary>
    private static (int, int)? Pair(string value, char separator)
    {
        int at = value.IndexOf(separator, StringComparison.Ordinal);
        if (at <= 0) return null;
        const NumberStyles Whole = NumberStyles.AllowLeadingSign;
        return int.TryParse(value.AsSpan(0, at), Whole, CultureInfo.InvariantCulture, out int a) &&
            int.TryParse(value.AsSpan(at + 1), Whole, CultureInfo.InvariantCulture, out int b) ? (a, b) : null;
    }

    public string Text()
    {
        var sb = new StringBuilder();
        sb.Append("# FizzRun settings: name=on or name=off\n");
        foreach (var (name, get, _) in Entries) sb.Append(name).Append('=').Append(get(this) ? "on" : "off").Append('\n');
        if (windowSize is var (w, h)) sb.Append(CultureInfo.InvariantCulture, $"windowSize={w}x{h}\n");
        if (windowPosition is var (x, y)) sb.Append(CultureInfo.InvariantCulture, $"windowPosition={x},{y}\n");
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
