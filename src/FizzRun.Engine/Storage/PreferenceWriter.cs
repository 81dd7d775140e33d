namespace FizzRun.Engine.Storage;

/// <summary>Writes one whole content of a file; throws when it cannot.</summary>
internal delegate void FileWrite(ReadOnlySpan<byte> content);

/// <summary>
/// Writes the preference file on a thread of its own, so the frame never waits for the disk. Only the newest content
/// matters: one handed over while an older one still waits replaces it. Outcomes stay here until the game thread
/// collects them (the log is the game thread's alone), and the game waits for a content when it must be on the disk
/// (pause, quit). A few byte buffers go round between the game and this thread, so saving makes no garbage.
/// </summary>
internal sealed class PreferenceWriter : IDisposable
{
    private readonly object gate = new();
    private readonly FileWrite write;
    private readonly Thread thread;
    private readonly Stack<byte[]> spare = new(4);
    private readonly Queue<(long ticket, string message)> failures = new();
    private byte[]? pending;
    private int pendingLength;
    private long pendingTicket;
    private long pendingChanges;
    private long tickets;
    private long finished;
    private long written;
    private bool stopping;

    public PreferenceWriter(FileWrite write)
    {
        ArgumentNullException.ThrowIfNull(write);
        this.write = write;
        thread = new Thread(Run) { IsBackground = true, Name = "Preference writer" };
        thread.Start();
    }

    /// <summary>The change count of the newest content that is on the disk.</summary>
    public long writtenChanges
    {
        get
        {
            lock (gate) return written;
        }
    }

    /// <summary>A buffer of at least <paramref name="length"/> bytes to fill and hand over with <see cref="Submit"/>.</summary>
    public byte[] Rent(int length)
    {
        lock (gate)
        {
            while (spare.Count > 0)
            {
                var buffer = spare.Pop();
                if (buffer.Length >= length) return buffer;
            }
            // At most three buffers are ever out at once (one filled, one waiting, one being written): when a new size
            // is needed, all three are made now, so a slow disk later in the game never makes the frame allocate.
            int size = Math.Max(length * 2, 1024);
            while (spare.Count < BuffersInFlight - 1) spare.Push(new byte[size]);
            return new byte[size];
        }
    }

    private const int BuffersInFlight = 3;

    /// <summary>
    /// Hands over the first <paramref name="length"/> bytes of a rented buffer, the content after
    /// <paramref name="changes"/> changes; the ticket it returns names this write.
    /// </summary>
    public long Submit(byte[] buffer, int length, long changes)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(stopping, this);
            // An older content still waiting is never written: the newer one holds every change it held.
            if (pending is not null) spare.Push(pending);
            pending = buffer;
            pendingLength = length;
            pendingTicket = ++tickets;
            pendingChanges = changes;
            Monitor.PulseAll(gate);
            return pendingTicket;
        }
    }

    /// <summary>Blocks until the write of <paramref name="ticket"/>, or of a newer one that replaced it, has ended.</summary>
    public void WaitFor(long ticket)
    {
        lock (gate)
        {
            // Never wait for a ticket not handed out: nothing would ever end that wait.
            while (finished < Math.Min(ticket, tickets)) Monitor.Wait(gate);
        }
    }

    /// <summary>The oldest write failure not yet collected, with the ticket of its write.</summary>
    public bool TryTakeFailure(out long ticket, out string message)
    {
        lock (gate)
        {
            if (failures.TryDequeue(out var failure))
            {
                (ticket, message) = failure;
                return true;
            }
        }
        ticket = 0;
        message = "";
        return false;
    }

    private void Run()
    {
        while (true)
        {
            byte[] buffer;
            int length;
            long ticket, changes;
            lock (gate)
            {
                while (pending is null && !stopping) Monitor.Wait(gate);
                if (pending is null) return;
                buffer = pending;
                length = pendingLength;
                ticket = pendingTicket;
                changes = pendingChanges;
                pending = null;
            }
            string? failure = null;
            try
            {
                write(buffer.AsSpan(0, length));
            }
#pragma warning disable CA1031 // Whatever the write throws must reach the game as a failed save, not end the game from this thread.
            catch (Exception e)
#pragma warning restore CA1031
            {
                failure = e.Message;
            }
            lock (gate)
            {
                if (failure is null) written = changes;
                else failures.Enqueue((ticket, failure));
                finished = ticket;
                spare.Push(buffer);
                Monitor.PulseAll(gate);
            }
        }
    }

    /// <summary>Writes what still waits, then ends the thread.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (stopping) return;
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join();
    }
}
