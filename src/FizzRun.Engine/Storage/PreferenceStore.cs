using System.Globalization;
using System.Text;
using FizzRun.Engine.Diagnostics;

namespace FizzRun.Engine.Storage;

/// <summary>
/// The preference file: a small text file of typed values, written atomically (temporary file, flush, rename). A
/// damaged file is set aside under a new name, reported, and the store starts with the values of its lines that still
/// read whole. A file that cannot be read at all (no permission, not a regular file, far too large) is not damaged: it
/// is left where it is and never written over, and the game plays on without keeping its values. A save turns the
/// values into the file's bytes at once, in reused buffers; the write itself happens here or, with a background
/// writer, on its thread. A write that fails is reported once and tried again after a growing pause.
/// </summary>
internal sealed class PreferenceStore : IDisposable
{
    public const string FileName = "preferences.txt";
    // The file opens with its header and, since the second format, ends with its end line: a file cut at a line end
    // (a power cut, a full disk) lacks it and is taken for the damage it is. Files of the first format, which has no
    // end line, are still read as they stand.
    private const string Header = "FizzRun preferences 2";
    private const string FirstHeader = "FizzRun preferences 1";
    private const string EndLine = "end of FizzRun preferences";

    internal enum ValueType : byte { Int, Float, String }

    private readonly string path;
    private readonly LogRing log;
    private readonly FileWrite write;
    private readonly PreferenceWriter? writer;
    // An int is kept as its number, written out only when the file is: a counter stored every pickup makes no text.
    // Room from the start for the values a long game stores (two bests a level among them): a new key makes nothing.
    private readonly Dictionary<string, (ValueType type, string? text, int number)> values = new(256, StringComparer.Ordinal);
    private readonly List<string> sortedKeys = new(256);
    private bool keysChanged;
    private char[] text = new char[8192];
    private byte[] bytes = new byte[16384];

    // Counts of changes: made, in the newest content handed to the write (-1: that write failed, hand it again), on
    // the disk. The values are dirty while the first differs from the second.
    private long changes;
    private long handed;
    private long saved;
    private long lastTicket;

    // Writes that fail are tried again after a pause that doubles up to the longest one, and reported only once.
    public const double FirstRetrySeconds = 1, LongestRetrySeconds = 30;
    private readonly Func<double> clock;
    private bool failing;
    private double retryAt;
    private double retryPause = FirstRetrySeconds;

    public PreferenceStore(string path, LogRing log, bool flushToDisk = true, bool background = false, Func<double>? clock = null)
        : this(path, log, content => AtomicFile.WriteAllBytes(path, content, flushToDisk), background, clock)
    {
    }

    /// <summary>
    /// A store whose content goes to <paramref name="write"/> instead of the file (tests); <paramref name="clock"/> (in
    /// seconds) times the pauses between failed writes, the wall clock when not given.
    /// </summary>
    public PreferenceStore(string path, LogRing log, FileWrite write, bool background, Func<double>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(write);
        this.path = path;
        this.log = log;
        this.write = write;
        this.clock = clock ?? (static () => Environment.TickCount64 / 1000.0);
        if (background) writer = new PreferenceWriter(write);
    }

    public string FilePath => path;

    /// <summary>Some change is not on the disk yet (not written, still being written, or its write failed).</summary>
    public bool hasUnsavedChanges => changes != saved;

    /// <summary>The file was damaged when loaded: it was set aside and the values are those that could be recovered.</summary>
    public bool wasSetAside { get; private set; }

    /// <summary>The file could not be read when loaded; it is left alone and nothing is ever written over it.</summary>
    public bool unreadable { get; private set; }

    /// <summary>Why the values are not being kept (the file is unreadable, or the last write failed); null while all is well.</summary>
    public string? problem => unreadable ? unreadableReason : failing ? failure : null;

    private string unreadableReason = "";
    private string failure = "";

    public int Count => values.Count;

    /// <summary>How many values the file held when it was loaded whole; 0 for no file, or one set aside.</summary>
    public int valuesRead { get; private set; }

