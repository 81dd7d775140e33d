using FizzRun.Content.Levels;
using FizzRun.Content.Screens;
using FizzRun.Engine.Diagnostics;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.level;

namespace FizzRun.Content.Setup;

/// <summary>
/// The designer's live reload: level files changed in the watched folder are taken at the end of a frame. A level
/// waiting on its menu is rebuilt from the new file and opens again at once; a run under way goes on with the course it
/// has, and the next run of that level (TRY AGAIN, or coming back to it) is built from the new file. A file that no
/// longer reads leaves its level as it was and is named, with its line and field, in a strip on the screen and in the
/// log until it is mended.
/// </summary>
public sealed class LevelReload : IEngineSystem, IDisposable
{
    private readonly LevelSource source;
    private readonly LevelFolderWatch watch;
    // Files refused and not mended yet, the newest last.
    private readonly List<(int number, string problem)> refused = [];
    private LevelErrorStrip? strip;
    private bool stripStale;

    public LevelReload(LevelSource source, LevelFolderWatch watch)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(watch);
        this.source = source;
        this.watch = watch;
    }

    /// <summary>Watches <paramref name="source"/>'s folder and takes its changes into the running <paramref name="engine"/>.</summary>
    public static LevelReload Start(GameEngine engine, LevelSource source, TimeSpan? interval)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(source);
        var folder = source.folder ?? throw new ArgumentException("Only levels read from a folder can be watched.", nameof(source));
        var reload = new LevelReload(source, new LevelFolderWatch(folder, interval));
        engine.AddSystem(reload);
        engine.Log.Info($"watching the level files in {folder}");
        return reload;
    }

    public LevelFolderWatch folderWatch => watch;

    /// <summary>Levels opened again from a changed file, since the start.</summary>
    public int restarts { get; private set; }

    /// <summary>What the strip says now; null while every watched file reads.</summary>
    public string? shown => strip?.text;

    public void OnInput()
    {
    }

    public void OnFrameEnd()
    {
        while (watch.TryTake(out var change)) Take(change);
        if (!stripStale) return;
        stripStale = false;
        strip ??= LevelErrorStrip.Create();
        // The newest refusal is the one the designer is looking at; the others are in the log.
        strip.Show(refused.Count == 0 ? null : refused[^1].problem + (refused.Count > 1 ? $" (and {refused.Count - 1} more in the log)" : ""));
    }

    private void Take(LevelChange change)
    {
        string name = Path.GetFileName(change.file);
        if (change.data is not { } data)
        {
            refused.RemoveAll(r => r.number == change.number);
            refused.Add((change.number, change.error!.Message.Replace(change.file, name, StringComparison.Ordinal)));
            stripStale = true;
            Log.Error($"level file not taken, level {change.number} stays as it was: {change.error.Message}");
            return;
        }
        if (refused.RemoveAll(r => r.number == change.number) > 0) stripStale = true;
        source.Use(data);
        string scene = App.LevelSceneName(change.number);
        if (Scenes.activeScene?.name != scene)
        {
            Log.Info($"{name} changed: level {change.number} is built from it when it next starts");
            return;
        }
        if (Gameplay.Instance is { startMove: false, won: false })
        {
            Log.Info($"{name} changed: level {change.number} opens again, built from it");
            restarts++;
            Scenes.Load(scene);
        }
        else Log.Info($"{name} changed: the run goes on; level {change.number}'s next run is built from it");
    }

    public void Dispose() => watch.Dispose();
}
