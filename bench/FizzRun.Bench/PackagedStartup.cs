using System.Diagnostics;
using System.Globalization;
using FizzRun.Engine.Raylib;

namespace FizzRun.Bench;

/// <summary>
/// What a player waits for: the time from starting the game of the release archive (unpacked, run through its
/// launcher, on a fresh data folder) to its first frame on the screen, against a bare Raylib-cs window compiled to
/// native code the same way, of the same size and with the same 4× multisampling; the bare window published as the
/// start-up benchmark publishes it (ready to run, on the installed runtime) is timed too. The archive is the newest
/// dist/fizzrun-*-linux-x64.tar.gz (./release.sh makes it) unless FIZZRUN_ARCHIVE names one.
/// Each figure is the time to the line the program prints once its first frame is shown, taken in runs that
/// alternate between the three (so a busy moment of the machine falls on all of them alike); the medians and their
/// ratio are printed. Runs under a display:
/// DISPLAY=:99 dotnet run -c Release --project bench/FizzRun.Bench -- --packaged-startup [RUNS].
/// </summary>
public sealed class PackagedStartup
{
    private const string Marker = "first frame drawn";

    /// <summary>Small enough to open unshrunk on a 1280 × 1024 virtual screen, in the game's 9:16 shape.</summary>
    private const string Size = "450x800";

    private string unpacked = "";
    private string game = "";
    private string bareNative = "";
    private string bareReadyToRun = "";
    private string data = "";

    /// <summary>Times <paramref name="runs"/> starts of each, alternating, after one of each to warm the disk cache.</summary>
    public static void Run(int runs)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(runs);
        var b = new PackagedStartup();
        b.Setup();
        try
        {
            b.BareWindowNative();
            b.BareWindowReadyToRun();
            var native = new List<double>();
            var readyToRun = new List<double>();
            var played = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                native.Add(b.BareWindowNative());
                readyToRun.Add(b.BareWindowReadyToRun());
                played.Add(b.Game());
            }
            double baseline = Median(native);
            Console.WriteLine($"first frame after start, {runs} runs each, alternating ({Size}, 4x MSAA): median (least-most), ratio of medians");
            Print("bare Raylib-cs window, native (baseline)", native, baseline);
            Print("bare Raylib-cs window, ready to run", readyToRun, baseline);
            Print("the release archive's game", played, baseline);
            Console.WriteLine($"the game against the ready-to-run bare window: {(Median(played) / Median(readyToRun)).ToString("0.00", CultureInfo.InvariantCulture)}");
        }
        finally
        {
            b.Cleanup();
        }
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    private static void Print(string what, List<double> values, double baseline)
    {
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"  {what,-42} {Median(values).ToString("0", c),5} ms ({values.Min().ToString("0", c)}-{values.Max().ToString("0", c)})  {(Median(values) / baseline).ToString("0.00", c)}");
    }

    public void Setup()
    {
        if (!WindowHost.HasDisplay(out var reason)) throw new InvalidOperationException(reason);
        var archive = Environment.GetEnvironmentVariable("FIZZRUN_ARCHIVE") is { Length: > 0 } given ? Path.GetFullPath(given) : NewestArchive();
        unpacked = Path.Combine(Path.GetTempPath(), "fizzrun-bench-package-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(unpacked);
        Run("tar", "-C", unpacked, "-xzf", archive);
        game = Path.Combine(Directory.GetDirectories(unpacked).Single(), "fizzrun");
        bareNative = Path.Combine(CommandLineBuild.Published("bench/FizzRun.BareWindow", "bare-window-native", native: true), "bare-window");
        bareReadyToRun = Path.Combine(CommandLineBuild.Published("bench/FizzRun.BareWindow", "bare-window"), "bare-window");
        data = Path.Combine(Path.GetTempPath(), "fizzrun-bench-package-data-" + Guid.NewGuid().ToString("N"));
        Console.WriteLine(Path.GetFileName(archive));
        Game();
        Console.WriteLine(CommandLineBuild.lastLine.Trim());
    }

    public void Cleanup()
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        if (Directory.Exists(unpacked)) Directory.Delete(unpacked, recursive: true);
    }

    public double BareWindowNative() => CommandLineBuild.MillisecondsTo(Marker, bareNative, Size, "--msaa");

    public double BareWindowReadyToRun() => CommandLineBuild.MillisecondsTo(Marker, bareReadyToRun, Size, "--msaa");

    public double Game()
    {
        // A fresh data folder each time: a player's first launch, with nothing stored.
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        return CommandLineBuild.MillisecondsTo(Marker, game, "--verbose", "--window", Size, "--data-dir", data);
    }

    private static string NewestArchive()
    {
        var dist = Path.Combine(CommandLineBuild.RepositoryRoot(), "dist");
        var found = Directory.Exists(dist) ? new DirectoryInfo(dist).GetFiles("fizzrun-*-linux-x64.tar.gz").OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault() : null;
        return found?.FullName ?? throw new InvalidOperationException("There is no release archive in dist/: run ./release.sh first, or set FIZZRUN_ARCHIVE.");
    }

    private static void Run(string file, params string[] arguments)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"Could not start {file}.");
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', arguments)} ended with code {p.ExitCode}.");
    }
}
