using FizzRun.Engine.Diagnostics;
using Microsoft.Extensions.Logging;
using ZLogger;
using ZLogger.Providers;
using EngineLevel = FizzRun.Engine.Diagnostics.LogLevel;

namespace FizzRun;

/// <summary>
/// The game's log file: every line of the debug log goes to a rolling file in the data folder's "logs" folder, a new
/// file each day or each megabyte, the newest few kept. Lines are queued and written on the logger's own thread, so a
/// frame never waits for the disk, and queuing a line takes no memory of its own.
/// </summary>
public sealed class FileLog : ILogSink, IDisposable
{
    public const string FolderName = "logs";
    public const int KeptFiles = 10;
    private const int FileSizeKB = 1024;

    private readonly ILoggerFactory factory;
    private readonly ILogger logger;

    /// <summary>Opens the log in the data folder's "logs" folder; throws an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot be written there.</summary>
    public FileLog(string dataFolder)
    {
        folder = Path.Combine(dataFolder, FolderName);
        Directory.CreateDirectory(folder);
        // The logger writes on its own thread and drops what fails there: whether the folder takes files is asked here.
        var probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        DeleteOldFiles(folder);
        string dir = folder;
        factory = LoggerFactory.Create(b =>
        {
            b.SetMinimumLevel(Microsoft.Extensions.Logging.LogLevel.Information);
            b.AddZLoggerRollingFile(o =>
            {
                o.FilePathSelector = (time, n) => Path.Combine(dir, $"fizzrun-{time.ToLocalTime():yyyyMMdd}-{n:000}.log");
                o.RollingInterval = RollingInterval.Day;
                o.RollingSizeKB = FileSizeKB;
                o.UsePlainTextFormatter(f => f.SetPrefixFormatter($"{0:local-longdate} [{1:short}] ",
                    (in MessageTemplate template, in LogInfo info) => template.Format(info.Timestamp, info.LogLevel)));
            });
        });
        logger = factory.CreateLogger("FizzRun");
    }

    /// <summary>
    /// The log file in <paramref name="dataFolder"/>, or null when it cannot be written there (the folder read-only or
    /// refused, a file named "logs"); <paramref name="problem"/> then says why. The log is a comfort: the game plays on.
    /// </summary>
    public static FileLog? TryOpen(string dataFolder, out string problem)
    {
        problem = "";
        try
        {
            return new FileLog(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"The log file cannot be written in {Path.Combine(dataFolder, FolderName)} ({(e is UnauthorizedAccessException ? "permission denied" : e.Message)}); the log goes to the console only.";
            return null;
        }
    }

    /// <summary>The folder the log files are written to.</summary>
    public string folder { get; }

    public void Write(EngineLevel level, string text, int frame)
    {
        switch (level)
        {
            case EngineLevel.Error:
                logger.ZLogError($"(frame {frame}) {text}");
                break;
            case EngineLevel.Warning:
                logger.ZLogWarning($"(frame {frame}) {text}");
                break;
            default:
                logger.ZLogInformation($"(frame {frame}) {text}");
                break;
        }
    }

    /// <summary>Writes what is still queued and closes the file.</summary>
    public void Dispose() => factory.Dispose();

    /// <summary>Keeps the newest files, so a game played every day does not fill the disk with logs.</summary>
    private static void DeleteOldFiles(string folder)
    {
        var files = new DirectoryInfo(folder).GetFiles("fizzrun-*.log");
        if (files.Length < KeptFiles) return;
        Array.Sort(files, static (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        for (int i = KeptFiles - 1; i < files.Length; i++)
        {
            try
            {
                files[i].Delete();
            }
            catch (IOException)
            {
                // A file another copy of the game still writes stays until next time.
            }
        }
    }
}
