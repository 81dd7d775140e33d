using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using FizzRun.Engine.Storage;

namespace FizzRun.Content.Levels;

/// <summary>A level file that changed on the disk: read and checked (<see cref="data"/>), or refused (<see cref="error"/>).</summary>
public sealed record LevelChange(int number, string file, LevelData? data, LevelFormatException? error);

/// <summary>
/// Watches a folder's level files and reports each new content once. Polling the files' stamps (which file, its size and
/// times) is cheap, one look at 60 names, and sees every way an editor saves, in place or through a temporary file
/// renamed over the old one.
/// A file is read only once it has stood still for one poll, so a save caught halfway is not taken for a broken file,
/// and a file whose content is what was seen before (saved again unchanged, touched) reports nothing.
/// </summary>
public sealed class LevelFolderWatch : IDisposable
{
    /// <summary>Ten looks a second: a save is taken one or two looks after it lands, about a fifth of a second.</summary>
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromMilliseconds(100);

    private readonly string folder;
    private readonly FileStamp[] lastSeen = new FileStamp[LevelLibrary.Count + 1];
    private readonly string?[] lastContent = new string?[LevelLibrary.Count + 1];
    private readonly bool[] settling = new bool[LevelLibrary.Count + 1];
    private readonly ConcurrentQueue<LevelChange> changes = new();
    private readonly Lock polling = new();
    private readonly Timer? timer;

    /// <param name="interval">How often the files are looked at; null for never on its own (the caller calls <see cref="Poll"/>).</param>
    public LevelFolderWatch(string folder, TimeSpan? interval)
    {
        ArgumentNullException.ThrowIfNull(folder);
        this.folder = folder;
        // What is there now is what the game has read: only later changes are reported.
        for (int n = 1; n <= LevelLibrary.Count; n++)
        {
            lastSeen[n] = Look(n);
            lastContent[n] = lastSeen[n].exists ? Read(Path.Combine(folder, LevelLibrary.FileName(n))).content : null;
        }
        if (interval is { } every) timer = new Timer(_ => Poll(), null, every, every);
    }

    /// <summary>The changes seen since the last call, oldest first.</summary>
    public bool TryTake(out LevelChange change) => changes.TryDequeue(out change!);

    /// <summary>Looks at every level file once.</summary>
    public void Poll()
    {
        // A slow disk can make a poll outlast the interval: the timer's next call waits rather than running beside it.
        lock (polling)
        {
            for (int n = 1; n <= LevelLibrary.Count; n++) PollOne(n);
        }
    }

    private void PollOne(int n)
    {
        var now = Look(n);
        if (now != lastSeen[n])
        {
            lastSeen[n] = now;
            settling[n] = now.exists;
            return;
        }
        if (!settling[n]) return;
        settling[n] = false;
        var path = Path.Combine(folder, LevelLibrary.FileName(n));
        var (text, content, refusal) = Read(path);
        if (content == lastContent[n]) return;
        lastContent[n] = content;
        try
        {
            changes.Enqueue(new LevelChange(n, path, LevelParser.Parse(path, text ?? throw refusal!), null));
        }
        catch (LevelFormatException e)
        {
            changes.Enqueue(new LevelChange(n, path, null, e));
        }
    }

    private FileStamp Look(int n) => FileStamp.Of(Path.Combine(folder, LevelLibrary.FileName(n)));

    /// <summary>
    /// The file's text and a hash of it; for a file that cannot be read, the refusal and its reason in the hash's place,
    /// so the same refusal is not reported twice.
    /// </summary>
    private static (string? text, string content, LevelFormatException? refusal) Read(string path)
    {
        try
        {
            var text = LevelSource.ReadText(path);
            return (text, Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text))), null);
        }
        catch (LevelFormatException e)
        {
            return (null, "unreadable: " + e.Problem, e);
        }
    }

    public void Dispose()
    {
        if (timer is null) return;
        using var stopped = new ManualResetEvent(false);
        // Waits for a poll under way, so nothing is reported after the watch is gone.
        if (timer.Dispose(stopped)) stopped.WaitOne();
    }
}
