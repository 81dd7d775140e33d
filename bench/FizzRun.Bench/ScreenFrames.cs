using System.Diagnostics;
using FizzRun.Bot;
using FizzRun.Content.Screens;
using FizzRun.Content.Setup;
using FizzRun.Engine.Raylib;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.platform;
using FizzRun.LocalServices;

namespace FizzRun.Bench;

/// <summary>
/// What each screen's frame costs against the run's, in one run: a 540 × 960 window with 4× multisampling plays the
/// tour of every screen (level 7 with two stars stored: the shop with both tabs, the run, the finale, the
/// level-complete screen with its video, the skin reward, the special stage with its offer, an interstitial, then
/// level 8 with the gift board), unpaced, each frame timed from the game frame to the buffer swap. A first tour warms
/// up; the second is timed, and its frames are grouped by the screen they showed: the median and the 99th percentile of
/// each, and the median against the run's. Printed rather than benchmarked, since a tour takes two minutes:
/// DISPLAY=:99 dotnet run -c Release --project bench/FizzRun.Bench -- --screen-frames.
/// </summary>
internal static class ScreenFrames
{
    private const float Step = 1f / 60f;

    public static void Run()
    {
        if (!WindowHost.HasDisplay(out var reason)) throw new InvalidOperationException(reason);
        Tour(timed: false);
        var frames = Tour(timed: true);
        if (!frames.TryGetValue(TourScreen.Run, out var run) || run.Count == 0) throw new InvalidOperationException("The tour did not run the level.");
        double runMedian = Percentile(run, 0.5);
        Console.WriteLine("| Screen | Frames | Median (ms) | 99th percentile (ms) | Median against the run's |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var (screen, times) in frames.OrderBy(kv => kv.Key))
        {
            if (times.Count < 30) continue;
            double median = Percentile(times, 0.5);
            Console.WriteLine($"| {screen} | {times.Count} | {median:0.0} | {Percentile(times, 0.99):0.0} | {median / runMedian:0.00} |");
        }
    }

    private static Dictionary<TourScreen, List<double>> Tour(bool timed)
    {
        var frames = new Dictionary<TourScreen, List<double>>();
        using var host = new WindowHost(new WindowHostOptions
        {
            width = 540, height = 960, resizable = false, readInput = false, audio = false,
            engine = { echoLog = false, randomSeed = 7, scenes = GameScenes.Create(7) },
        });
        AdServices.Current = new HouseAdService(AdScreens.Create, HouseCreatives.Current, 7);
        host.Open(0);
        App.SetStarCollected(2);
        string first = App.CurrentLevelSceneName(0);
        for (int i = 0; i < 60 * 30 && Scenes.activeScene.name != first; i++) host.engine.Frame(Step);
        var tour = new ScreenTour(host.pointer, 7);
        var clock = new Stopwatch();
        for (int i = 0; i < 60 * 240; i++)
        {
            var screen = tour.Step(Step);
            if (Scenes.activeScene.name == "Level 9" && screen == TourScreen.Menu) break;
            var scene = Scenes.activeScene;
            clock.Restart();
            host.RunFrames(1);
            double ms = clock.Elapsed.TotalMilliseconds;
            // A frame that switches scenes is the new scene's load, not a screen's frame.
            if (!timed || !ReferenceEquals(scene, Scenes.activeScene)) continue;
            if (!frames.TryGetValue(screen, out var list)) frames[screen] = list = [];
            list.Add(ms);
        }
        return frames;
    }

    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)Math.Round(p * (sorted.Count - 1)))];
    }
}
