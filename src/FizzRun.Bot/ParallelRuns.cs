namespace FizzRun.Bot;

/// <summary>
/// Plays many headless runs at once. Each engine belongs to the thread that made it, so every worker is a thread of its
/// own that plays one run after another; the results come back in the order of the work, whatever finished first.
/// </summary>
public static class ParallelRuns
{
    /// <summary>Every core the process may use.</summary>
    public static int AllCores => Environment.ProcessorCount;

    public static TResult[] Map<TItem, TResult>(IReadOnlyList<TItem> work, int workers, Func<TItem, TResult> play)
    {
        ArgumentNullException.ThrowIfNull(work);
        ArgumentNullException.ThrowIfNull(play);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(workers);
        var results = new TResult[work.Count];
        int taken = -1;
        Exception? failure = null;
        void Work()
        {
            while (Volatile.Read(ref failure) is null)
            {
                int i = Interlocked.Increment(ref taken);
                if (i >= work.Count) return;
                try
                {
                    results[i] = play(work[i]);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                }
            }
        }
        int count = Math.Min(workers, work.Count);
        if (count <= 1)
        {
            // One worker: the calling thread plays, so a single run stays on the thread that asked for it.
            Work();
        }
        else
        {
            var threads = new Thread[count];
            for (int t = 0; t < count; t++)
            {
                // The scenes are deep trees built by recursion: a worker gets the main thread's stack size.
                threads[t] = new Thread(Work, 8 << 20) { IsBackground = true, Name = "run " + t };
                threads[t].Start();
            }
            foreach (var thread in threads) thread.Join();
        }
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        return results;
    }
}
