using FizzRun.Content.Finale;
using FizzRun.Content.Levels;
using FizzRun.Engine.Hosting;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;

namespace FizzRun.Content.Setup;

/// <summary>The game's scenes: the bootstrap scene at index 0, then "Level 1" to "Level 60".</summary>
public static class GameScenes
{
    /// <summary>
    /// A registry of every scene; <paramref name="startLevel"/> is the level the bootstrap scene stores the first time it
    /// is built, when given, and <paramref name="levels"/> where the level files are read (the built-in ones unless
    /// given).
    /// </summary>
    public static SceneRegistry Create(int? startLevel = null, LevelSource? levels = null)
    {
        levels ??= LevelSource.BuiltIn;
        var registry = new SceneRegistry();
        // The given level is the first start's only: the testers' jump and reset load the bootstrap scene again to
        // start at the level they stored.
        int? firstLevel = startLevel;
        registry.Register(Bootstrap.SceneName, () =>
        {
            EnsureResources();
            Bootstrap.Build(firstLevel);
            firstLevel = null;
        }, 0);
        for (int n = 1; n <= LevelLibrary.Count; n++)
        {
            int level = n;
            registry.Register(App.LevelSceneName(level), () =>
            {
                EnsureResources();
                LevelBuilder.Build(levels.Get(level));
            }, level);
        }
        return registry;
    }

    /// <summary>The skins go into the running game's resources once.</summary>
    public static void EnsureResources()
    {
        var resources = GameEngine.Current.Resources;
        if (!resources.Contains(Game.data.DataManager.MintResource(0, 2))) SkinPictures.Register(resources);
    }
}
