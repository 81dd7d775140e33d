using FizzRun.Bot;
using FizzRun.Content.Setup;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.level;
using FizzRun.Game.runner;
using FizzRun.Game.services;

namespace FizzRun.Content.Tests;

/// <summary>Plays one level headless from the bootstrap scene with the autopilot, with hooks for what a test adds.</summary>
internal sealed class HeadlessLevel
{
    public int level { get; init; } = 1;
    public string? dataFolder { get; init; }
    public bool steer { get; init; } = true;

    /// <summary>Before the bootstrap scene opens: what the test installs in the engine.</summary>
    public Action<GameEngine>? install { get; init; }

    /// <summary>After the bootstrap scene has read the stored progress.</summary>
    public Action? prepare { get; init; }

    /// <summary>Once the level scene has opened, before its first frame of play.</summary>
    public Action? opened { get; init; }

    /// <summary>After each frame of the level.</summary>
    public Action? eachFrame { get; init; }

    public Func<float> step { get; init; } = static () => 1f / 60f;

    /// <summary>Plays until the level ends (or <paramref name="until"/> holds); the figures when it did.</summary>
    public (bool complete, int candies, float width, int multiplier, int diamonds, int stars) Play(Func<bool>? until = null)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { engine = { scenes = GameScenes.Create(level), randomSeed = 99, echoLog = false, dataFolder = dataFolder } });
        install?.Invoke(host.engine);
        host.Open(0);
        prepare?.Invoke();
        string scene = App.LevelSceneName(level);
        for (int i = 0; Scenes.activeScene.name != scene; i++)
        {
            Assert.True(i < 60 * 30, "the level did not open");
            host.engine.Frame(step());
            if (i == 0) AnalyticsManager.Instance?.dependencyCheck?.Wait(TimeSpan.FromSeconds(5));
        }
        opened?.Invoke();
        var pilot = new Autopilot(host.pointer, 5) { steer = steer };
        int before = -1;
        for (int i = 0; ; i++)
        {
            Assert.True(i < 60 * 120, "the run did not end");
            float dt = step();
            pilot.Step(dt);
            host.engine.Frame(dt);
            eachFrame?.Invoke();
            var gameplay = Gameplay.Instance!;
            var player = Player.Instance!;
            if (before < 0 && gameplay.startMove) before = gameplay.diamondsAtTouch;
            bool complete = gameplay.complete;
            if (complete || player.failed || player.dead || until?.Invoke() == true)
                return (complete, (int)gameplay.points, player.GetMentesWidth(), complete ? player.GetMultiply() : 0, App.GetCollectedDiamonds() - Math.Max(0, before), gameplay.starCollected);
        }
    }
}
