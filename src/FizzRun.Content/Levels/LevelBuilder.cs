using FizzRun.Content.Screens;
using FizzRun.Content.Templates;
using FizzRun.Engine.Scenes;
using FizzRun.Game.app;
using FizzRun.Game.level;

namespace FizzRun.Content.Levels;

/// <summary>
/// Builds the scene "Level N" from its checked data: light, the course pieces, the failure floor, the runner and its
/// camera rig, the screens, and last the level controller. The finale (bottle, geyser, score zones) is not part of
/// the course yet: each course ends with the finish contact and a last stretch of road.
/// </summary>
public static class LevelBuilder
{
    public const float FloorDepth = -20f;

    public static void Build(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var kit = Kit.Current;
        Rig.Sun();
        // A level opened on its own has no app to choose its backdrop; it shows the one its number would get.
        if (App.Instance is null && kit.backdrops.env.Length > 0)
            SceneObject.Instantiate(kit.backdrops.env[Math.Max(0, Gameplay.EnvironmentIndex(level.number, kit.backdrops.env.Length))]);
        Course.LowestPoint(FloorDepth);
        int skin = Game.data.PlayerData.Instance.selectedMint?.indexId ?? 0;
        var roots = Scenes.activeScene.rootObjects;
        foreach (var p in level.pieces)
        {
            int before = roots.Count;
            Place(kit, p, skin);
            // Each rail steps the course down a little (see the rail piece), so what follows it lies lower.
            float drop = Drop(level, p);
            for (int i = before; i < roots.Count; i++) roots[i].transform.position += new Vector3(0f, drop, 0f);
        }
        var runner = Rig.Runner(kit, level.speed, level.width);
        Rig.Camera(runner);
        LevelScreens.Create(0f, level.finishZ);
        var o = Templates.Build.Inactive("Gameplay");
        var gameplay = o.AddComponent<Gameplay>();
        gameplay.env = kit.backdrops;
        gameplay.prefabDeathVFX = kit.death;
        o.SetActive(true);
    }

    private static void Place(Kit kit, Piece p, int skin)
    {
        float z = p.z;
        switch (p.kind)
        {
            case "road":
                Course.Road(kit.roads, z, LevelParser.Segments(p["length"]));
                break;
            case "candies":
                for (int i = 0; i < (int)p["count"]; i++) Course.Pickup(p["x"] + i * p["dx"], z + i * p["gap"], p["width"], skin);
                break;
            case "blades":
                Course.Blades(z, p.List("at"), p["swing"], p["seconds"]);
                break;
            case "booster":
                Course.Booster(p["x"], z, p["width"], p["length"], p["boost"]);
                break;
            case "ramp":
                Course.Ramp(p["x"], z, p["width"], p["length"], p["forward"], p["up"], RampRise(p));
                break;
            case "rail":
                Course.Rail(z, p.List("bars"), p["length"]);
                break;
            case "diamonds":
                for (int i = 0; i < (int)p["count"]; i++) Course.Diamond(p["x"], Course.Surface + p["height"], z + i * p["gap"]);
                break;
            case "star":
                Course.Star(p["x"], Course.Surface + p["height"], z);
                break;
            case "fail":
                Course.Fail(p["x"], z, p["width"], p["length"]);
                break;
            case "finish":
                Course.Finish(z);
                break;
        }
    }

    /// <summary>How far below the start a piece lies: two rail steps for every rail that ends before it.</summary>
    public static float Drop(LevelData level, Piece piece)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(piece);
        int rails = 0;
        foreach (var p in level.pieces)
            if (p.kind == "rail" && p.z + p["length"] <= piece.z + 1f) rails++;
        return -2f * Course.RailStep * rails;
    }

    /// <summary>How high the runner climbs over the ramp: its climb speed for the time it takes to cross it.</summary>
    private static float RampRise(Piece p) => MathF.Min(p["up"] * p["length"] / 60f, 12f);
}
