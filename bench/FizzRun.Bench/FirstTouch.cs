using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using FizzRun.Bot;
using FizzRun.Content.Setup;
using FizzRun.Engine.Raylib;
using FizzRun.Game.app;
using FizzRun.Game.level;

namespace FizzRun.Bench;

/// <summary>
/// The first touch after start against later ones, in a new process (a first touch happens once per process, so this
/// is not a BenchmarkDotNet case): the window game opens on the loader, the autopilot touches the main menu, and the
/// wall time from that frame to the frame in which the run started is timed, with the slowest frame in between; then
/// the level is opened again twice and touched again. Prints each press and the ratio of the first to the median of
/// the later ones. Run under a display: DISPLAY=:99 dotnet run -c Release --project bench/FizzRun.Bench -- --first-touch.
/// </summary>
public static class FirstTouch
{
    private const float Step = 1f / 60f;

    public static void Run()
    {
        if (!WindowHost.HasDisplay(out var reason)) throw new InvalidOperationException(reason);
        using var host = new WindowHost(new WindowHostOptions { width = 540, height = 960, audio = false, resizable = false, engine = { echoLog = false, randomSeed = 1, scenes = GameScenes.Create() } });
        // The window's own step would read the real mouse and undo the autopilot's touch: after the window's first
        // frame (where the loader's pictures are prepared), frames are the game frame and the draw one after the other.
        var draw = typeof(WindowHost).GetMethod("Draw", BindingFlags.NonPublic | BindingFlags.Instance)!.CreateDelegate<Action<string?>>(host);
        host.Open(0);
        host.RunFrames(1);
        string scene = App.CurrentLevelSceneName(0);
        var times = new List<double>();
        for (int press = 0; press < 3; press++)
        {
            if (press > 0) host.Open(scene);
            var pilot = new Autopilot(host.pointer, 1) { steer = false };
            Stopwatch? since = null;
            int frames = 0;
            double slowest = 0;
            for (int i = 0; i < 60 * 30 && Gameplay.Instance is not { startMove: true }; i++)
            {
                pilot.Step(Step);
                // The touch that starts the run: on the main menu, with no login reward over it.
                if (since is null && host.pointer.IsRawDown && Gameplay.Instance?.ui is { } ui && ui.mainmenu.IsPresent() && ui.loginReward?.IsPresent() != true)
                    since = Stopwatch.StartNew();
                var frame = Stopwatch.StartNew();
                host.engine.Frame(Step);
                draw(null);
                if (since is null) continue;
                frames++;
                slowest = Math.Max(slowest, frame.Elapsed.TotalMilliseconds);
            }
            double ms = since?.Elapsed.TotalMilliseconds ?? double.NaN;
            times.Add(ms);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"press {press + 1}: the run started in frame {frames} after the touch, {ms:0} ms, slowest frame {slowest:0} ms"));
        }
        var later = times.Skip(1).Order().ToList();
        double median = later[later.Count / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first touch / later touches: {times[0] / median:0.00}"));
    }
}