    public void Load()
    {
        values.Clear();
        keysChanged = true;
        handed = saved = changes;
        wasSetAside = unreadable = false;
        valuesRead = 0;
        switch (StoredFile.TryRead(path, out var bytes, out var why))
        {
            case StoredFileState.Missing:
                return;
            case StoredFileState.Unreadable:
                unreadable = true;
                unreadableReason = $"the preference file cannot be read ({why})";
                log.Error($"Preferences file cannot be read ({why}); it is left as it is and nothing is saved over it, so progress will not be kept.");
                return;
        }
        string text;
        try
        {
            text = Strict.GetString(bytes);
            // Every line the game writes ends in a line break: a file without one at its end was cut short, and its
            // last number may have lost digits.
            if (text.Length > 0 && !text.EndsWith('\n')) throw new FormatException("the file ends in the middle of a line");
            Parse(Lines(text));
            valuesRead = values.Count;
            return;
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException)
        {
            values.Clear();
            if (!SetAside(e.Message)) return;
            text = Encoding.UTF8.GetString(bytes);
        }
        int recovered = Recover(text);
        if (recovered > 0)
        {
            // The recovered values are not in any file yet: the next save writes them.
            changes++;
            log.Warning($"Recovered {recovered} stored values from the damaged preferences file.");
        }
    }

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's lines, as a text reader splits them; a byte order mark is skipped.</summary>
    private static string[] Lines(string text)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        var lines = new List<string>();
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line) lines.Add(line);
        return [.. lines];
    }

    /// <summary>
    /// Takes every value line of a damaged file that still reads whole. The last line counts only if its line break is
    /// there: a file cut short ends in a line whose number may have lost digits.
    /// </summary>
    private int Recover(string text)
    {
        var lines = Lines(text);
        bool lastIsWhole = text.EndsWith('\n') || text.EndsWith('\r');
        int count = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            if (i == lines.Length - 1 && !lastIsWhole) break;
            if (lines[i].Length == 0 || lines[i] is Header or FirstHeader or EndLine) continue;
            try
            {
                var (key, type, value) = ParseLine(lines[i], i + 1);
                values[key] = Entry(type, value);
                count++;
            }
            catch (FormatException)
            {
                // A damaged line: its value is lost, the others are kept.
            }
        }
        return count;
    }

    private void Parse(string[] lines)
    {
        if (lines.Length == 0 || lines[0] is not (Header or FirstHeader)) throw new FormatException("the first line is not the preferences header");
        int end = lines.Length;
        if (lines[0] == Header)
        {
            end = Array.IndexOf(lines, EndLine);
            if (end < 0) throw new FormatException("the file ends before its end line");
            for (int i = end + 1; i < lines.Length; i++)
                if (lines[i].Length > 0) throw new FormatException($"line {i + 1} follows the end line");
        }
        for (int i = 1; i < end; i++)
        {
            if (lines[i].Length == 0) continue;
            var (key, type, text) = ParseLine(lines[i], i + 1);
            values[key] = Entry(type, text);
        }
    }

    internal static (string key, ValueType type, string text) ParseLine(string line, int number)
    {
        var parts = line.Split('\t');
        if (parts.Length != 3) throw new FormatException($"line {number} does not have three fields");
        var type = parts[0] switch
        {
            "i" => ValueType.Int,
            "f" => ValueType.Float,
            "s" => ValueType.String,
            _ => throw new FormatException($"line {number} has an unknown value type '{parts[0]}'"),
        };
        var key = Unescape(parts[1], number);
        var text = Unescape(parts[2], number);
        if (type == ValueType.Int && !int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            throw new FormatException($"line {number} holds '{text}', which is not an integer");
        if (type == ValueType.Float && !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            throw new FormatException($"line {number} holds '{text}', which is not a number");
        return (key, type, text);
    }

    /// <summary>Moves the damaged file out of the way; false (and nothing will be written over it) when it cannot be moved.</summary>
    private bool SetAside(string reason)
    {
        var aside = path + StoredFile.AsideSuffix("damaged");
        try
        {
            File.Move(path, aside, overwrite: false);
            wasSetAside = true;
            log.Warning($"Preferences file was damaged ({reason}); kept as {Path.GetFileName(aside)}, starting with the values that still read.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
            unreadableReason = "the damaged preference file cannot be set aside";
            log.Error($"Preferences file was damaged ({reason}) and could not be set aside ({e.Message}); nothing is saved over it, so progress will not be kept.");
            return false;
        }
    }

    /// <summary>A value read from the file as it is kept: an int by its number.</summary>
    private static (ValueType, string?, int) Entry(ValueType type, string text) =>
        type == ValueType.Int ? (type, null, int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture)) : (type, text, 0);

    /// <summary>
    /// The file read whole but its content shows it is not what a build writes (the caller knows a value every build
    /// stores is missing): it is set aside as damaged, and the values read from it are kept and written anew.
    /// </summary>
    public void SetAsideAsDamaged(string reason)
    {
        if (unreadable || wasSetAside || !File.Exists(path)) return;
        if (!SetAside(reason)) return;
        changes++;
    }

    public int GetInt(string key, int fallback) =>
        values.TryGetValue(key, out var v) && v.type == ValueType.Int ? v.number : fallback;

    public float GetFloat(string key, float fallback) =>
        values.TryGetValue(key, out var v) && v.type == ValueType.Float ? BitConverter.Int32BitsToSingle(FloatBits(v)) : fallback;

    public string GetString(string key, string fallback) =>
        values.TryGetValue(key, out var v) && v.type == ValueType.String ? v.text! : fallback;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old))
        {
            if (old.type == ValueType.Int && old.number == value) return;
        }
        else
        {
            keysChanged = true;
        }
        values[key] = (ValueType.Int, null, value);
        changes++;
    }

    /// <summary>
    /// A float set here is kept as its bits and written as its shortest exact text only when the file is, like an int:
    /// a progress stored at every result makes no text. One read from the file keeps its text until it changes.
    /// </summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        int bits = BitConverter.SingleToInt32Bits(value);
        if (values.TryGetValue(key, out var old))
        {
            if (old.type == ValueType.Float && FloatBits(old) == bits) return;
        }
        else
        {
            keysChanged = true;
        }
        values[key] = (ValueType.Float, null, bits);
        changes++;
    }

    private static int FloatBits((ValueType type, string? text, int number) v) =>
        v.text is null ? v.number : BitConverter.SingleToInt32Bits(float.Parse(v.text, CultureInfo.InvariantCulture));

    public void SetString(string key, string value) => Set(key, ValueType.String, value ?? "");

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!values.Remove(key)) return;
        keysChanged = true;
        changes++;
    }

    public void DeleteAll()
    {
        if (values.Count == 0 && !File.Exists(path)) return;
        values.Clear();
        keysChanged = true;
        changes++;
    }

    private void Set(string key, ValueType type, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old))
        {
            if (old.type == type && old.text == text) return;
        }
        else
        {
            keysChanged = true;
        }
        values[key] = (type, text, 0);
        changes++;
    }

    /// <summary>At the end of a frame: hands the content over if anything changed since the last time (or that write failed).</summary>
    public void SaveIfDirty()
    {
        Collect();
        if (unreadable || changes == handed) return;
        if (failing && clock() < retryAt) return;
        Hand();
    }

    /// <summary>
    /// Writes the file now and waits until it is on the disk (pause, quit); false when the write failed, or when the file
    /// could not be read at the start and so is never written.
    /// </summary>
    public bool Save()
    {
        Collect();
        if (unreadable) return saved == changes;
        long ticket = Hand();
        if (writer is null) return saved == changes;
        writer.WaitFor(ticket);
        Collect();
        return saved == changes;
    }

    /// <summary>Waits for the write in progress, if any, and collects its outcome (tests, quit).</summary>
    public void Flush()
    {
        if (writer is null) return;
        writer.WaitFor(lastTicket);
        Collect();
    }

    private long Hand()
    {
        int length = Render();
        if (writer is null)
        {
            try
            {
                write(bytes.AsSpan(0, length));
                handed = saved = changes;
                Succeeded();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Keep the values dirty: a later frame tries again.
                handed = -1;
                Failed(e.Message);
            }
            return 0;
        }
        var buffer = writer.Rent(length);
        bytes.AsSpan(0, length).CopyTo(buffer);
        lastTicket = writer.Submit(buffer, length, changes);
        handed = changes;
        return lastTicket;
    }

    /// <summary>Takes in what the background writer finished: failures reach the log here, on the game thread.</summary>
    private void Collect()
    {
        if (writer is null) return;
        long before = saved;
        saved = Math.Max(saved, writer.writtenChanges);
        bool failedNow = false;
        while (writer.TryTakeFailure(out long ticket, out string message))
        {
            // Only the newest content counts: when its write failed, a later frame hands it over again.
            if (ticket != lastTicket) continue;
            handed = -1;
            failedNow = true;
            Failed(message);
        }
        if (!failedNow && saved > before) Succeeded();
    }

    private void Failed(string message)
    {
        if (!failing)
        {
            failing = true;
            // The log has the system's words; the player is told the plain fact.
            failure = "the preference file cannot be written";
            log.Error($"Preferences could not be saved: {message} (tried again every now and then; reported once).");
            retryPause = FirstRetrySeconds;
        }
        else
        {
            retryPause = Math.Min(retryPause * 2, LongestRetrySeconds);
        }
        retryAt = clock() + retryPause;
    }

    private void Succeeded()
    {
        if (!failing) return;
        failing = false;
        log.Info("Preferences are saved again.");
    }

    /// <summary>The file's bytes for the current values into <see cref="bytes"/>; returns their count.</summary>
    // Sorting through a comparer object makes a delegate each time; a stored one keeps a new key's save allocation-free.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    private int Render()
    {
        if (keysChanged)
        {
            sortedKeys.Clear();
            foreach (var key in values.Keys) sortedKeys.Add(key);
            sortedKeys.Sort(OrdinalOrder);
            keysChanged = false;
        }
        int n = 0;
        n = Append(Header, n, escape: false);
        n = Append('\n', n);
        foreach (var key in sortedKeys)
        {
            var (type, value, number) = values[key];
            n = Append(type switch { ValueType.Int => 'i', ValueType.Float => 'f', _ => 's' }, n);
            n = Append('\t', n);
            n = Append(key, n, escape: true);
            n = Append('\t', n);
            n = type == ValueType.Int ? Append(number, n)
                : value is null ? AppendFloat(number, n)
                : Append(value, n, escape: true);
            n = Append('\n', n);
        }
        n = Append(EndLine, n, escape: false);
        n = Append('\n', n);
        var chars = text.AsSpan(0, n);
        int length = Encoding.UTF8.GetByteCount(chars);
        if (bytes.Length < length) bytes = new byte[length * 2];
        return Encoding.UTF8.GetBytes(chars, bytes);
    }

    private int Append(int number, int n)
    {
        while (text.Length - n < 11) Array.Resize(ref text, text.Length * 2);
        number.TryFormat(text.AsSpan(n), out int written, provider: CultureInfo.InvariantCulture);
        return n + written;
    }

    private int AppendFloat(int bits, int n)
    {
        while (text.Length - n < 32) Array.Resize(ref text, text.Length * 2);
        BitConverter.Int32BitsToSingle(bits).TryFormat(text.AsSpan(n), out int written, "R", CultureInfo.InvariantCulture);
        return n + written;
    }

    private int Append(char c, int n)
    {
        if (n == text.Length) Array.Resize(ref text, text.Length * 2);
        text[n] = c;
        return n + 1;
    }

    private int Append(string s, int n, bool escape)
    {
        // Every character takes at most two when escaped.
        if (n + 2 * s.Length > text.Length) Array.Resize(ref text, Math.Max(text.Length * 2, n + 2 * s.Length));
        foreach (char c in s)
        {
            char escaped = !escape ? '\0' : c switch { '\\' => '\\', '\t' => 't', '\n' => 'n', '\r' => 'r', _ => '\0' };
            if (escaped == '\0')
            {
                text[n++] = c;
            }
            else
            {
                text[n++] = '\\';
                text[n++] = escaped;
            }
        }
        return n;
    }

    /// <summary>Ends the background writer once what it holds is written.</summary>
    public void Dispose()
    {
        if (writer is null) return;
        writer.Dispose();
        Collect();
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
