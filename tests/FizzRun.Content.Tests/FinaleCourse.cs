/*
 * Supplies a registry with one scene, "Level 1", whose builder lays out the course in code.
 * Earlier pieces feed later ones: the road's end places the finale, and the finale, camera rig and
 * runner are then joined to the gameplay object.
 */
using FizzRun.Content.Finale;
using FizzRun.Content.Screens;
using FizzRun.Content.Setup;
using FizzRun.Content.Templates;
using FizzRun.Engine.Scenes;
using FizzRun.Game.level;

namespace FizzRun.Content.Tests;

/// <summary>A short level scene ending in the finale: one road, a few candies, the finish, the real runner and controller.</summary>
internal static class FinaleCourse
{
    public const float FinishZ = 220f;
    public const int Segments = 20;

    public static SceneRegistry Scenes(int candies)
    {
        var registry = new SceneRegistry();
        registry.Register("Level 1", () => Build(candies), 1);
        return registry;
    }

    private static void Build(int candies)
    {
        GameScenes.EnsureResources();
        var kit = Kit.Current;
        Rig.Sun();
        Course.LowestPoint(-20f);
        float end = Course.Road(kit.roads, -40f, Segments);
        // Candies stand at z = 60, 72, 84 and so on; the fourteenth is at 216, and a fifteenth, at
        // 228, would lie past the finish.
        for (int i = 0; i < candies; i++) Course.Pickup(0f, 60f + i * 12f, 2.4f, 0);
        Course.Finish(FinishZ);
        var runner = Rig.Runner(kit, 42f, 6f);
        var rig = Rig.Camera(runner);
        var manager = LevelScreens.Create(0f, FinishZ);
        ResultScreens.Build(manager);
        var finale = FinaleBuilder.Build(FinishZ, end);
        var o = Content.Templates.Build.Inactive("Gameplay");
        var gameplay = o.AddComponent<Gameplay>();
        gameplay.env = kit.backdrops;
        gameplay.prefabDeathVFX = kit.death;
        finale.Attach(gameplay, rig, runner);
        // Activated last, once the fields are set and the finale is attached.
        o.SetActive(true);
    }
}
