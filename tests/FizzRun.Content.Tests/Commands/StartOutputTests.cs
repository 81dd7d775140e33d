/*
 * Starts the game in a process of its own on a Linux machine without a sound card and checks that
 * its error output is exactly one warning. The attribute decides, as it is constructed, whether
 * the test can run here and sets Skip at the first condition that is not met. The test launches
 * play, waits for the first-frame message on standard output, kills the process tree and compares
 * the error lines it has gathered. The output handlers run on other threads, so they hand their
 * findings over through an event and a locked list.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using FizzRun.Engine.Raylib;

namespace FizzRun.Content.Tests.Commands;

/// <summary>
/// A start in the window on a machine without a sound card, with the sound library's default configuration (not the
/// null device the test run may set up); skipped with the reason where that machine cannot be had.
/// </summary>
public sealed class NoSoundCardFactAttribute : FactAttribute
{
    public NoSoundCardFactAttribute()
    {
        if (!WindowHost.HasDisplay(out var reason)) Skip = reason;
        else if (!OperatingSystem.IsLinux()) Skip = "the ALSA sound library is Linux's";
        else if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) Skip = "the ALSA sound library (libasound.so.2) is not installed: it has no errors to print";
        else
        {
            // The load was only a probe for the library's presence, so its handle is given back at
            // once.
            NativeLibrary.Free(lib);
            if (HasSoundCard()) Skip = "this machine has a sound card: the start finds a device and the library has no missing-device errors to print";
            else if (File.Exists("/etc/asound.conf") || File.Exists(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".asoundrc")))
                Skip = "an ALSA configuration of this machine's own (/etc/asound.conf or ~/.asoundrc) replaces the default one";
        }
    }

    private static bool HasSoundCard()
    {
        const string cards = "/proc/asound/cards";
        // A "no soundcards" line or a blank one does not count as a card, and a missing list means
        // no card either.
        return File.Exists(cards) && File.ReadAllLines(cards).Any(l => l.Trim().Length > 0 && !l.Contains("no soundcards", StringComparison.Ordinal));
    }
}

public sealed class StartOutputTests
{
    private const string SilentLine = "[Warning] No sound device could be opened; the game runs silent.";

    [NoSoundCardFact]
    public void WithoutASoundCard_TheStartPrintsTheGamesOneLine_NotTheSoundLibrarysErrors()
    {
        var folder = Path.Combine(Path.GetTempPath(), "fizzrun-start-" + Guid.NewGuid().ToString("N"));
        var info = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "fizzrun.dll"), "play", "--verbose", "--data-dir", folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The library's own default configuration: no null device set up for the test run.
        info.Environment.Remove("ALSA_CONFIG_PATH");
        var error = new List<string>();
        using var firstFrame = new ManualResetEventSlim();
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("first frame drawn", StringComparison.Ordinal) == true) firstFrame.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            // Data is null when the stream closes; that end mark must not be stored as a line.
            if (e.Data is null) return;
            lock (error) error.Add(e.Data);
        };
        process.Start();
        try
        {
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            // A timeout is not asserted yet: the process is ended first, so that the failure
            // message can quote the error lines.
            bool drawn = firstFrame.Wait(TimeSpan.FromSeconds(90));
            process.Kill(entireProcessTree: true);
            // Without a time limit, WaitForExit also waits for the redirected streams to end, so
            // no error line can arrive after the copy below.
            process.WaitForExit();
            string[] lines;
            lock (error) lines = [.. error];
            Assert.True(drawn, "the game's first frame was not drawn: " + string.Join("\n", lines));
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
            Assert.Equal([SilentLine], lines);
        }
        finally
        {
            // Still running here only if something above threw before the kill; the process has to
            // be stopped before its data folder is deleted.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
