using System.Globalization;
using System.Text;
using FizzRun.Engine.Diagnostics;

namespace FizzRun.Engine.Storage;

/// <summary>
/// The preference file: a small text file of typed values, written atomically (temporary file, flush, rename). A
/// damaged file is set aside under a new name, reported, and the store starts empty.
/// </summary>
internal sealed class PreferenceStore(string path, LogRing log, bool flushToDisk = true)
{
    public const string FileName = "preferences.txt";
    private const string Header = "FizzRun preferences 1";

    private enum ValueType : byte { Int, Float, String }

    private readonly Dictionary<string, (ValueType type, string text)> values = new(StringComparer.Ordinal);
    private bool dirty;

    public string FilePath => path;

    public int Count => values.Count;

    public void Load()
    {
        values.Clear();
        dirty = false;
        if (!File.Exists(path)) return;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path, Encoding.UTF8);
            Parse(lines);
        }
        catch (Exception e) when (e is FormatException or IOException or DecoderFallbackException or UnauthorizedAccessException)
        {
            values.Clear();
            SetAside(e.Message);
        }
    }

    private void Parse(string[] lines)
    {
        if (lines.Length == 0 || lines[0] != Header) throw new FormatException("the first line is not the preferences header");
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var parts = line.Split('\t');
            if (parts.Length != 3) throw new FormatException($"line {i + 1} does not have three fields");
            var type = parts[0] switch
            {
                "i" => ValueType.Int,
                "f" => ValueType.Float,
                "s" => ValueType.String,
                _ => throw new FormatException($"line {i + 1} has an unknown value type '{parts[0]}'"),
            };
            var key = Unescape(parts[1], i + 1);
            var text = Unescape(parts[2], i + 1);
            if (type == ValueType.Int && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
                throw new FormatException($"line {i + 1} holds '{text}', which is not an integer");
            if (type == ValueType.Float && !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                throw new FormatException($"line {i + 1} holds '{text}', which is not a number");
            values[key] = (type, text);
        }
    }

    private void SetAside(string reason)
    {
        var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside, overwrite: false);
            log.Warning($"Preferences file was damaged ({reason}); kept as {Path.GetFileName(aside)}, starting with no stored values.");
        }
        catch (IOException e)
        {
            log.Error($"Preferences file was damaged ({reason}) and could not be set aside: {e.Message}");
        }
    }

    public int GetInt(string key, int fallback) =>
        values.TryGetValue(key, out var v) && v.type == ValueType.Int ? int.Parse(v.text, CultureInfo.InvariantCulture) : fallback;

    public float GetFloat(string key, float fallback) =>
        values.TryGetValue(key, out var v) && v.type == ValueType.Float ? float.Parse(v.text, CultureInfo.InvariantCulture) : fallback;

    public string GetString(string key, string fallback) =>
        values.TryGetValue(key, out var v) && v.type == ValueType.String ? v.text : fallback;

    public void SetInt(string key, int value) => Set(key, ValueType.Int, value.ToString(CultureInfo.InvariantCulture));

    public void SetFloat(string key, float value) => Set(key, ValueType.Float, value.ToString("R", CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Set(key, ValueType.String, value ?? "");

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        if (values.Count == 0 && !File.Exists(path)) return;
        values.Clear();
        dirty = true;
    }

    private void Set(string key, ValueType type, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.type == type && old.text == text) return;
        values[key] = (type, text);
        dirty = true;
    }

    public void SaveIfDirty()
    {
        if (dirty) Save();
    }

    public void Save()
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var (key, (type, text)) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            sb.Append(type switch { ValueType.Int => 'i', ValueType.Float => 'f', _ => 's' }).Append('\t');
            sb.Append(Escape(key)).Append('\t').Append(Escape(text)).Append('\n');
        }
        try
        {
            AtomicFile.WriteAllBytes(path, Encoding.UTF8.GetBytes(sb.ToString()), flushToDisk);
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the values and the dirty flag: the next frame tries again.
            log.Error($"Preferences could not be saved: {e.Message}");
        }
    }

    private static string Escape(string s)
    {
        if (s.AsSpan().IndexOfAny('\\', '\t', '\n') < 0 && !s.Contains('\r', StringComparison.Ordinal)) return s;
        return s.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\t", "\\t", StringComparison.Ordinal)
            .Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);
    }

    private static string Unescape(string s, int line)
    {
        if (!s.Contains('\\', StringComparison.Ordinal)) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\')
            {
                sb.Append(s[i]);
                continue;
            }
            if (++i >= s.Length) throw new FormatException($"line {line} ends in the middle of an escape");
            sb.Append(s[i] switch
            {
                '\\' => '\\',
                't' => '\t',
                'n' => '\n',
                'r' => '\r',
                _ => throw new FormatException($"line {line} has an unknown escape '\\{s[i]}'"),
            });
        }
        return sb.ToString();
    }
}
