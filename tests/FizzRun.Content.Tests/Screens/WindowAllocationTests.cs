using FizzRun.Bot;
using FizzRun.Content.Screens;
using FizzRun.Content.Setup;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Raylib;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.platform;
using FizzRun.LocalServices;
using Xunit.Abstractions;

namespace FizzRun.Content.Tests.Screens;

/// <summary>
/// The window makes no garbage either, on any screen. A player goes through them all in a drawn window with the house
/// ads: level 7 with two stars stored, so that its star brings the special stage; on the first menu the skin shop with
/// both tabs; the run, the finale, the level-complete screen and its rewarded video, the skin reward, the stage's offer,
/// its video, the shaking and the stage's own result; then level 8, a gift level, with the gift board, its three more
/// boxes for a video and the interstitial that comes once a minute, while the banner changes every 30 s. The first game
/// warms up (compiles the code); a second game in a new window (a new GPU cache, so every picture is uploaded again) is
/// counted frame by frame with the engine's allocation meter, the frames that load a scene left out. The window's own
/// work (input, sound, the scene's and the screens' drawing, text, pictures, the house ads) must make nothing; the
/// game's code may make only what is named below, within its cap, and nothing else.
/// </summary>
public sealed class WindowAllocationTests(ITestOutputHelper output)
{
    private const float Step = 1f / 60f;
    private const int FirstLevel = 7;
    private const int LastLevel = FirstLevel + 2;
    private const string Unowned = "outside any measured call";

    /// <summary>The window's own work, by the meter's names: none of it may allocate.</summary>
    private static readonly string[] WindowOwn =
        ["WindowHost.", "UIDrawer.", "TextLayout.", "GpuCache.", "RaylibAudio.", "HouseAdService.", "HouseAdScreens."];

    /// <summary>
    /// What is let through, by source, at most, over the counted game. The physics library's own step makes a contact
    /// object when the candy first lands on a support (raw Jitter2 does the same), and at the first level's first step
    /// sizes its lists for the scene's bodies, those kept for the finale's effects and the special stage's panel
    /// included; it makes room once for the contacts it drops when the growing candy's shapes are taken out and put
    /// back, and in its tree for a moved body. Nothing else is let through: the finale, the special stage (its offer,
    /// the first skins put back on, the shaking, the panel's diamonds joining the world at the eruption, its result),
    /// the rewarded videos, the menu, the shop, the run, the result screens, the gift board and the ads make nothing of
    /// their own, and the scene's drawing and the engine's physics world around the library make nothing either.
    /// </summary>
    private static readonly Dictionary<string, long> LetThrough = new()
    {
        [AllocationMeter.PhysicsLibraryStep] = 6144,
        [AllocationMeter.PhysicsLibraryUpdates] = 512,
    };

    /// <summary>
    /// The finale's, the special stage's and the rewarded videos' own work, by the meter's names: none of it may allocate
    /// (the geysers, the confetti, the first skins' bottle, the stage's bursts and its panel's place in the physics world
    /// are made with the scene; the completion's record and the videos' log lines are written in place or once).
    /// </summary>
    private static readonly string[] FinaleOwn =
    [
        "Gameplay.LoadLevelComplete", "Gameplay.OnPickupDiamond", "Gameplay.OnSpecialStageGo", "Gameplay.OnShake", "Gameplay.OnSquashed",
        "Gameplay.OnSpecialBottleView", "ShowRewardedVideoScript.", "UISpecialStage", "Timer.", "Player.AfterHiding",
        "Player.CloseAndShake", "Player.CapClosed", "Player.InShakePose", "Player.StartShaking", "ColaBlast.",
        "FizzBehavior.", "FizzCollider.", "ScoreMultiply.", "MentosPiece.", "Stickman.", "UIDiamondPick.",
        "EffectPool.", "ParticleSystem.", "PhysicsBody.", "BoxCollider.", "physics triggers", "physics contacts",
    ];

    /// <summary>Any other source may make no byte over the counted game.</summary>
    private const long OtherSourceCap = 0;

    /// <summary>The screens on which nothing but the physics library's own contact work makes a byte.</summary>
    private static readonly TourScreen[] AtZero =
        [TourScreen.Menu, TourScreen.Shop, TourScreen.Run, TourScreen.Result, TourScreen.SkinReward, TourScreen.Gift, TourScreen.Interstitial];

