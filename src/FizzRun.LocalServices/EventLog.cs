using System.Globalization;
using System.Text;
using System.Text.Json;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Storage;

namespace FizzRun.LocalServices;

/// <summary>
/// The local event log behind the analytics, attribution and social services, and the house ads' impressions: one
/// line of JSON per event in "analytics.jsonl" of the data folder, with the time, the service, the event and its
/// fields. Lines are written by a thread of their own, so the game never waits for the disk; the file is rotated at
/// 1 MB and two files are kept. A write that fails is reported once on the game thread and the game goes on: the
/// lines it held are dropped, later ones are tried again.
/// </summary>
public sealed class EventLog : IEngineSystem, IDisposable
{
    public const string FileName = "analytics.jsonl";
    public const string OlderFileName = "analytics.1.jsonl";
    public const long RotateBytes = 1 << 20;

    /// <summary>Lines waiting beyond this are dropped: a disk that never takes them must not fill the memory.</summary>
    public const int MaxPending = 10_000;

    private const int ReadyBuffers = 16;

    private static readonly RunStatic<EventLog?> current = new();

    private readonly object gate = new();
    // Lines are encoded on the game thread into buffers that go back to the free stack once written, so an event
    // (a banner's new creative, an ad shown) leaves no garbage once the log has as many buffers as it ever held at once.
    private readonly Queue<Encoded> pending = new();
    private readonly Stack<Encoded> free = new();
    private readonly Thread thread;
    private readonly string path;
    private readonly string olderPath;
    private string? failure;
    private bool failureReported;
    private long written;
    private long queued;
    private int dropped;
    private bool stopping;

    public EventLog(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        path = Path.Combine(folder, FileName);
        olderPath = Path.Combine(folder, OlderFileName);
        // Buffers for the lines of a busy moment (a level's end writes a handful at once) are made with the log.
        for (int i = 0; i < ReadyBuffers; i++) free.Push(new Encoded());
        thread = new Thread(Run) { IsBackground = true, Name = "Event log writer" };
        thread.Start();
    }

    /// <summary>The event log of the running game, in its data folder; made on first use.</summary>
    public static EventLog Current
    {
        get
        {
            if (current.Value is { } log) return log;
            var engine = GameEngine.Current;
            log = new EventLog(engine.dataFolder);
            engine.AddSystem(log);
            current.Value = log;
            return log;
        }
    }

    public string filePath => path;

    /// <summary>Adds one event. Fields are written in the order given; numbers and bools stay JSON numbers and bools.</summary>
    public void Write(string service, string name, params ReadOnlySpan<(string key, object? value)> fields)
    {
        Encoded line;
        lock (gate)
        {
            if (stopping) return;
            if (pending.Count >= MaxPending)
            {
                dropped++;
                return;
            }
            line = free.Count > 0 ? free.Pop() : new Encoded();
        }
        line.Encode(DateTime.UtcNow, service, name, fields);
        lock (gate)
        {
            pending.Enqueue(line);
            queued++;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>One event as its line of JSON.</summary>
    public static string Line(DateTime utc, string service, string name, ReadOnlySpan<(string key, object? value)> fields)
    {
        var line = new Encoded();
        line.Encode(utc, service, name, fields);
        return Encoding.UTF8.GetString(line.bytes);
    }

    /// <summary>An event's line in UTF-8, in a buffer and a JSON writer kept for the next line.</summary>
    private sealed class Encoded
    {
        private readonly System.Buffers.ArrayBufferWriter<byte> buffer = new(256);
        private readonly Utf8JsonWriter writer;

        public Encoded() => writer = new Utf8JsonWriter(buffer);

        public ReadOnlySpan<byte> bytes => buffer.WrittenSpan;

        public void Encode(DateTime utc, string service, string name, ReadOnlySpan<(string key, object? value)> fields)
        {
            buffer.ResetWrittenCount();
            var w = writer;
            w.Reset(buffer);
            w.WriteStartObject();
            Span<char> time = stackalloc char[32];
            utc.TryFormat(time, out int n, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
            w.WriteString("time", time[..n]);
            w.WriteString("service", service);
            w.WriteString("event", name);
            foreach (var (key, value) in fields)
            {
                switch (value)
                {
                    case null: w.WriteNull(key); break;
                    case bool b: w.WriteBoolean(key, b); break;
                    case int i: w.WriteNumber(key, i); break;
                    case long l: w.WriteNumber(key, l); break;
                    case float f: w.WriteNumber(key, Math.Round(f, 3)); break;
                    case double d: w.WriteNumber(key, Math.Round(d, 3)); break;
                    case string text: w.WriteString(key, text); break;
                    default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.Flush();
        }
    }

    /// <summary>Waits until every event added so far has been written or given up on; false if that took longer than the timeout.</summary>
    public bool Flush(int timeoutMilliseconds = 2000)
    {
        var until = Environment.TickCount64 + timeoutMilliseconds;
        lock (gate)
        {
            long target = queued;
            while (written < target && !stopping)
            {
                long left = until - Environment.TickCount64;
                if (left <= 0) return false;
                Monitor.Wait(gate, (int)left);
            }
            return written >= target;
        }
    }

    private void Run()
    {
        var batch = new List<Encoded>();
        while (true)
        {
            lock (gate)
            {
                while (pending.Count == 0 && !stopping) Monitor.Wait(gate);
                if (pending.Count == 0 && stopping) return;
                while (pending.Count > 0) batch.Add(pending.Dequeue());
            }
            string? error = null;
            try
            {
                Append(batch);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException)
            {
                error = e.Message;
            }
            lock (gate)
            {
                written += batch.Count;
                if (error is not null) failure = error;
                foreach (var line in batch) free.Push(line);
                Monitor.PulseAll(gate);
            }
            batch.Clear();
        }
    }

    private void Append(List<Encoded> lines)
    {
        // Only a regular file is appended to: a pipe would block the writer, a device would take the lines nowhere.
        if (StoredFile.Check(path, out var why) == StoredFileState.Unreadable) throw new IOException($"{FileName}: {why}");
        var info = new FileInfo(path);
        if (info.Exists && info.Length >= RotateBytes) File.Move(path, olderPath, overwrite: true);
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        if (stream.Length > 0)
        {
            // A file cut short (a crash mid-line, a damaged disk) ends its broken line first, so the next event
            // starts a line of its own.
            stream.Seek(-1, SeekOrigin.End);
            if (stream.ReadByte() != '\n') stream.WriteByte((byte)'\n');
        }
        foreach (var line in lines)
        {
            stream.Write(line.bytes);
            stream.WriteByte((byte)'\n');
        }
    }

    void IEngineSystem.OnInput() { }

    /// <summary>A failed write is reported on the game thread, once: the log is the game thread's alone.</summary>
    void IEngineSystem.OnFrameEnd()
    {
        string? error;
        int lost;
        lock (gate)
        {
            error = failure;
            failure = null;
            lost = dropped;
            dropped = 0;
        }
        if (error is not null && !failureReported)
        {
            failureReported = true;
            Log.Warning("The event log could not be written (" + error + "); the game goes on without it.");
        }
        if (lost > 0 && !failureReported)
        {
            failureReported = true;
            Log.Warning("The event log fell behind; " + lost.ToString(CultureInfo.InvariantCulture) + " events were dropped.");
        }
    }

    /// <summary>Writes what is still waiting (for a short while at most) and stops the writer thread.</summary>
    public void Dispose()
    {
        Flush(1000);
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join(1000);
    }
}
