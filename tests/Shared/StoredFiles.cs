using System.Diagnostics;

namespace FizzRun.Tests.Shared;

/// <summary>
/// A test of what a file without read permission does; skipped when the tests run as root, which reads any file
/// whatever its permissions, so the case cannot be made.
/// </summary>
internal sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) Skip = "file permissions are tested on Linux and macOS only";
        else if (Environment.IsPrivilegedProcess) Skip = "running as root, which reads any file whatever its permissions";
    }
}

/// <summary>Things to put where a data file belongs: a pipe, a link to an endless device, a file with no permissions.</summary>
internal static class StoredFiles
{
    public static void MakePipe(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException("mkfifo failed");
    }

    /// <summary>Opens a pipe for writing and closes it, so a reader blocked on it (a reader that should never have opened it) ends.</summary>
    public static void ReleasePipe(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Write);
    }

    public static void NoPermissions(string path)
    {
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
    }

    /// <summary>Gives a file its permissions back so the test can delete it.</summary>
    public static void Restore(string path)
    {
        if (!OperatingSystem.IsWindows() && File.Exists(path)) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>Runs <paramref name="body"/> on a thread of its own and fails if it does not end in time (it hangs).</summary>
    public static void WithinSeconds(double seconds, Action body, Action? release = null)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                body();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }) { IsBackground = true };
        thread.Start();
        if (!thread.Join(TimeSpan.FromSeconds(seconds)))
        {
            release?.Invoke();
            thread.Join(TimeSpan.FromSeconds(5));
            throw new TimeoutException($"did not end within {seconds} s");
        }
        if (failure is not null) throw new AggregateException("the body failed", failure);
    }
}