    [DisplayFact]
    public void EveryScreen_InTheWindow_AllocatesNothing_AfterTheWarmUp()
    {
        Tour(counting: false);
        var counted = Tour(counting: true);
        string report = counted.Report();
        output.WriteLine(report);
        foreach (var (source, bytes) in counted.bySource)
        {
            if (bytes == 0) continue;
            Assert.False(WindowOwn.Any(w => source.StartsWith(w, StringComparison.Ordinal)), $"the window's own {source} made {bytes} B\n{report}");
            Assert.False(FinaleOwn.Any(w => source.StartsWith(w, StringComparison.Ordinal)), $"the finale's, the stage's or the videos' {source} made {bytes} B\n{report}");
            long cap = LetThrough.TryGetValue(source, out long allowed) ? allowed : OtherSourceCap;
            Assert.True(bytes <= cap, $"{source} made {bytes} B (at most {cap})\n{report}");
        }
        foreach (var screen in Enum.GetValues<TourScreen>().Where(s => s != TourScreen.Loading))
            Assert.True(counted.byScreen.GetValueOrDefault(screen).frames >= 30, $"the {screen} screen was not played\n{report}");
        foreach (var screen in AtZero)
        {
            var (_, bytes, library) = counted.byScreen[screen];
            Assert.True(bytes == library, $"the {screen} screen made {bytes - library} B besides the physics library's own\n{report}");
        }
    }

    private sealed class Counted
    {
        public readonly Dictionary<TourScreen, (int frames, long bytes, long library)> byScreen = [];
        public readonly Dictionary<string, long> bySource = [];
        public readonly List<string> garbage = [];

        public string Report() => string.Join("\n", byScreen.Select(kv => $"{kv.Key}: {kv.Value.frames} frames, {kv.Value.bytes} B ({kv.Value.library} B the physics library's own)"))
            + "\n" + string.Join("\n", bySource.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key}: {kv.Value} B"))
            + "\n" + string.Join("\n", garbage.Take(200));
    }

    private Counted Tour(bool counting)
    {
        var counted = new Counted();
        using var host = new WindowHost(new WindowHostOptions
        {
            width = 540, height = 960, resizable = false, readInput = false, audio = false,
            engine = { echoLog = false, failOnHookError = true, randomSeed = 7, scenes = GameScenes.Create(FirstLevel) },
        });
        AdServices.Current = new HouseAdService(AdScreens.Create, HouseCreatives.Current, 7);
        host.Open(0);
        App.SetStarCollected(2);
        string first = App.CurrentLevelSceneName(0);
        for (int i = 0; i < 60 * 30 && Scenes.activeScene.name != first; i++) host.engine.Frame(Step);
        Assert.Equal(first, Scenes.activeScene.name);
        var tour = new ScreenTour(host.pointer, 7);
        var meter = new AllocationMeter();
        string last = "Level " + LastLevel;
        float clock = 0f;
        var seen = new List<string>();
        // The first level was opened before the loop: its behaviours start in the first counted frame.
        bool startedScene = true;
        for (int i = 0; i < 60 * 240; i++)
        {
            var screen = tour.Step(Step);
            if (seen.Count == 0 || !seen[^1].EndsWith(" " + screen)) seen.Add($"{clock:0.0} {Scenes.activeScene.name} {screen}");
            if (Scenes.activeScene.name == last && screen == TourScreen.Menu) break;
            // Drawing is most of a frame's time: the warm-up draws every eighth frame, enough for every screen's drawing
            // to be compiled, and the counted game every third, which lays out and draws whatever changed since the last
            // drawn one; every frame is counted.
            bool drawn = i % (counting ? 3 : 8) == 0;
            var scene = Scenes.activeScene;
            host.engine.allocations = counting ? meter : null;
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (drawn) host.RunFrames(1);
            else host.Advance(Step, Step);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            host.engine.allocations = null;
            clock += Step;
            if (!counting) continue;
            // A new scene is made in the frame that switches to it and starts its behaviours in the next: both are its load.
            bool switched = !ReferenceEquals(scene, Scenes.activeScene) || startedScene;
            startedScene = !ReferenceEquals(scene, Scenes.activeScene);
            var (frames, bytes, library) = counted.byScreen.GetValueOrDefault(screen);
            counted.byScreen[screen] = (frames + 1, bytes + (switched ? 0 : made), library);
            if (made > 0 && !switched)
            {
                var sources = meter.Sources();
                long own = sources.Where(s => s.source is AllocationMeter.PhysicsLibraryStep or AllocationMeter.PhysicsLibraryUpdates).Sum(s => s.bytes);
                counted.byScreen[screen] = (frames + 1, bytes + made, library + own);
                long unowned = made - meter.total;
                var named = sources.Select(s => $"{s.source} {s.bytes} B").ToList();
                if (unowned > 0) named.Add($"unowned {unowned} B");
                foreach (var (source, b) in sources) counted.bySource[source] = counted.bySource.GetValueOrDefault(source) + b;
                if (unowned > 0) counted.bySource[Unowned] = counted.bySource.GetValueOrDefault(Unowned) + unowned;
                counted.garbage.Add($"{clock:0.00} s {screen}: {string.Join(", ", named)}");
            }
            meter.Reset();
        }
        output.WriteLine(string.Join("; ", seen));
        Assert.True(last == Scenes.activeScene.name, string.Join("; ", seen));
        return counted;
    }
}
